namespace Holdline.Engine.Services.Ads;

/// <summary>The kinds of advertisement the package shows.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}
