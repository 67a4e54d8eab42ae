/*
 * Checks the simulated advertisement package: timed loads with a fill rate, one full-screen card
 * at a time, countdowns, the interstitial cooldown, the banner and the moments reported to a
 * listener. The package gets its time and random draws from delegates over _now and _draw, so a
 * test sets the draw, moves the clock with Wait and then calls the package. Moving the clock does
 * nothing by itself: due loads and automatic closes are settled inside the next package call.
 * Package, Loaded and CoolDown build the usual starting points.
 */
using Holdline.Desktop.Ads;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Ads;

public sealed class AdPackageTests : IDisposable
{
    /// <summary>
    /// A load fills when its draw is below this rate; a draw of exactly 0.9 fails.
    /// </summary>
    private const float Fill = 0.9f;
    /// <summary>
    /// A constant, because the InlineData attributes below compute expected values from it.
    /// </summary>
    private const float Cooldown = 30f;

    // Short loads and the countdowns the host uses, on a clock the tests move.
    private static readonly AdSettings Settings = new AdSettings().WithFill(Fill) with
    {
        RewardedLoadSeconds = 2f,
        InterstitialLoadSeconds = 3f,
        BannerLoadSeconds = 1f,
        CooldownSeconds = Cooldown,
        RewardedSeconds = 5f,
        InterstitialSeconds = 3f,
    };

    private readonly MemoryLogSink _log = new();
    private readonly Moments _moments = new();
    /// <summary>
    /// Starting away from zero makes delays count from the package's creation: the first rewarded
    /// load is due at 102, not at 2.
    /// </summary>
    private double _now = 100.0;

    // Below the fill rate: every load fills unless a test says otherwise.
    private float _draw = 0.5f;
    /// <summary>
    /// Counts calls to the random source, so a test can tell how many load attempts were made.
    /// </summary>
    private int _draws;

    /// <summary>
    /// The log is shared by the whole process, so the sink added here is removed again in Dispose.
    /// </summary>
    public AdPackageTests() => DebugLog.AddSink(_log);

    public void Dispose() => DebugLog.RemoveSink(_log);

    /// <summary>
    /// The delegates read the fields at each call, so changing _now or _draw after construction
    /// still affects this package.
    /// </summary>
    private AdPackage Package(AdSettings? settings = null) => new(settings ?? Settings, () => _now, () =>
    {
        _draws++;
        return _draw;
    })
    { listener = _moments };

    private void Wait(double seconds) => _now += seconds;

    /// <summary>Both full-screen kinds loaded.</summary>
    private AdPackage Loaded(AdSettings? settings = null)
    {
        var p = Package(settings);
        // Three seconds is the longer of the two full-screen loads (2 and 3), so both are due.
        Wait(3.0);
        Assert.True(p.HasLoaded(AdKind.Rewarded) && p.HasLoaded(AdKind.Interstitial));
        return p;
    }

    /// <summary>A rewarded card watched and closed: the cooldown runs from now; the interstitial is still loaded.</summary>
    private void CoolDown(AdPackage p)
    {
        Assert.Equal(AdResult.Shown, p.ShowRewarded("warm", static _ => { }));
        // Five seconds is the rewarded countdown. It also covers the two-second load of the next
        // rewarded advertisement, which began when the card opened.
        Wait(5.0);
        Assert.True(p.Close());
    }

    /// <summary>
    /// Starting points for the table of show results; the switch in the test below brings the
    /// package into each one.
    /// </summary>
    public enum State
    {
        Loaded,
        NotYetLoaded,
        FillFailed,
        OnCooldown,
        InterstitialNotLoadedOnCooldown,
        CardUp,
    }

    [Theory]
    [InlineData(AdKind.Rewarded, false, State.Loaded, AdResult.Shown)]
    [InlineData(AdKind.Rewarded, false, State.NotYetLoaded, AdResult.NotLoaded)]
    [InlineData(AdKind.Rewarded, false, State.FillFailed, AdResult.NotLoaded)]
    // The cooldown is the interstitials' alone.
    [InlineData(AdKind.Rewarded, false, State.OnCooldown, AdResult.Shown)]
    [InlineData(AdKind.Interstitial, false, State.Loaded, AdResult.Shown)]
    [InlineData(AdKind.Interstitial, false, State.NotYetLoaded, AdResult.NotLoaded)]
    [InlineData(AdKind.Interstitial, false, State.FillFailed, AdResult.NotLoaded)]
    [InlineData(AdKind.Interstitial, false, State.OnCooldown, AdResult.Cooldown)]
    [InlineData(AdKind.Interstitial, true, State.OnCooldown, AdResult.Shown)]
    // Held back by the cooldown before anyone looks for one: no fallback follows a cooldown.
    [InlineData(AdKind.Interstitial, false, State.InterstitialNotLoadedOnCooldown, AdResult.Cooldown)]
    [InlineData(AdKind.Interstitial, true, State.InterstitialNotLoadedOnCooldown, AdResult.NotLoaded)]
    [InlineData(AdKind.Interstitial, true, State.NotYetLoaded, AdResult.NotLoaded)]
    // One card at a time.
    [InlineData(AdKind.Rewarded, false, State.CardUp, AdResult.NotLoaded)]
    [InlineData(AdKind.Interstitial, true, State.CardUp, AdResult.NotLoaded)]
    public void EveryShowAnswersItsCode(AdKind kind, bool ignoreCooldown, State state, int expected)
    {
        AdPackage p;
        switch (state)
        {
            case State.NotYetLoaded:
                p = Package();
                // Just short of the rewarded load's two seconds, and so of the interstitial's
                // three as well.
                Wait(1.9);
                break;
            case State.FillFailed:
                // The draw is read when a load falls due, so it has to be above the fill rate
                // before the clock moves.
                _draw = 0.95f;
                p = Package();
                Wait(3.0);
                break;
            case State.OnCooldown:
                p = Loaded();
                CoolDown(p);
                // 28 of the 30 seconds of cooldown are left, while both kinds are loaded.
                Wait(2.0);
                break;
            case State.InterstitialNotLoadedOnCooldown:
                p = Loaded();
                Assert.Equal(AdResult.Shown, p.ShowInterstitial("first", true, static _ => { }));
                // The next one does not fill.
                _draw = 0.95f;
                // These three seconds do two jobs: they end the card's countdown so that it may
                // close, and they bring the replacement load to its failing attempt.
                Wait(3.0);
                Assert.True(p.Close());
                break;
            case State.CardUp:
                p = Loaded();
                // The rewarded advertisement stays loaded here, so its NotLoaded answer comes from
                // the card already being up.
                Assert.Equal(AdResult.Shown, p.ShowInterstitial("up", true, static _ => { }));
                break;
            default:
                p = Loaded();
                break;
        }
        // Null except when a card is already up; a refused show must leave whichever it was
        // untouched.
        var before = p.card;

        var result = kind == AdKind.Rewarded
            ? p.ShowRewarded("here", static _ => { })
            : p.ShowInterstitial("here", ignoreCooldown, static _ => { });

        Assert.Equal(expected, result);
        if (expected == AdResult.Shown) Assert.Equal((kind, "here"), (p.card!.kind, p.card.placement));
        else Assert.Same(before, p.card);
    }

    /// <summary>
    /// The close of a rewarded card starts this cooldown too, as CoolDown shows one. After 12.5
    /// seconds 17.5 are left and an interstitial is refused; at exactly 30 it is shown.
    /// </summary>
    [Theory]
    [InlineData(0.0, Cooldown)]
    [InlineData(12.5, Cooldown - 12.5)]
    [InlineData(29.9, 0.1)]
    [InlineData(30.0, 0.0)]
    [InlineData(90.0, 0.0)]
    public void TheCooldownCountsDownFromTheLastClose(double after, double left)
    {
        var p = Loaded();
        // No card has closed yet, so nothing is held back.
        Assert.Equal(0f, p.interstitialCooldownLeft);
        CoolDown(p);

        Wait(after);

        Assert.Equal(left, p.interstitialCooldownLeft, 3);
        Assert.Equal(left > 0 ? AdResult.Cooldown : AdResult.Shown, p.ShowInterstitial("replay", false, static _ => { }));
    }

    /// <summary>
    /// A rewarded card can close at any time, and the time watched decides the answer: false at 4.9
    /// seconds, true at 5. An interstitial refuses to close at 2.9 seconds, so it stays up and
    /// gives no answer at all.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Rewarded, 0.0, true, false)]
    [InlineData(AdKind.Rewarded, 4.9, true, false)]
    [InlineData(AdKind.Rewarded, 5.0, true, true)]
    [InlineData(AdKind.Rewarded, 60.0, true, true)]
    // An interstitial's close control comes with the end of its countdown; once closed it is a success.
    [InlineData(AdKind.Interstitial, 2.9, false, false)]
    [InlineData(AdKind.Interstitial, 3.0, true, true)]
    public void ACardClosedEarlyIsNoSuccess(AdKind kind, double after, bool closes, bool success)
    {
        var p = Loaded();
        var answers = new List<bool>();
        Assert.Equal(AdResult.Shown, kind == AdKind.Rewarded ? p.ShowRewarded("offer", answers.Add) : p.ShowInterstitial("offer", true, answers.Add));
        Wait(after);

        Assert.Equal(closes, p.canClose);
        Assert.Equal(closes, p.Close());

        Assert.Equal(closes ? [success] : [], answers);
        Assert.Equal(closes, p.card is null);
    }

    [Fact]
    public void ACompletionRunsExactlyOnce()
    {
        // Automatic closing is on, so the later updates would answer a second time if the first
        // close left anything behind.
        var p = Loaded(Settings with { AutoClose = true });
        var answers = new List<bool>();
        p.ShowRewarded("offer", answers.Add);
        Wait(5.0);

        Assert.True(p.Close());
        Assert.False(p.Close());
        p.Update();
        Wait(10.0);
        p.Update();

        Assert.Equal([true], answers);
    }

    [Fact]
    public void UnderABotACardClosesByItselfWhenItsCountdownEnds()
    {
        var p = Loaded(Settings with { AutoClose = true });
        var answers = new List<bool>();
        p.ShowRewarded("offer", answers.Add);

        Wait(4.9);
        p.Update();
        Assert.Empty(answers);
        // Brings the wait to the full five seconds; the close itself happens in the Update that
        // follows.
        Wait(0.1);
        p.Update();

        Assert.Equal([true], answers);
        Assert.Null(p.card);
    }

    [Fact]
    public void NobodyClosesACardButThePlayer()
    {
        var p = Loaded();
        var answers = new List<bool>();
        p.ShowRewarded("offer", answers.Add);

        // Far beyond the countdown, yet without AutoClose an update leaves the card up and its
        // answer pending.
        Wait(600.0);
        p.Update();

        Assert.Empty(answers);
        Assert.NotNull(p.card);
    }

    [Fact]
    public void ACompletionCanAskForTheNextAdvertisement()
    {
        var p = Loaded();
        // Takes a show result only if the completion runs.
        var second = -1;
        // The completion asks for a card from within Close. This works only if the old card is
        // cleared before the completion runs, and Close must not clear the new one afterwards. The
        // cooldown is ignored because the closing card starts one.
        p.ShowRewarded("first", _ => second = p.ShowInterstitial("then", true, static _ => { }));
        Wait(5.0);

        p.Close();

        Assert.Equal(AdResult.Shown, second);
        Assert.Equal("then", p.card!.placement);
    }

    [Fact]
    public void ACompletionThatThrowsIsLoggedAndTheCardIsGone()
    {
        var p = Loaded();
        p.ShowRewarded("broken", static _ => throw new InvalidOperationException("boom"));
        Wait(5.0);

        // The exception is caught inside the package: Close still reports success, and the log
        // names the placement along with the message.
        Assert.True(p.Close());

        Assert.Null(p.card);
        Assert.Contains(_log.lines, l => l.Level == LogLevel.Error && l.Line.Contains("'broken'", StringComparison.Ordinal) && l.Line.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    // The load of each kind: not before its delay; then it fills with the fill rate, or tries again a delay later.
    [InlineData(AdKind.Rewarded, 0.5f, 1.99, false)]
    [InlineData(AdKind.Rewarded, 0.5f, 2.0, true)]
    [InlineData(AdKind.Rewarded, 0.95f, 2.0, false)]
    [InlineData(AdKind.Interstitial, 0.5f, 2.99, false)]
    [InlineData(AdKind.Interstitial, 0.5f, 3.0, true)]
    [InlineData(AdKind.Banner, 0.5f, 1.0, true)]
    [InlineData(AdKind.Banner, 0.9f, 1.0, false)]
    public void AnAdvertisementLoadsAfterItsDelayWithTheFillRate(AdKind kind, float draw, double after, bool loaded)
    {
        _draw = draw;
        var p = Package();

        Wait(after);

        Assert.Equal(loaded, p.HasLoaded(kind));
    }

    [Fact]
    public void AFailedFillTriesAgainAfterTheDelay()
    {
        _draw = 0.95f;
        var p = Package();
        Wait(2.0);
        // This call makes the failing attempt, so the draw may only be changed after it. The retry
        // is then due two seconds later, at 104.
        Assert.False(p.HasLoaded(AdKind.Rewarded));
        _draw = 0.5f;

        Wait(1.99);
        Assert.False(p.HasLoaded(AdKind.Rewarded));
        Wait(0.01);
        Assert.True(p.HasLoaded(AdKind.Rewarded));
    }

    /// <summary>
    /// The draw must be strictly below the rate, so a rate of 0 refuses even a draw of 0, and a
    /// rate of 1 accepts 0.9999.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0f, false)]
    [InlineData(1f, 0.9999f, true)]
    public void TheFillRateRunsFromNeverToAlways(float fill, float draw, bool loaded)
    {
        _draw = draw;
        var p = Package(Settings.WithFill(fill));

        Wait(10.0);

        Assert.Equal(loaded, p.HasLoaded(AdKind.Rewarded));
    }

    [Fact]
    public void AShownAdvertisementIsUsedUpAndTheNextLoads()
    {
        var p = Loaded();
        p.ShowRewarded("one", static _ => { });
        Assert.False(p.HasLoaded(AdKind.Rewarded));
        Wait(1.0);
        // One second in, a rewarded card may close early; its replacement still needs another
        // second.
        p.Close();
        Assert.Equal(AdResult.NotLoaded, p.ShowRewarded("too soon", static _ => { }));

        // The next one started loading when the card opened, two seconds ago now.
        Wait(1.0);
        Assert.True(p.HasLoaded(AdKind.Rewarded));
        Assert.Equal(AdResult.Shown, p.ShowRewarded("two", static _ => { }));
    }

    [Fact]
    public void EachCardShowsTheNextAdvertisementForTheGame()
    {
        // Without a load time the next rewarded advertisement is ready as soon as the previous
        // card closes, so the loop needs no waiting. Three pictures take turns, and the fourth
        // card starts again with the first.
        var p = Loaded(Settings with { CooldownSeconds = 0f, RewardedLoadSeconds = 0f });
        var seen = new List<AdArt>();
        for (var i = 0; i < 4; i++)
        {
            p.ShowRewarded("again", static _ => { });
            seen.Add(p.card!.creative.art);
            p.Close();
        }

        Assert.Equal([AdArt.Zombie, AdArt.Gun, AdArt.Skin, AdArt.Zombie], seen);
    }

    [Fact]
    public void AShowReportsAvailableThenStartedAndTheCloseShown()
    {
        var p = Loaded();
        p.ShowRewarded("revive", static _ => { });
        Wait(1.0);
        // Closed four seconds early, yet the shown moment is still reported: it marks the close,
        // not a reward.
        p.Close();

        Assert.Equal(
        [
            "available REWARDED revive available False",
            "started REWARDED revive available False",
            "shown REWARDED revive available False",
        ], _moments.lines);
    }

    [Theory]
    [InlineData(State.NotYetLoaded, AdPackage.NotAvailable)]
    [InlineData(State.OnCooldown, AdPackage.OnCooldown)]
    public void ARefusedShowReportsOnlyItsAvailability(State state, string availability)
    {
        var p = state == State.OnCooldown ? Loaded() : Package();
        if (state == State.OnCooldown) CoolDown(p);
        // Drops the moments of the rewarded card that CoolDown showed, leaving only those of the
        // refused show.
        _moments.lines.Clear();

        p.ShowInterstitial("ad_on_replay", false, static _ => { });

        Assert.Equal([$"available INTER ad_on_replay {availability} False"], _moments.lines);
    }

    [Fact]
    public void TheConnectionFlagIsASetting()
    {
        var p = Loaded(Settings with { Connection = true });

        p.ShowInterstitial("x", true, static _ => { });

        Assert.All(_moments.lines, l => Assert.EndsWith(" True", l, StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerShowsWhenAskedAndFilledAndHides()
    {
        var p = Package();
        Assert.False(p.bannerVisible);

        // Asked for before it filled: it comes up once it does.
        p.ToggleBanner(true);
        Assert.False(p.bannerVisible);
        Wait(1.0);
        // The request made before the fill is remembered, and this update acts on it. The started
        // moment therefore comes here and not at the toggle.
        p.Update();
        Assert.True(p.bannerVisible);

        p.ToggleBanner(false);
        Assert.False(p.bannerVisible);
        // Hiding a banner that is already hidden reports nothing, so there is one shown line.
        p.ToggleBanner(false);

        Assert.Equal(
        [
            "available BANNER bottom_center not_available False",
            "started BANNER bottom_center available False",
            "shown BANNER bottom_center available False",
        ], _moments.lines);
    }

    [Fact]
    public void AHiddenBannerStaysHiddenWhenItFills()
    {
        var p = Package();
        p.ToggleBanner(true);
        // Hiding also withdraws a request that is still waiting for its fill.
        p.ToggleBanner(false);

        Wait(1.0);
        p.Update();

        Assert.False(p.bannerVisible);
    }

    [Fact]
    public void ARefreshedBannerShowsTheNextAdvertisementAndAShownOneIsNotShownTwice()
    {
        var p = Package();
        Wait(1.0);
        p.ToggleBanner(true);
        var first = p.bannerCreative;
        // A banner already up keeps its advertisement and reports nothing, so three requests to
        // show give two started lines.
        p.ToggleBanner(true);
        Assert.Same(first, p.bannerCreative);

        p.ToggleBanner(false);
        // No time passes between hiding and showing, so the next advertisement comes up without
        // waiting for another load.
        p.ToggleBanner(true);

        Assert.True(p.bannerVisible);
        Assert.NotSame(first, p.bannerCreative);
        Assert.Equal(2, _moments.lines.Count(l => l.StartsWith("started BANNER", StringComparison.Ordinal)));
        Assert.Equal(2, _moments.lines.Count(l => l.StartsWith("available BANNER", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryLoadAttemptDrawsOnceFromTheStream()
    {
        _draw = 0.95f;
        var p = Package();

        // The three kinds fail at their first tries; the banner, due first, tries again a second later.
        Wait(3.0);
        // However late it comes, an update makes one attempt for each kind due: three draws, not
        // extra ones for the banner's missed seconds. Retries count from the attempt at 103, so at
        // 104 only the banner is due, and the rewarded kind waits until 105.
        p.Update();
        Assert.Equal(3, _draws);
        Wait(1.0);
        p.Update();
        Assert.Equal(4, _draws);
    }

    /// <summary>
    /// Records each moment as one line of text, in order of arrival, such as "started REWARDED
    /// revive available False". Tests can then compare order, kind, placement, availability and
    /// connection flag in one assertion.
    /// </summary>
    private sealed class Moments : IAdMomentListener
    {
        public readonly List<string> lines = [];

        public void OnAvailable(AdInfo info) => Add("available", info);

        public void OnStarted(AdInfo info) => Add("started", info);

        public void OnShown(AdInfo info) => Add("shown", info);

        private void Add(string moment, AdInfo info) =>
            lines.Add($"{moment} {AdKinds.Name(info.kind)} {info.placement} {info.availability} {info.connection}");
    }
}
