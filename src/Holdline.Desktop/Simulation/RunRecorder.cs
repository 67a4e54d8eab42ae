using Holdline.Desktop.Hosting;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// Watches one simulated run: a row for every finished attempt, and the end of the run once the
/// last level is won or the player gives up. A lost level is played again at once (the game keeps
/// the level until it is won); after <see cref="MaxAttempts"/> lost attempts at the same level the
/// player gives up and the run ends there, so a wall cannot hold the report.
/// </summary>
public sealed class RunRecorder(SimProfile profile, int run, int levels, Action<BalanceRow> emit)
{
    public const int MaxAttempts = 3;

    /// <summary>A fight this long on the simulation clock is stuck: the run ends with an error.</summary>
    public const double StuckSeconds = 900;

    public const int StuckExitCode = 3;

    private Session? _session;
    private bool _inFight;
    private bool _down;
    private int _level;
    private int _attempt;
    private double _started;
    private int _moneyAtStart;
    private int[] _upgrades = [];
    private int[] _ultimates = [];
    private int _zombies;
    private int _revives;

    /// <summary>Whether the run ended on a level it could not win.</summary>
    public bool GaveUp { get; private set; }

    public void Attach(Session session)
    {
        _session = session;
        Action start = OnLevelStart;
        Action finish = OnLevelFinish;
        FightController.levelStartEvent.AddListener(start);
        FightController.levelFinishEvent.AddListener(finish);
        session.OnEnd(() =>
        {
            FightController.levelStartEvent.RemoveListener(start);
            FightController.levelFinishEvent.RemoveListener(finish);
        });
    }

    /// <summary>Before every frame: counts revives (the fight going on after the defeat panel) and stops a stuck fight.</summary>
    public void BeforeFrame()
    {
        if (!_inFight) return;
        if (FightController.fight)
        {
            if (_down) _revives++;
            _down = false;
        }
        else
        {
            _down = true;
        }
        if (Clock.time - _started > StuckSeconds)
        {
            DebugLog.Error($"Simulation: level {_level} has run {StuckSeconds} s without an end; the run stops.");
            _inFight = false;
            _session?.Quit(StuckExitCode);
        }
    }

    private void OnLevelStart()
    {
        var level = MySceneManager.GetLevel();
        _attempt = level == _level ? _attempt + 1 : 1;
        _level = level;
        _inFight = true;
        _down = false;
        _revives = 0;
        _started = Clock.time;
        _moneyAtStart = MySceneManager.GetMoney();
        var data = Upgrade.gameData;
        _upgrades = data is null ? new int[BalanceRow.UpgradeColumns.Length] : (int[])data.upgrades.Clone();
        _ultimates = data is null ? [] : (int[])data.ultimates.Clone();
        _zombies = WaveSize();
    }

    private void OnLevelFinish()
    {
        if (!_inFight) return;
        _inFight = false;
        var won = FightController.finishResult == "win";
        var money = MySceneManager.GetMoney();
        var row = new BalanceRow(profile.Name, run, _level, _attempt, won, Clock.time - _started,
            money - _moneyAtStart + UltimateSpending(), money, FightController.secondMoneyPaid, MySceneManager.GetSecondMoney(),
            _upgrades, PaidUltimates(), _zombies, _zombies - AliveZombies(), _revives);
        emit(row);
        if (won && _level >= levels) _session?.Quit(0);
        else if (!won && _attempt >= MaxAttempts)
        {
            GaveUp = true;
            _session?.Quit(0);
        }
    }

    private static int WaveSize()
    {
        var wave = SceneManager.current?.FindFirst<EnemySpawnController>()?.currentWave;
        var n = 0;
        if (wave is not null)
            foreach (var g in wave.allWaves) n += g is null ? 0 : Math.Max(0, g.count);
        return n;
    }

    private static int AliveZombies()
    {
        var n = 0;
        foreach (var b in FightController.allBots)
            if (b is not null && !b.isDestroyed && b.sceneObject.activeSelf && !b.isDead) n++;
        return n;
    }

    private int PaidUltimates()
    {
        var now = Upgrade.gameData?.ultimates;
        if (now is null) return 0;
        var n = 0;
        for (var i = 0; i < now.Length && i < _ultimates.Length; i++) n += now[i] - _ultimates[i];
        return n;
    }

    /// <summary>Money the fight's paid ultimates took: each use costs its step times its level at the time.</summary>
    private int UltimateSpending()
    {
        var now = Upgrade.gameData?.ultimates;
        var all = SceneManager.current?.FindFirst<Ultimate>()?.allUltimates;
        if (now is null || all is null) return 0;
        var spent = 0;
        for (var i = 0; i < now.Length && i < _ultimates.Length && i < all.Length; i++)
            for (var l = _ultimates[i]; l < now[i]; l++) spent += all[i].count * l;
        return spent;
    }
}
