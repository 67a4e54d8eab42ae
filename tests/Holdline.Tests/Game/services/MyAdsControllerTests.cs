/*
 * Tests how MyAdsController answers the result codes of the ad package, with FakeAds in place of
 * the real device. A test sets the codes and the cooldown on the fake, makes a request through the
 * controller, completes the ad by hand and then compares three traces: the requests made, the
 * lines logged and the placements granted. The constructor installs the fake before the scene
 * loads and plays one frame, as the banner schedule counts from there.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Timing;
using Holdline.Game.Content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.services;

/// <summary>The ads policy over a scripted package: result codes, fallbacks, waiting callbacks and the banner.</summary>
public sealed class MyAdsControllerTests : HeadlessTest
{
    private const float Step = 1f / 64f;
    private const int Second = 64;

    private const string NotLoaded = "[Quorvel] Ad has not been loaded yet";
    private const string InterShown = "[Quorvel] Inter was shown";

    /// <summary>
    /// Plays the ad device: its rewarded and interstitial fields are the answers to the next
    /// requests, and it records each request and each change of the banner.
    /// </summary>
    private readonly FakeAds _ads = new();
    /// <summary>
    /// Placements handed to the reward callback, in order. An empty list means that no reward was
    /// given.
    /// </summary>
    private readonly List<string> _granted = [];
    private MyAdsController _controller = null!;

    // Game time of the controller's first frame, which schedules the banner.
    private readonly double _startedAt;

    /// <summary>
    /// The device has to be in place before the controller is built. The start time is read after
    /// the first frame, so the banner tests can expect exact offsets such as 5.0 and 20.0.
    /// </summary>
    public MyAdsControllerTests()
    {
        AdMediation.device = _ads;
        Load(s => _controller = AdsBuilder.Build(s));
        Tick(1, Step);
        _startedAt = Clock.time;
    }

    private List<string> Quorvel => Log.lines.Select(l => l.Line).Where(l => l.StartsWith("[Quorvel]", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The callback stores the placement it receives, not the one asked for, which is how a
    /// fallback shows up under its changed name.
    /// </summary>
    private void Offer(string placement) => _controller.ShowRewarded(placement, p => _granted.Add(p));

    /// <summary>Ends whatever advertisement is being shown, watched to the end or dismissed.</summary>
    private void FinishShown(bool success)
    {
        // Completes only what is waiting, so a refused request passes through without effect and
        // the same test body serves the shown and the refused cases.
        if (_ads.waitsRewarded) _ads.Finish(AdKind.Rewarded, success);
        if (_ads.waitsInterstitial) _ads.Finish(AdKind.Interstitial, success);
    }

    /// <summary>
    /// In the third case the rewarded ad isn't loaded, so the controller logs that, asks for an
    /// interstitial under "revive_replaced_to_inter" and grants under that longer name once it is
    /// finished. In the fourth the interstitial is refused too, which adds a second log line and
    /// ends the matter.
    /// </summary>
    [Theory]
    // Shown: the answer is the completion; only a success grants, under the offer's placement.
    [InlineData(AdResult.Shown, AdResult.Shown, true, "REWARDED revive", "", "revive")]
    [InlineData(AdResult.Shown, AdResult.Shown, false, "REWARDED revive", "", "")]
    // Not loaded: an interstitial ignoring the cooldown takes its place and its dismissal grants.
    [InlineData(AdResult.NotLoaded, AdResult.Shown, true, "REWARDED revive|INTER! revive_replaced_to_inter", NotLoaded + "|" + InterShown, "revive_replaced_to_inter")]
    // Neither loaded: both refusals logged, nothing granted, no third try.
    [InlineData(AdResult.NotLoaded, AdResult.NotLoaded, true, "REWARDED revive|INTER! revive_replaced_to_inter", NotLoaded + "|" + NotLoaded, "")]
    [InlineData(AdResult.NotLoaded, AdResult.NotPresent, true, "REWARDED revive|INTER! revive_replaced_to_inter", NotLoaded, "")]
    // No package, or a code the game does not know: nothing at all.
    [InlineData(AdResult.NotPresent, AdResult.Shown, true, "REWARDED revive", "", "")]
    [InlineData(2, AdResult.Shown, true, "REWARDED revive", "", "")]
    public void A_rewarded_request_follows_the_package_s_answer(int rewarded, int interstitial, bool success, string requests, string lines, string granted)
    {
        _ads.rewarded = rewarded;
        _ads.interstitial = interstitial;
        // The fallback ignores the cooldown.
        _ads.cooldownLeft = 30f;

        Offer("revive");
        // Being shown isn't enough: the reward waits for the completion that FinishShown delivers.
        Assert.Empty(_granted);
        FinishShown(success);

        Assert.Equal(requests, Requests());
        Assert.Equal(lines, string.Join("|", Quorvel));
        Assert.Equal(granted, string.Join("|", _granted));
    }

    /// <summary>
    /// This request respects the cooldown, so it appears as "INTER" without the exclamation mark.
    /// No case grants anything, not even when a rewarded ad steps in and is watched to the end,
    /// because the replay has no reward callback.
    /// </summary>
    [Theory]
    [InlineData(AdResult.Shown, AdResult.Shown, "INTER ad_on_replay", InterShown)]
    // On cooldown it is skipped, with the seconds left.
    [InlineData(AdResult.Shown, AdResult.Cooldown, "INTER ad_on_replay", "[Quorvel] Cooldown for ad has not finished! Can show inter in 12.5 seconds")]
    // Not loaded: a rewarded one takes its place, and that one never falls back.
    [InlineData(AdResult.Shown, AdResult.NotLoaded, "INTER ad_on_replay|REWARDED ad_on_replay_replaced_to_reward", NotLoaded)]
    [InlineData(AdResult.NotLoaded, AdResult.NotLoaded, "INTER ad_on_replay|REWARDED ad_on_replay_replaced_to_reward", NotLoaded + "|" + NotLoaded)]
    [InlineData(AdResult.Shown, AdResult.NotPresent, "INTER ad_on_replay", "")]
    public void The_replay_interstitial_follows_the_package_s_answer_and_grants_nothing(int rewarded, int interstitial, string requests, string lines)
    {
        _ads.rewarded = rewarded;
        _ads.interstitial = interstitial;
        // The cooldown case is set up as a loaded ad with 12.5 seconds left, since the expected
        // log line has to name the remaining time.
        if (interstitial == AdResult.Cooldown)
        {
            _ads.interstitial = AdResult.Shown;
            _ads.cooldownLeft = 12.5f;
        }

        _controller.ShowInterstitial();
        FinishShown(true);

        Assert.Equal(requests, Requests());
        Assert.Equal(lines, string.Join("|", Quorvel));
        Assert.Empty(_granted);
    }

    /// <summary>
    /// There is one place for a waiting callback, so the second offer overwrites the first and a
    /// single completion grants "second" alone.
    /// </summary>
    [Fact]
    public void A_second_request_before_the_answer_replaces_the_waiting_callback()
    {
        Offer("first");
        Offer("second");
        _ads.Watch();

        Assert.Equal(["second"], _granted);
    }

    /// <summary>
    /// Offers a reward whose fallback is refused, then lets an ordinary interstitial run to its
    /// end. Had the callback of "upgrade" stayed behind, that completion would grant a reward
    /// nobody earned.
    /// </summary>
    [Theory]
    [InlineData(AdResult.NotLoaded)]
    [InlineData(AdResult.NotPresent)]
    public void A_refused_fallback_leaves_no_callback_for_the_next_replay_interstitial(int refusal)
    {
        _ads.rewarded = AdResult.NotLoaded;
        _ads.interstitial = refusal;
        Offer("upgrade");

        _ads.interstitial = AdResult.Shown;
        _controller.ShowInterstitial();
        _ads.Finish(AdKind.Interstitial, true);

        Assert.Empty(_granted);
    }

    /// <summary>
    /// The second case has both ads loaded with 3 seconds of cooldown left: the rewarded ad stays
    /// ready and only the interstitial is held back.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, true, true)]
    [InlineData(true, true, 3f, true, false)]
    [InlineData(false, false, 0f, false, false)]
    public void Readiness_is_what_the_package_has_loaded_and_the_cooldown(bool rewarded, bool interstitial, float cooldown, bool rewardedReady, bool interReady)
    {
        _ads.rewarded = rewarded ? AdResult.Shown : AdResult.NotLoaded;
        _ads.interstitial = interstitial ? AdResult.Shown : AdResult.NotLoaded;
        _ads.cooldownLeft = cooldown;

        Assert.Equal(rewardedReady, _controller.IsRewardedReady());
        Assert.Equal(interReady, _controller.IsInterstitialReady());
    }

    /// <summary>
    /// The device is taken away after the controller was built, so the answers must come from the
    /// device present at the time of the call.
    /// </summary>
    [Fact]
    public void Without_a_package_nothing_is_ready_nothing_is_granted_and_nothing_is_logged()
    {
        AdMediation.device = null;

        Offer("revive");
        _controller.ShowInterstitial();

        Assert.False(_controller.IsRewardedReady());
        Assert.False(_controller.IsInterstitialReady());
        Assert.Empty(_granted);
        Assert.Empty(Quorvel);
    }

    /// <summary>
    /// The first showing comes at 5 s and a refresh every 15 s after it, at 20, 35 and 50. Each
    /// refresh hides the banner and shows it again at the same moment, in that order. Playing 51 s
    /// takes in the third refresh and stops well before the one at 65.
    /// </summary>
    [Fact]
    public void The_banner_shows_five_seconds_in_and_is_refreshed_every_fifteen()
    {
        Tick(51 * Second, Step);

        Assert.Equal([(5.0, true), (20.0, false), (20.0, true), (35.0, false), (35.0, true), (50.0, false), (50.0, true)],
            _ads.banner.Select(b => (Math.Round(b.Time - _startedAt, 3), b.Shown)));
    }

    /// <summary>
    /// The schedule runs on game time. Ten real seconds at time scale 0 bring no banner, and after
    /// resuming it still appears 5.0 game seconds after the start.
    /// </summary>
    [Fact]
    public void The_banner_waits_while_the_game_stands_still()
    {
        Clock.timeScale = 0f;
        Tick(10 * Second, Step);
        Assert.Empty(_ads.banner);

        Clock.timeScale = 1f;
        var resumedAt = Clock.realTime;
        Tick(6 * Second, Step);

        var shown = Assert.Single(_ads.banner);
        Assert.True(shown.Shown);
        Assert.Equal(5.0, shown.Time - _startedAt, 3);
        Assert.True(Clock.realTime - resumedAt >= 4.9);
    }

    /// <summary>
    /// The ad is still waiting in the fake when the controller goes. Its late completion must not
    /// reach the callback of a destroyed object.
    /// </summary>
    [Fact]
    public void A_completion_for_a_destroyed_controller_is_dropped()
    {
        Offer("revive");
        _controller.sceneObject.Destroy();
        Tick(1, Step);

        _ads.Watch();

        Assert.Empty(_granted);
    }

    /// <summary>
    /// Writes each request as kind and placement, joined by "|" to match the test data. "INTER!"
    /// marks an interstitial that ignores the cooldown; for rewarded requests that flag isn't
    /// shown.
    /// </summary>
    private string Requests() => string.Join("|", _ads.requests.Select(r =>
        (r.Kind == AdKind.Rewarded ? "REWARDED" : r.IgnoreCooldown ? "INTER!" : "INTER") + " " + r.Placement));
}
