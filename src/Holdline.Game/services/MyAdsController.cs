using System.Collections;
using System.Globalization;
using System.Text;
using Holdline.Engine.Services.Ads;

/// <summary>
/// The game's advertising policy over the ad package on the same object: the bottom banner,
/// refreshed on a fixed period; a rewarded advertisement for an offer, with an interstitial in its
/// place when none is loaded; the replay interstitial, with a rewarded one in its place. It keeps
/// the callback that waits for each kind and calls it, with the placement, only on success.
/// </summary>
public sealed class MyAdsController : Behaviour
{
    public const string ReplayPlacement = "ad_on_replay";
    public const string InsteadOfRewarded = "_replaced_to_inter";
    public const string InsteadOfInterstitial = "_replaced_to_reward";

    public const string NotLoadedLine = "[Quorvel] Ad has not been loaded yet";
    public const string InterShownLine = "[Quorvel] Inter was shown";
    public const string CooldownLine = "[Quorvel] Cooldown for ad has not finished! Can show inter in {0} seconds";

    private static readonly CompositeFormat Cooldown = CompositeFormat.Parse(CooldownLine);

    public const float BannerDelay = 5f;
    public const float BannerPeriod = 15f;

    private Action<string>? rewardedCallback;
    private string adPlacement = "";
    private Action<string>? interCallback;
    private string interPlacement = "";

    private AdMediation? _adMediation;

    // Made once: the package gets the same completions at every show.
    private Action<bool>? _onFinishAds;
    private Action<bool>? _onInterFinished;

    protected override void OnCreate()
    {
        _adMediation = GetComponent<AdMediation>();
        _onFinishAds = OnFinishAds;
        _onInterFinished = OnInterFinished;
    }

    protected override void OnStart() => CheckAds();

    public void CheckAds() => Invoke(nameof(EnabledBanner), BannerDelay);

    public void EnabledBanner()
    {
        ToggleBanner(true);
        if (_bannerRefresh?.owner != this) _bannerRefresh = new BannerRefresh(this);
        RunRoutine(_bannerRefresh.Begin());
    }

    // Its body and record made ahead: the banner comes on during a fight.
    protected override void OnPrepare()
    {
        if (_bannerRefresh?.owner != this) _bannerRefresh = new BannerRefresh(this);
        scene?.scheduler.Reserve(scene.preparePass, 1);
    }

    public void ToggleBanner(bool b) => _adMediation?.ToggleBanner(b);

    private BannerRefresh? _bannerRefresh;

    /// <summary>
    /// The banner's refresh, every period, for ever, as a reusable routine body: the first step only
    /// waits. Game time: the pause and the defeat hold the refresh too.
    /// </summary>
    private sealed class BannerRefresh(MyAdsController owner) : IEnumerator
    {
        public readonly MyAdsController owner = owner;
        private bool _started;

        public object? Current { get; private set; }

        public BannerRefresh Begin()
        {
            _started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_started)
            {
                owner.ToggleBanner(false);
                owner.ToggleBanner(true);
            }
            _started = true;
            Current = Wait.Seconds(BannerPeriod);
            return true;
        }

        public void Reset() => _started = false;
    }

    public void ShowRewarded(string placement, Action<string> callback)
    {
        rewardedCallback = callback;
        adPlacement = placement;
        var result = ShowRewardedAd(placement);
        if (result == AdResult.NotLoaded)
        {
            DebugLog.Log(NotLoadedLine);
            ShowInterstitialInsteadReward(placement + InsteadOfRewarded, callback);
        }
    }

    /// <summary>An interstitial in place of a rewarded one: it ignores the cooldown, and its dismissal grants the offer.</summary>
    public void ShowInterstitialInsteadReward(string placement, Action<string> callback)
    {
        interPlacement = placement;
        interCallback = callback;
        var result = _adMediation?.ShowInterstitialIgnoringCooldown(sceneObject, _onInterFinished!, interPlacement) ?? AdResult.NotPresent;
        if (result == AdResult.Shown)
        {
            DebugLog.Log(InterShownLine);
            return;
        }
        if (result == AdResult.NotLoaded) DebugLog.Log(NotLoadedLine);
        // Refused: nothing will complete it, and a replay interstitial dismissed later must not grant this offer.
        interCallback = null;
        interPlacement = "";
    }

    /// <summary>The replay interstitial; on cooldown it is skipped, not loaded it gives way to a rewarded one that grants nothing.</summary>
    public void ShowInterstitial()
    {
        interPlacement = ReplayPlacement;
        var result = _adMediation?.ShowInterstitial(sceneObject, _onInterFinished!, ReplayPlacement) ?? AdResult.NotPresent;
        switch (result)
        {
            case AdResult.Shown:
                DebugLog.Log(InterShownLine);
                break;
            case AdResult.NotLoaded:
                ShowRewardedInsteadInter(ReplayPlacement + InsteadOfInterstitial, null);
                DebugLog.Log(NotLoadedLine);
                break;
            case AdResult.Cooldown:
                DebugLog.Log(string.Format(CultureInfo.InvariantCulture, Cooldown, _adMediation!.interstitialCooldownLeft));
                break;
        }
    }

    /// <summary>A rewarded advertisement in place of an interstitial; it never falls back again.</summary>
    public void ShowRewardedInsteadInter(string placement, Action<string>? callback)
    {
        rewardedCallback = callback;
        adPlacement = placement;
        if (ShowRewardedAd(placement) == AdResult.NotLoaded) DebugLog.Log(NotLoadedLine);
    }

    public void OnFinishAds(bool Success)
    {
        if (Success && rewardedCallback is not null) rewardedCallback(adPlacement);
        rewardedCallback = null;
        adPlacement = "";
    }

    public void OnInterFinished(bool bSuccess)
    {
        if (bSuccess && interCallback is not null) interCallback(interPlacement);
        interCallback = null;
        interPlacement = "";
    }

    public bool IsRewardedReady() => _adMediation?.HasLoaded(AdKind.Rewarded) ?? false;

    public bool IsInterstitialReady() =>
        _adMediation is { } ads && ads.HasLoaded(AdKind.Interstitial) && ads.interstitialCooldownLeft <= 0f;

    private int ShowRewardedAd(string placement) =>
        _adMediation?.ShowRewarded(sceneObject, _onFinishAds!, placement) ?? AdResult.NotPresent;
}
