using Holdline.Engine.Scenes;

namespace Holdline.Engine.Services.Ads;

/// <summary>
/// The ad mediation package as the scene sees it: a behaviour over the host's <see cref="IAdDevice"/>
/// (none set: every show answers <see cref="AdResult.NotPresent"/>). A completion reaches its callback
/// only while the owner object still exists. The three moment callbacks are fields a reporter sets.
/// </summary>
public sealed class AdMediation : Behaviour, IAdMomentListener
{
    /// <summary>The host's package, process-wide; null when there is none.</summary>
    public static IAdDevice? device { get; set; }

    public Action<AdInfo>? onAdAvailable;
    public Action<AdInfo>? onAdStarted;
    public Action<AdInfo>? onAdShown;

    public int ShowRewarded(SceneObject owner, Action<bool> completion, string placement) =>
        device is { } d ? d.ShowRewarded(placement, OwnedBy(owner, completion)) : AdResult.NotPresent;

    /// <summary>An interstitial that respects the package's cooldown.</summary>
    public int ShowInterstitial(SceneObject owner, Action<bool> completion, string placement) =>
        device is { } d ? d.ShowInterstitial(placement, ignoreCooldown: false, OwnedBy(owner, completion)) : AdResult.NotPresent;

    public int ShowInterstitialIgnoringCooldown(SceneObject owner, Action<bool> completion, string placement) =>
        device is { } d ? d.ShowInterstitial(placement, ignoreCooldown: true, OwnedBy(owner, completion)) : AdResult.NotPresent;

    public float interstitialCooldownLeft => device?.interstitialCooldownLeft ?? 0f;

    public bool HasLoaded(AdKind kind) => device?.HasLoaded(kind) ?? false;

    public void ToggleBanner(bool show) => device?.ToggleBanner(show);

    protected internal override void OnEnable()
    {
        if (device is { } d) d.listener = this;
    }

    protected internal override void OnDisable()
    {
        if (device is { } d && ReferenceEquals(d.listener, this)) d.listener = null;
    }

    // A completion for an owner that is gone is dropped.
    private static Action<bool> OwnedBy(SceneObject owner, Action<bool> completion) => success =>
    {
        if (!owner.isDestroyed) completion(success);
    };

    public void OnAvailable(AdInfo info) => onAdAvailable?.Invoke(info);

    public void OnStarted(AdInfo info) => onAdStarted?.Invoke(info);

    public void OnShown(AdInfo info) => onAdShown?.Invoke(info);
}
