namespace Holdline.Engine.Services.Ads;

public static class AdKinds
{
    /// <summary>The kind's name as the package reports it: "REWARDED", "INTER" or "BANNER".</summary>
    public static string Name(AdKind kind) => kind switch
    {
        AdKind.Rewarded => "REWARDED",
        AdKind.Interstitial => "INTER",
        AdKind.Banner => "BANNER",
        _ => kind.ToString().ToUpperInvariant(),
    };
}
