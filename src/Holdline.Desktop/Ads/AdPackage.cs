using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;

namespace Holdline.Desktop.Ads;

/// <summary>
/// The local ad package: nothing goes on the network; every advertisement is one for the game
/// itself. Each kind loads for a while and then fills with its rate (a failed fill tries again);
/// a shown one is used up and the next starts loading. One full-screen card is up at a time, on
/// real time: a rewarded card pays only when it stayed up for its countdown, an interstitial can
/// close once its countdown is over. Closing a card starts the pause before the next interstitial.
/// All timing reads the clock it is given, so the host drives it with real time and tests with
/// their own. The host calls <see cref="Update"/> and <see cref="Close"/> between frames only, so
/// completions run on the main thread between frames.
/// </summary>
public sealed class AdPackage : IAdDevice
{
    public const string Available = "available";
    public const string NotAvailable = "not_available";
    public const string OnCooldown = "cooldown";

    /// <summary>Where the banner sits, as its moments name it.</summary>
    public const string BannerPlacement = "bottom_center";

    private const int KindCount = 3;

    private readonly Func<double> _now;
    private readonly Func<float> _draw;
    private readonly bool[] _loaded = new bool[KindCount];
    private readonly double[] _loadDue = new double[KindCount];
    private double _cooldownEnds = double.NegativeInfinity;
    private Action<bool>? _completion;
    private int _cardsShown;
    private int _bannersShown;
    private bool _bannerWanted;

    /// <param name="now">Real seconds, rising.</param>
    /// <param name="draw">A draw from 0 up to 1 for each fill: the host's seeded stream.</param>
    public AdPackage(AdSettings settings, Func<double> now, Func<float> draw)
    {
        this.settings = settings;
        _now = now;
        _draw = draw;
        var t = now();
        for (var k = 0; k < KindCount; k++) _loadDue[k] = t + settings.LoadSeconds((AdKind)k);
    }

    public AdSettings settings { get; }

    public IAdMomentListener? listener { get; set; }

    /// <summary>The full-screen card that is up; null when none is.</summary>
    public AdCard? card { get; private set; }

    /// <summary>Whether the banner is on the screen (asked for and filled).</summary>
    public bool bannerVisible { get; private set; }

    /// <summary>The banner's current advertisement; each showing brings the next.</summary>
    public AdCreative bannerCreative => AdCreatives.At(_bannersShown - 1);

    /// <summary>Whether the card that is up may be closed now: a rewarded one always (early means no reward), an interstitial after its countdown.</summary>
    public bool canClose => card is { } c && (c.kind == AdKind.Rewarded || c.CountdownOver(_now()));

    public float interstitialCooldownLeft => (float)Math.Max(0.0, _cooldownEnds - _now());

    public bool HasLoaded(AdKind kind)
    {
        Advance();
        return _loaded[(int)kind];
    }

    public int ShowRewarded(string placement, Action<bool> completion) => Show(AdKind.Rewarded, placement, ignoreCooldown: true, completion);

    public int ShowInterstitial(string placement, bool ignoreCooldown, Action<bool> completion) => Show(AdKind.Interstitial, placement, ignoreCooldown, completion);

    private int Show(AdKind kind, string placement, bool ignoreCooldown, Action<bool> completion)
    {
        var now = Advance();
        // The cooldown is asked first: an interstitial it holds back must not turn into another
        // full-screen advertisement through the caller's fallback for "none loaded".
        if (!ignoreCooldown && now < _cooldownEnds)
        {
            Report(AdMoment.Available, new AdInfo(kind, placement, OnCooldown, settings.Connection));
            return AdResult.Cooldown;
        }
        // One card at a time: a request while one is up finds nothing to show.
        if (card is not null || !_loaded[(int)kind])
        {
            Report(AdMoment.Available, new AdInfo(kind, placement, NotAvailable, settings.Connection));
            return AdResult.NotLoaded;
        }
        var info = new AdInfo(kind, placement, Available, settings.Connection);
        Report(AdMoment.Available, info);
        _loaded[(int)kind] = false;
        _loadDue[(int)kind] = now + settings.LoadSeconds(kind);
        var seconds = kind == AdKind.Rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds;
        card = new AdCard(kind, placement, AdCreatives.At(_cardsShown++), now, seconds);
        _completion = completion;
        Report(AdMoment.Started, info);
        return AdResult.Shown;
    }

    /// <summary>
    /// The close control: takes the card down and answers its completion, once (rewarded: whether
    /// it was watched to the end; interstitial: true). False when no card is up or it cannot close yet.
    /// </summary>
    public bool Close()
    {
        var now = Advance();
        if (card is not { } c) return false;
        var over = c.CountdownOver(now);
        if (c.kind != AdKind.Rewarded && !over) return false;
        var completion = _completion;
        // Cleared before anyone hears of it, so a completion that asks for another card gets a fresh one.
        card = null;
        _completion = null;
        _cooldownEnds = now + settings.CooldownSeconds;
        Report(AdMoment.Shown, new AdInfo(c.kind, c.placement, Available, settings.Connection));
        var success = c.kind != AdKind.Rewarded || over;
        try
        {
            completion?.Invoke(success);
        }
        catch (Exception e)
        {
            DebugLog.Error($"The completion of the {AdKinds.Name(c.kind)} advertisement '{c.placement}' failed: {e}");
        }
        return true;
    }

    /// <summary>Once a frame, between frames: loads that are due, a banner that filled, a card closing by itself.</summary>
    public void Update()
    {
        var now = Advance();
        if (settings.AutoClose && card is { } c && c.CountdownOver(now)) Close();
    }

    public void ToggleBanner(bool show)
    {
        Advance();
        if (!show)
        {
            _bannerWanted = false;
            HideBanner();
            return;
        }
        if (_bannerWanted) return;
        _bannerWanted = true;
        var loaded = _loaded[(int)AdKind.Banner];
        Report(AdMoment.Available, new AdInfo(AdKind.Banner, BannerPlacement, loaded ? Available : NotAvailable, settings.Connection));
        if (loaded) ShowBanner();
    }

    private void ShowBanner()
    {
        bannerVisible = true;
        _bannersShown++;
        Report(AdMoment.Started, new AdInfo(AdKind.Banner, BannerPlacement, Available, settings.Connection));
    }

    private void HideBanner()
    {
        if (!bannerVisible) return;
        bannerVisible = false;
        Report(AdMoment.Shown, new AdInfo(AdKind.Banner, BannerPlacement, Available, settings.Connection));
    }

    /// <summary>Settles the loads that are due; returns the time it settled them at.</summary>
    private double Advance()
    {
        var now = _now();
        for (var k = 0; k < KindCount; k++)
        {
            if (_loaded[k] || now < _loadDue[k]) continue;
            var kind = (AdKind)k;
            if (_draw() < settings.Fill(kind)) _loaded[k] = true;
            else _loadDue[k] = now + settings.LoadSeconds(kind);
        }
        // A banner asked for before it filled comes up as soon as it does.
        if (_bannerWanted && !bannerVisible && _loaded[(int)AdKind.Banner]) ShowBanner();
        return now;
    }

    private enum AdMoment
    {
        Available,
        Started,
        Shown,
    }

    private void Report(AdMoment moment, AdInfo info)
    {
        if (listener is not { } l) return;
        try
        {
            switch (moment)
            {
                case AdMoment.Available: l.OnAvailable(info); break;
                case AdMoment.Started: l.OnStarted(info); break;
                default: l.OnShown(info); break;
            }
        }
        catch (Exception e)
        {
            DebugLog.Error($"A listener of the {AdKinds.Name(info.kind)} advertisement '{info.placement}' failed: {e}");
        }
    }
}
