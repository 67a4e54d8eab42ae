/*
 * Checks what the two reporters, MyAppMetrica for analytics and MyAppsflyer for attribution, pass
 * on when a fight starts, when it ends and when an ad moment occurs. Each test sets the stored
 * level, builds a scene through Level, drives FightController by hand and then reads the calls
 * that RecordingServices collected, or the log lines. The clients, the reporters' level fields and
 * the level listeners are static, so the constructor sets up the first two and the disposal takes
 * the listeners and clients away again. Values must be stored before StartAttack, because the
 * start report reads them.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;
using static Holdline.Tests.Game.services.RecordingServices;

namespace Holdline.Tests.Game.services;

public sealed class AnalyticsEventsTests : HeadlessTest, IDisposable
{
    // Exact in binary, so the victory test's 1.5 s and 1 s waits end on known frames.
    private const float Step = 1f / 64f;
    /// <summary>
    /// Frames in one simulated second at Step, so Run(3 * Second) plays 192 frames.
    /// </summary>
    private const int Second = 64;

    /// <summary>
    /// The order counts as well as the names: the tests compare these arrays with the keys in the
    /// order they were reported.
    /// </summary>
    private static readonly string[] StartKeys = ["level_number", "level_name", "level_count", "level_random"];
    private static readonly string[] FinishKeys = ["level_number", "level_name", "level_count", "level_random", "result", "time"];
    private static readonly string[] MomentKeys = ["ad_type", "placement", "result", "connection"];

    private readonly RecordingServices _services = new();

    /// <summary>
    /// The level fields are static and keep the value of an earlier test, so they go back to 0
    /// before a scene exists. One recorder stands behind both clients, which lets a test check the
    /// order of calls across the two services.
    /// </summary>
    public AnalyticsEventsTests()
    {
        MyAppMetrica.level = 0;
        MyAppsflyer.level = 0;
        Analytics.client = _services;
        Attribution.client = _services;
    }

    /// <summary>
    /// Implementing the interface again on this class makes a call through IDisposable arrive here
    /// and not at the base class. The listeners have to go because they outlive their scene and
    /// would report the fights of later tests. The last call reaches the inherited Dispose, since
    /// an explicit implementation can't be called by its plain name, so there is no recursion.
    /// </summary>
    void IDisposable.Dispose()
    {
        MyAppMetrica.RemoveLevelListeners();
        MyAppsflyer.RemoveLevelListeners();
        Analytics.client = null!;
        Attribution.client = null!;
        Dispose();
    }

    private static SettingsStore Store => SettingsStore.current;

    /// <summary>
    /// The fixture's level with the two reporters, the first beside the ad package. Waves 1 to
    /// <paramref name="tableLevels"/> come from the table (one standing zombie); later ones are generated.
    /// </summary>
    private static (FightFixture Fight, AdMediation Ads) Level(int tableLevels = 5)
    {
        AdMediation ads = null!;
        var f = FightFixture.Load(x =>
        {
            // The table is indexed by the level number itself, so it needs one entry more than it
            // has levels and entry 0 stays blank. With tableLevels 5 the entries 1 to 5 are
            // playable and level 6 would be generated.
            var waves = new Wave[tableLevels + 1];
            waves[0] = new Wave();
            for (var i = 1; i <= tableLevels; i++)
            {
                // Each table level gets its own pooled zombie of the matching zombie level,
                // because the spawner reuses a pool member only when kind and level both match.
                x.AddZombie(new Vector3(0f, 0f, 12f), level: i, active: false, inPool: true);
                waves[i] = new Wave { allWaves = [new WaveData(TypeMan.zombie_standart, i, 1)] };
            }
            x.Waves.allWaves = waves;
            var o = x.Scene.CreateObject("Ads");
            ads = o.AddComponent<AdMediation>();
            o.AddComponent<MyAppMetrica>();
            x.Scene.CreateObject("Attribution").AddComponent<MyAppsflyer>();
        });
        // The analytics reporter subscribes on its way to the first frame, so a fight started
        // before this tick would go unreported by it.
        Tick(1, Step);
        return (f, ads);
    }

    private static void Run(int frames, float dt = Step) => Tick(frames, dt);

    private static void Win(FightFixture f)
    {
        // The loop runs over a copy, so a death that changes allBots can't disturb the
        // enumeration. Inactive pool members are passed over.
        foreach (var b in FightController.allBots.ToList()) if (b.sceneObject.activeSelf) b.Damage(1000);
        // The win takes 1.5 s plus 1 s, so three seconds cover it with half a second to spare.
        Run(3 * Second);
        Assert.Equal("win", FightController.finishResult);
    }

    private string[] Values(ServiceCall call) => [.. call.Values.Select(v => v.Value.ToString()!)];

    [Fact]
    public void A_won_level_3_reports_level_3_at_start_and_finish_though_the_store_holds_4()
    {
        // The stored count of 6 comes out as "7" in the reports, as the fight being started is
        // counted in.
        Store.SetInt("level", 3);
        Store.SetInt("levelcount", 6);
        var (f, _) = Level();
        Run(Second); // the fight starts at a real time other than zero

        f.Fight.StartAttack();
        Win(f);

        // The win has moved the store on to 4, while both static level fields below still hold 3,
        // the level that was fought.
        Assert.Equal(4, MySceneManager.GetLevel());
        Assert.Equal(
            ["level_start", ServiceCall.Send, "level_finish", ServiceCall.Send],
            _services.Of(AnalyticsService).Select(c => c.Name));
        Assert.Equal(["level_start", "level_finish"], _services.Of(AttributionService).Select(c => c.Name));
        foreach (var service in new[] { AnalyticsService, AttributionService })
        {
            var start = _services.Events(service, "level_start").Single();
            var finish = _services.Events(service, "level_finish").Single();
            Assert.Equal(StartKeys, start.Keys);
            Assert.Equal(["3", "zombie", "7", "0"], Values(start));
            Assert.Equal(FinishKeys, finish.Keys);
            // Killed at once: the victory test finds it 1.5 s in, the win follows a second later.
            Assert.Equal(["3", "zombie", "7", "0", "win", "2"], Values(finish));
            // Numbers travel as text to both services, even though the analytics client would
            // accept other objects.
            Assert.All(start.Values.Concat(finish.Values), v => Assert.IsType<string>(v.Value));
        }
        Assert.Equal(3, MyAppMetrica.level);
        Assert.Equal(3, MyAppsflyer.level);
    }

    [Fact]
    public void Each_report_writes_its_log_line_with_the_values_read_back()
    {
        Store.SetInt("level", 3);
        Store.SetInt("levelcount", 6);
        var (f, _) = Level();
        f.Fight.StartAttack();
        Win(f);

        // The prefix "App" catches the lines of both reporters and leaves out whatever else the
        // fight logs.
        var lines = Log.lines.Select(l => l.Line).Where(l => l.StartsWith("App", StringComparison.Ordinal)).ToList();
        // The attribution reporter hooked in at creation, the analytics one before the first frame.
        Assert.Equal(
        [
            "Appsflyer старт уровня3",
            "App_Metrica старт уровня  3, zombie, 7, 0",
            "Appsflyer win на уровне 3, zombie,7, 0, win, 2",
            "App_Metrica конец уровня 3, zombie,7, 0, win, 2",
        ], lines);
    }

    /// <summary>
    /// Failing alone reports no finish; accepting the defeat through EndLevel does. The time runs
    /// from the start across the revive: 2 s of fight, 5 s on the panel and 2 s after it give "9".
    /// </summary>
    [Fact]
    public void A_defeat_accepted_after_a_revive_reports_one_lost_finish_and_the_revive_nothing()
    {
        var (f, _) = Level();
        f.Fight.StartAttack();
        Run(2 * Second);
        f.Fight.Failed();
        Run(5 * Second);
        // Taken after the defeat, so the comparison below covers the revive and the two seconds of
        // play that follow it.
        var beforeRevive = _services.calls.Count;
        f.Fight.FreeUse(0);
        Run(2 * Second);
        Assert.Equal(beforeRevive, _services.calls.Count);

        f.Fight.Failed();
        f.Fight.EndLevel();

        foreach (var service in new[] { AnalyticsService, AttributionService })
        {
            var start = _services.Events(service, "level_start").Single();
            var finish = _services.Events(service, "level_finish").Single();
            Assert.Equal("1", start["level_count"]);
            Assert.Equal(["1", "zombie", "1", "0", "lose", "9"], Values(finish));
        }
        Assert.Equal(1, MySceneManager.GetCountLevel());
    }

    /// <summary>
    /// The count of tenths is split around the defeat: 599 gives 299 frames before Failed and 300
    /// after it, 59.9 s in all, reported as "59". Rounding to the nearest second would give "60".
    /// </summary>
    [Theory]
    [InlineData(5, "0")]
    [InlineData(599, "59")] // 59.9 s
    [InlineData(612, "61")]
    public void The_time_is_the_real_seconds_played_with_the_fraction_dropped(int tenths, string reported)
    {
        var (f, _) = Level();
        // Moves real time to about 0.7 s before the start. A time measured from zero would then
        // turn 59.9 s into more than 60 and fail the case.
        Run(7, 0.1f);
        f.Fight.StartAttack();
        Run(tenths / 2, 0.1f);
        // Real time goes on while the defeat panel holds the simulation.
        f.Fight.Failed();
        Run(tenths - tenths / 2, 0.1f);
        f.Fight.EndLevel();

        Assert.Equal(reported, _services.Events(AnalyticsService, "level_finish").Single()["time"]);
        Assert.Equal(reported, _services.Events(AttributionService, "level_finish").Single()["time"]);
    }

    /// <summary>
    /// With nothing stored, the level reads as 1 and the count goes from nothing to 1 at the first
    /// start.
    /// </summary>
    [Fact]
    public void The_first_start_on_a_fresh_store_counts_one_fight()
    {
        var (f, _) = Level();
        f.Fight.StartAttack();

        Assert.Equal("1", _services.Events(AnalyticsService, "level_start").Single()["level_count"]);
        Assert.Equal("1", _services.Events(AttributionService, "level_start").Single()["level_count"]);
        Assert.Equal("1", _services.Events(AnalyticsService, "level_start").Single()["level_number"]);
    }

    /// <summary>
    /// Level 8 lies past a table that ends at level 2, so its wave is generated. The reports carry
    /// the flag as "1" but keep the real level number. Ending the level without a win or a defeat
    /// still produces the finish report, hence four reports: two events at two services.
    /// </summary>
    [Fact]
    public void A_generated_wave_reports_level_random_1_at_start_and_finish()
    {
        Store.SetInt("level", 8);
        var (f, _) = Level(tableLevels: 2);
        f.Fight.StartAttack();
        Assert.Equal(1, EnemySpawnController.isRandomLevel);
        f.Fight.EndLevel();

        var reports = _services.calls.Where(c => c.Name is "level_start" or "level_finish").ToList();
        Assert.Equal(4, reports.Count);
        Assert.All(reports, r => Assert.Equal("1", r["level_random"]));
        Assert.All(reports, r => Assert.Equal("8", r["level_number"]));
    }

    /// <summary>
    /// The full list of names is compared, which also proves that no buffer send follows an ad
    /// moment, unlike the level events.
    /// </summary>
    [Fact]
    public void The_ad_moments_are_reported_with_their_four_values_and_no_send()
    {
        var (_, ads) = Level();
        ads.OnAvailable(new AdInfo(AdKind.Rewarded, "revive", "loaded", true));
        ads.OnStarted(new AdInfo(AdKind.Interstitial, "ad_on_replay", "started", false));
        ads.OnShown(new AdInfo(AdKind.Banner, "banner", "shown", true));

        Assert.Equal(["video_ads_available", "video_ads_started", "video_ads_watch"], _services.calls.Select(c => c.Name));
        Assert.All(_services.calls, c => Assert.Equal(MomentKeys, c.Keys));
        Assert.Equal(["REWARDED", "revive", "loaded", "True"], Values(_services.calls[0]));
        Assert.Equal(["INTER", "ad_on_replay", "started", "False"], Values(_services.calls[1]));
        Assert.Equal(["BANNER", "banner", "shown", "True"], Values(_services.calls[2]));
        // The connection stays a bool here, while the level events turn their values into text.
        // Values shows it as "True" only because it calls ToString.
        Assert.IsType<bool>(_services.calls[0]["connection"]);
        Assert.Equal(
        [
            "App_Metrica запрос показа рекламы REWARDED, revive,loaded, True",
            "App_Metrica старт показа рекламы INTER, ad_on_replay,started, False",
            "App_Metrica конец показа рекламы BANNER, banner,shown, True",
        ], Log.lines.Select(l => l.Line).Where(l => l.StartsWith("App_Metrica", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Separates the two moments of subscription by counting listeners once after loading and again
    /// after one frame. The order matters because listeners run in the order they were added, which
    /// decides who reports first.
    /// </summary>
    [Fact]
    public void The_analytics_reporter_hooks_in_before_the_first_frame_and_the_attribution_one_at_creation()
    {
        // The events are static and may already have listeners, so the test compares growth and
        // not absolute counts.
        var starts = FightController.levelStartEvent.count;
        var finishes = FightController.levelFinishEvent.count;
        Action<AdInfo> old = _ => { };
        SceneObject ads = null!;
        FightFixture.Load(x =>
        {
            ads = x.Scene.CreateObject("Ads");
            var package = ads.AddComponent<AdMediation>();
            package.onAdAvailable = old;
            package.onAdStarted = old;
            package.onAdShown = old;
            ads.AddComponent<MyAppMetrica>();
            x.Scene.CreateObject("Attribution").AddComponent<MyAppsflyer>();
        });
        var package = ads.GetComponent<AdMediation>()!;

        Assert.Equal((starts + 1, finishes + 1), (FightController.levelStartEvent.count, FightController.levelFinishEvent.count));
        // The handlers set while building are still in place after loading; the reporter takes the
        // ad callbacks over only with the first frame.
        Assert.Same(old, package.onAdAvailable);

        Run(1);
        Assert.Equal((starts + 2, finishes + 2), (FightController.levelStartEvent.count, FightController.levelFinishEvent.count));
        var reporter = ads.GetComponent<MyAppMetrica>()!;
        // A delegate combined with the old handler would not equal the single method, so these
        // three checks show that the old handler is replaced and not added to.
        Assert.Equal(reporter.VideoAdsAvailable, package.onAdAvailable);
        Assert.Equal(reporter.VideoAdsStarted, package.onAdStarted);
        Assert.Equal(reporter.VideoAdsShow, package.onAdShown);
    }

    /// <summary>
    /// The listeners hold no scene object, so an event raised after the scene is gone still
    /// produces reports. The result is set by hand because no fight is there to set it.
    /// </summary>
    [Fact]
    public void The_listeners_are_plain_functions_that_outlive_the_scene()
    {
        var (f, _) = Level();
        f.Fight.StartAttack();
        f.Fight.EndLevel();
        SceneManager.Reset();
        _services.calls.Clear();

        // A level of another scene is still reported, with the stored level.
        FightController.finishResult = "lose";
        FightController.levelFinishEvent.Invoke();

        // Attribution comes first because it subscribed at creation, and the buffer send follows
        // directly on the analytics event.
        Assert.Equal(
            [(AttributionService, "level_finish"), (AnalyticsService, "level_finish"), (AnalyticsService, ServiceCall.Send)],
            _services.calls.Select(c => (c.Service, c.Name)));
        Assert.All(_services.calls.Where(c => c.Name == "level_finish"), c => Assert.Equal("1", c["level_number"]));
    }

    /// <summary>
    /// Sharing is switched off before the scene is built and holds back the service calls, not the
    /// logging. Two start lines, one ad line and two finish lines make the five counted below.
    /// </summary>
    [Fact]
    public void With_sharing_off_the_log_lines_stay_and_nothing_reaches_the_services()
    {
        ShareStatistics.enabled = false;
        var (f, ads) = Level();
        f.Fight.StartAttack();
        ads.OnShown(new AdInfo(AdKind.Rewarded, "revive", "shown", true));
        f.Fight.EndLevel();

        Assert.Empty(_services.calls);
        Assert.Equal(5, Log.lines.Count(l => l.Line.StartsWith("App", StringComparison.Ordinal)));
    }
}
