using System.Globalization;
using Holdline.Engine.Services.Ads;

/// <summary>
/// Reports the start and the finish of every level, and the ad package's three advertisement
/// moments, to the analytics service, each followed by its debug-log line.
/// </summary>
public sealed class MyAppMetrica : Behaviour
{
    private const string LevelName = "zombie";

    /// <summary>The level number read at the last level start; the finish reports it again.</summary>
    public static int level;

    protected override void OnStart()
    {
        var ads = GetComponent<AdMediation>();
        if (ads is not null)
        {
            ads.onAdAvailable = VideoAdsAvailable;
            ads.onAdStarted = VideoAdsStarted;
            ads.onAdShown = VideoAdsShow;
        }
        FightController.levelStartEvent.AddListener(StartLevel);
        FightController.levelFinishEvent.AddListener(FinishLevel);
    }

    public static void StartLevel()
    {
        level = MySceneManager.GetLevel();
        var p = new OrderedDictionary<string, object>
        {
            ["level_number"] = Text(level),
            ["level_name"] = LevelName,
            ["level_count"] = Text(MySceneManager.GetCountLevel()),
            ["level_random"] = Text(EnemySpawnController.isRandomLevel),
        };
        Analytics.ReportEvent("level_start", p);
        Analytics.SendEventsBuffer();
        DebugLog.Log(Format("App_Metrica старт уровня  {0}, {1}, {2}, {3}", p["level_number"], p["level_name"], p["level_count"], p["level_random"]));
    }

    public static void FinishLevel()
    {
        var p = new OrderedDictionary<string, object>
        {
            // Not the store's level: after a victory it already holds the next one.
            ["level_number"] = Text(level),
            ["level_name"] = LevelName,
            ["level_count"] = Text(MySceneManager.GetCountLevel()),
            ["level_random"] = Text(EnemySpawnController.isRandomLevel),
            ["result"] = FightController.finishResult,
            ["time"] = Text(SecondsPlayed()),
        };
        Analytics.ReportEvent("level_finish", p);
        Analytics.SendEventsBuffer();
        DebugLog.Log(Format("App_Metrica конец уровня {0}, {1},{2}, {3}, {4}, {5}",
            p["level_number"], p["level_name"], p["level_count"], p["level_random"], p["result"], p["time"]));
    }

    /// <summary>An endless run starts; it carries the best run so far, so a record chase can be told apart.</summary>
    public static void EndlessStart(EndlessResult best)
    {
        var p = new OrderedDictionary<string, object>
        {
            ["best_waves"] = Text(best.Waves),
            ["best_kills"] = Text(best.Kills),
            ["best_time"] = Text(best.Seconds),
        };
        Analytics.ReportEvent("endless_start", p);
        Analytics.SendEventsBuffer();
        DebugLog.Log(Format("App_Metrica endless start, best {0}, {1}, {2}", p["best_waves"], p["best_kills"], p["best_time"]));
    }

    /// <summary>An endless wave was cleared: its number, the kills and the seconds of the run so far.</summary>
    public static void EndlessWave(int wave, int kills, int seconds)
    {
        var p = new OrderedDictionary<string, object>
        {
            ["wave"] = Text(wave),
            ["kills"] = Text(kills),
            ["time"] = Text(seconds),
        };
        Analytics.ReportEvent("endless_wave", p);
        DebugLog.Log(Format("App_Metrica endless wave {0}, {1}, {2}", p["wave"], p["kills"], p["time"]));
    }

    /// <summary>An endless run ended at the barricade's fall, or was left from the pause.</summary>
    public static void EndlessEnd(EndlessResult run, bool best, string result)
    {
        var p = new OrderedDictionary<string, object>
        {
            ["waves"] = Text(run.Waves),
            ["kills"] = Text(run.Kills),
            ["time"] = Text(run.Seconds),
            ["best"] = best ? "1" : "0",
            ["result"] = result,
        };
        Analytics.ReportEvent("endless_end", p);
        Analytics.SendEventsBuffer();
        DebugLog.Log(Format("App_Metrica endless end {0}, {1}, {2}, {3}, {4}", p["waves"], p["kills"], p["time"], p["best"], p["result"]));
    }

    public void VideoAdsAvailable(AdInfo info) => Moment("video_ads_available", "App_Metrica запрос показа рекламы {0}, {1},{2}, {3}", info);

    public void VideoAdsStarted(AdInfo info) => Moment("video_ads_started", "App_Metrica старт показа рекламы {0}, {1},{2}, {3}", info);

    public void VideoAdsShow(AdInfo info) => Moment("video_ads_watch", "App_Metrica конец показа рекламы {0}, {1},{2}, {3}", info);

    /// <summary>Real seconds since the fight started, the fraction dropped: a defeat panel or a pause counts.</summary>
    internal static int SecondsPlayed() => (int)(Clock.realTime - FightController.levelTime);

    private static void Moment(string name, string line, AdInfo info)
    {
        var p = new OrderedDictionary<string, object>
        {
            ["ad_type"] = AdKinds.Name(info.kind),
            ["placement"] = info.placement ?? "",
            ["result"] = info.availability ?? "",
            ["connection"] = info.connection,
        };
        Analytics.ReportEvent(name, p);
        DebugLog.Log(Format(line, p["ad_type"], p["placement"], p["result"], p["connection"]));
    }

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(string line, params object[] values) => string.Format(CultureInfo.InvariantCulture, line, values);

    /// <summary>
    /// Takes every copy of the level listeners out again. The game never does; a host that ends its
    /// run inside a longer process (tests, a second run) leaves the level events as it found them.
    /// </summary>
    public static void RemoveLevelListeners()
    {
        RemoveAll(FightController.levelStartEvent, StartLevel);
        RemoveAll(FightController.levelFinishEvent, FinishLevel);
    }

    internal static void RemoveAll(Event e, Action listener)
    {
        for (var before = e.count; before > 0; before--)
        {
            e.RemoveListener(listener, null);
            if (e.count == before) return;
        }
    }
}
