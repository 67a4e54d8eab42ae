using System.Collections;
using System.Globalization;
using Holdline.Engine.UI;

/// <summary>
/// Runs endless mode on the fight's own machinery: the fight controller's panels, cameras and
/// units, the wave builder's pool. Waves from <see cref="EndlessWaves"/> come one after another with
/// a short breather and a "WAVE N" banner between them, until a zombie reaches the base; then the
/// results panel shows and the best run is kept. The campaign's level, its counters and its events
/// stay as they were: only money (per kill, as in a level) and the run's diamonds are paid.
/// </summary>
public sealed class EndlessController : Behaviour
{
    /// <summary>Endless mode opens once this level has been won.</summary>
    public const int UnlockLevel = 5;

    public const int BreatherSeconds = 3;
    private const float CheckPeriod = 0.25f;

    /// <summary>The run seeds, one draw per run.</summary>
    private static readonly RandomStream Seeds = GameRandom.For("endless");

    public FightController? fight;
    public EnemySpawnController? spawner;

    /// <summary>The breather's banner over the fight: the coming wave's number, a line under it and the count-down.</summary>
    public SceneObject? banner;
    public Text? bannerTitle;
    public Text? bannerLine;
    public Text? bannerCount;

    /// <summary>The wave a run opens with; later ones start harder (a scene may set it to show them).</summary>
    public int firstWave = 1;

    public SceneObject? results;
    public Text? resultWaves;
    public Text? resultKills;
    public Text? resultTime;
    public SceneObject? newBest;

    public bool running;

    /// <summary>The wave being fought or announced, from 1.</summary>
    public int wave;

    /// <summary>Waves cleared in the running (or last) run.</summary>
    public int survived;

    public int kills;

    public EndlessResult lastResult;

    private double _startTime;
    private int _runSeed;
    private int _expected;
    private int _placed;
    private int _placedUnits;
    private float _hpScale = 1f;
    private Action<SceneObject?>? _onPlaced;

    /// <summary>Level 5 won: the stored level to play is past it.</summary>
    public static bool IsUnlocked() => MySceneManager.GetLevel() > UnlockLevel;

    protected override void OnCreate()
    {
        _onPlaced = Placed;
        fight ??= FindInScene<FightController>();
        spawner ??= FindInScene<EnemySpawnController>();
        if (fight is not null) fight.endless = this;
    }

    /// <summary>The menu's endless control: starts a run, when unlocked and the menu shows.</summary>
    public void StartEndless()
    {
        // From the menu only: a level in play has put it away.
        if (running || !IsUnlocked() || fight is null || fight.menuPanel is { activeInHierarchy: false }) return;
        running = true;
        wave = Math.Max(1, firstWave) - 1;
        survived = 0;
        kills = 0;
        _startTime = Clock.time;
        _runSeed = Seeds.Range(int.MinValue, int.MaxValue);
        FightController.secondMoneyPerLevel = 0;

        fight.menuPanel?.SetActive(false);
        fight.gamePanel?.SetActive(true);
        fight.SetCameras(menu: false);
        FightController.fight = true;
        var player = FindInScene<PlayerController>();
        if (player is not null)
        {
            player.sceneObject.BroadcastMessage("SetFightPose");
            player.sceneObject.BroadcastMessage("AddAmmoMax");
        }
        MyAppMetrica.EndlessStart(EndlessBest.Get());
        StartRoutine(Waves());
    }

    private FightHud? _hud;

    private IEnumerator Waves()
    {
        while (running)
        {
            wave++;
            ShowBanner();
            for (var s = BreatherSeconds; s > 0; s--)
            {
                if (bannerCount is not null) bannerCount.text = s.ToString(CultureInfo.InvariantCulture);
                yield return Wait.Seconds(1f);
            }
            banner?.SetActive(false);

            var generator = EndlessWaves.Generator(_runSeed, wave);
            var next = EndlessWaves.Build(wave, generator);
            _expected = EndlessWaves.ZombieCount(next);
            _placed = 0;
            _placedUnits = 0;
            _hpScale = EndlessWaves.HpScale(wave);
            _hud ??= FindInScene<FightHud>();
            _hud?.BeginEndlessWave(wave, next);
            spawner?.Spawn(next, generator, _onPlaced);
            DebugLog.Log($"Endless wave {wave}: {_expected} zombies.");

            while (_placed < _expected || LiveCount() > 0) yield return Wait.Seconds(CheckPeriod);
            kills += _placedUnits;
            _placedUnits = 0;
            survived++;
            MyAppMetrica.EndlessWave(wave, kills, Seconds());
        }
    }

    private void Placed(SceneObject? zombie)
    {
        _placed++;
        if (zombie?.GetComponent<DamageBase>() is not { } unit) return;
        _placedUnits++;
        // Only this life is stronger: the maximum stays the kind's, so the pool serves the campaign unchanged.
        if (_hpScale > 1f) unit.hp = (int)MathF.Round(unit.hpMax * _hpScale);
    }

    /// <summary>A zombie reached the base (through the fight controller's defeat): the run ends and its results show.</summary>
    public void Fall()
    {
        if (!End("fall")) return;
        // The defeat stops the simulation, as a level's does, behind the results.
        Clock.timeScale = 0f;
        // The results cover the fight: its display goes, as under the level's end panels.
        fight?.gamePanel?.SetActive(false);
        if (resultWaves is not null) resultWaves.text = survived.ToString(CultureInfo.InvariantCulture);
        if (resultKills is not null) resultKills.text = kills.ToString(CultureInfo.InvariantCulture);
        if (resultTime is not null) resultTime.text = EndlessResult.FormatTime(lastResult.Seconds);
        results?.SetActive(true);
    }

    /// <summary>Leaves a running run for the menu without its results panel; the run still counts.</summary>
    public void Leave()
    {
        if (End("quit")) BackToMenu();
    }

    /// <summary>The results panel's control: clears the field and shows the menu again.</summary>
    public void BackToMenu()
    {
        Clock.timeScale = 1f;
        results?.SetActive(false);
        banner?.SetActive(false);
        spawner?.StopAllRoutines();
        if (fight is null) return;
        fight.RestartLevel();
        fight.SetCameras(menu: true);
        FindInScene<PlayerController>()?.SetMenuPose();
    }

    private bool End(string how)
    {
        if (!running) return false;
        running = false;
        FightController.fight = false;
        if (_hud is not null) _hud.endlessWave = 0;
        StopAllRoutines();
        spawner?.StopAllRoutines();
        banner?.SetActive(false);
        // Those of this wave that are down count, those still walking do not.
        kills += Math.Max(0, _placedUnits - LiveCount());
        _placedUnits = 0;
        lastResult = new EndlessResult(survived, kills, Seconds());
        // Diamonds are paid at the end of the run, as at the end of a level.
        MySceneManager.AddSecondMoney(FightController.secondMoneyPerLevel);
        FightController.secondMoneyPerLevel = 0;
        var best = EndlessBest.Offer(lastResult);
        newBest?.SetActive(best);
        MyAppMetrica.EndlessEnd(lastResult, best, how);
        DebugLog.Log($"Endless run over ({how}): {lastResult}{(best ? ", a new best" : "")}.");
        return true;
    }

    private void ShowBanner()
    {
        if (bannerTitle is not null) bannerTitle.text = "WAVE " + wave.ToString(CultureInfo.InvariantCulture);
        if (bannerLine is not null) bannerLine.text = survived == 0 ? "GET READY" : "WAVE " + (wave - 1).ToString(CultureInfo.InvariantCulture) + " CLEARED";
        banner?.SetActive(true);
    }

    private int Seconds() => (int)(Clock.time - _startTime);

    private static int LiveCount()
    {
        var n = 0;
        var bots = FightController.allBots;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (bot is not null && !bot.isDestroyed && bot.sceneObject.activeSelf && !bot.isDead) n++;
        }
        return n;
    }
}
