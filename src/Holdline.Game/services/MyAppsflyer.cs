/// <summary>Reports the start and the finish of every level to the attribution service, each followed by its debug-log line.</summary>
public sealed class MyAppsflyer : Behaviour
{
    private const string LevelName = "zombie";

    /// <summary>The level number read at the last level start; set apart from the analytics one.</summary>
    public static int level;

    protected override void OnCreate()
    {
        FightController.levelStartEvent.AddListener(StartLevel);
        FightController.levelFinishEvent.AddListener(FinishLevel);
    }

    public static void StartLevel()
    {
        level = MySceneManager.GetLevel();
        var v = new OrderedDictionary<string, string>
        {
            ["level_number"] = MyAppMetrica.Text(level),
            ["level_name"] = LevelName,
            ["level_count"] = MyAppMetrica.Text(MySceneManager.GetCountLevel()),
            ["level_random"] = MyAppMetrica.Text(EnemySpawnController.isRandomLevel),
        };
        Attribution.SendEvent("level_start", v);
        DebugLog.Log("Appsflyer старт уровня" + v["level_number"]);
    }

    public static void FinishLevel()
    {
        var v = new OrderedDictionary<string, string>
        {
            ["level_number"] = MyAppMetrica.Text(level),
            ["level_name"] = LevelName,
            ["level_count"] = MyAppMetrica.Text(MySceneManager.GetCountLevel()),
            ["level_random"] = MyAppMetrica.Text(EnemySpawnController.isRandomLevel),
            ["result"] = FightController.finishResult,
            ["time"] = MyAppMetrica.Text(MyAppMetrica.SecondsPlayed()),
        };
        Attribution.SendEvent("level_finish", v);
        DebugLog.Log("Appsflyer " + FightController.finishResult + " на уровне " + v["level_number"] + ", " + v["level_name"] + ","
            + v["level_count"] + ", " + v["level_random"] + ", " + v["result"] + ", " + v["time"]);
    }

    /// <summary>Takes every copy of the level listeners out again; see <see cref="MyAppMetrica.RemoveLevelListeners"/>.</summary>
    public static void RemoveLevelListeners()
    {
        MyAppMetrica.RemoveAll(FightController.levelStartEvent, StartLevel);
        MyAppMetrica.RemoveAll(FightController.levelFinishEvent, FinishLevel);
    }
}
