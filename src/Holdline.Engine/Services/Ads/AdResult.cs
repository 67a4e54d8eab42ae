namespace Holdline.Engine.Services.Ads;

/// <summary>The codes a show request answers with at once.</summary>
public static class AdResult
{
    /// <summary>The advertisement is being shown; its completion call follows exactly once.</summary>
    public const int Shown = 0;

    /// <summary>None is loaded; nothing is shown.</summary>
    public const int NotLoaded = 1;

    /// <summary>The pause between full-screen advertisements has not run out (interstitials only).</summary>
    public const int Cooldown = 3;

    /// <summary>There is no package.</summary>
    public const int NotPresent = 4;
}
