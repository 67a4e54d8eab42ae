namespace Holdline.Engine.Services.Ads;

/// <summary>
/// The seam to the ad mediation package: the host shows its advertisements, tests use a fake. Every
/// show call answers at once with an <see cref="AdResult"/> code; after <see cref="AdResult.Shown"/>
/// the completion runs exactly once, on the main thread between frames (rewarded: true when the
/// reward was earned; interstitial: true when dismissed). The device reports its moments to the
/// listener it is given.
/// </summary>
public interface IAdDevice
{
    int ShowRewarded(string placement, Action<bool> completion);

    int ShowInterstitial(string placement, bool ignoreCooldown, Action<bool> completion);

    /// <summary>Seconds until an interstitial may show again; 0 when it may now.</summary>
    float interstitialCooldownLeft { get; }

    bool HasLoaded(AdKind kind);

    /// <summary>Shows or hides the banner at the bottom centre.</summary>
    void ToggleBanner(bool show);

    /// <summary>Where the device reports availability, start and shown moments; null drops them.</summary>
    IAdMomentListener? listener { get; set; }
}
