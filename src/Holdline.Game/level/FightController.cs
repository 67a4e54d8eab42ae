using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Holdline.Engine.UI;

/// <summary>
/// Owns a level from start to end: places the location, switches menu and fight (panels and
/// cameras), has the wave spawned, tests for victory, reacts to defeat and the revive, credits the
/// level's diamonds and rotates the location. Holds the level state the rest of the game reads.
/// </summary>
public sealed class FightController : Behaviour
{
    private const int LevelsPerLocation = 5;
    private const int MenuPriority = 10;
    private const float FirstCheckDelay = 1.5f;
    private const float CheckPeriod = 1f;
    private const float WinnerDelay = 1f;
    // Menu frames before the fight's preparing is done ahead: the menu has settled, the player not yet started.
    private const int PrepareAheadFrames = 40;
    // World forward times 20.
    private static readonly Vector3 ReviveShift = new(0f, 0f, 20f);

    /// <summary>Location templates; one of them is cloned into the scene at a time.</summary>
    public SceneObject[] locations = [];

    public SceneObject? currentLocation;
    public VirtualCamera? menuCamera;
    public VirtualCamera? fightCamera;
    public SceneObject? menuWin;
    public SceneObject? menuLoss;
    public SceneObject? menuEarned;
    public SceneObject? menuPanel;
    public SceneObject? gamePanel;
    public Text? youEarned;
    public SceneObject? diamondAnimator;
    public SceneObject? tutorial;
    public SceneObject? mainBase;
    private EnemySpawnController? _enemySpawnController;

    /// <summary>The endless mode beside the campaign; while its run goes on, a zombie at the base ends that run instead.</summary>
    public EndlessController? endless;

    /// <summary>Levels finished on the current location since it was placed; also the index of the first one.</summary>
    public int levels;

    public static bool fight;
    public static List<DamageBase> allBots = [];
    public static readonly Event levelStartEvent = new();
    public static readonly Event levelFinishEvent = new();
    public static string finishResult = "";
    public static int secondMoneyPerLevel;

    /// <summary>
    /// The diamonds the last finish paid out. The end-of-level screen comes after the payment has
    /// cleared <see cref="secondMoneyPerLevel"/>, so the double-diamonds offer reads this one.
    /// </summary>
    public static int secondMoneyPaid;

    /// <summary>Real time at which the running fight started.</summary>
    public static float levelTime;

    protected override void OnCreate()
    {
        allBots = [];
        _enemySpawnController = FindInScene<EnemySpawnController>();
    }

    protected override void OnStart() => currentLocation = PlaceLocation(levels);

    // Frames the menu has been up since the last fight.
    private int _menuFrames;

    /// <summary>
    /// While the menu shows, the preparing a fight's start does is done once ahead (the first
    /// level's bars, particle arrays and list room), so the START click finds it made and only
    /// prepares what changed since (the wave's clones, a bought upgrade).
    /// </summary>
    protected override void OnFrame()
    {
        if (fight || menuPanel is not { activeSelf: true })
        {
            _menuFrames = 0;
            return;
        }
        if (++_menuFrames == PrepareAheadFrames) scene?.Prepare();
    }

    public void StartAttack()
    {
        MySceneManager.AddCountLevel();
        _enemySpawnController?.NextWave();
        StartRoutine(CheckTarget());
        menuPanel?.SetActive(false);
        gamePanel?.SetActive(true);
        fight = true;
        SetCameras(menu: false);
        var player = FindInScene<PlayerController>();
        if (player is not null)
        {
            player.sceneObject.BroadcastMessage("SetFightPose");
            player.sceneObject.BroadcastMessage("AddAmmoMax");
        }
        secondMoneyPerLevel = 0;
        levelTime = (float)Clock.realTime;
        levelStartEvent.Invoke();
        if (tutorial is { isDestroyed: false }) tutorial.SetActive(true);
        // What the fight uses for the first time is made now, so that its frames allocate nothing.
        player?.sceneObject.BroadcastMessage("PrepareShots");
        scene?.Prepare();
    }

    /// <summary>The victory test: after 1.5 s, then every second, look for a live registered enemy.</summary>
    public IEnumerator CheckTarget()
    {
        yield return Wait.Seconds(FirstCheckDelay);
        while (fight)
        {
            if (allBots.Count > 0 && !AnyEnemyAlive())
            {
                Invoke(nameof(Winner), WinnerDelay);
                fight = false;
            }
            yield return Wait.Seconds(CheckPeriod);
        }
    }

    private static bool AnyEnemyAlive()
    {
        var bots = allBots;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (bot is not null && !bot.isDestroyed && bot.sceneObject.activeSelf && !bot.isDead) return true;
        }
        return false;
    }

    public void Winner()
    {
        MySceneManager.AddNextLevel();
        menuWin?.SetActive(true);
        finishResult = "win";
        menuEarned?.SetActive(true);
        diamondAnimator?.SetActive(true);
        Finish();
    }

    /// <summary>An enemy reached the base: the defeat panel shows and the simulation stops.</summary>
    public void Failed()
    {
        if (!fight) return;
        if (endless is { running: true })
        {
            endless.Fall();
            return;
        }
        menuLoss?.SetActive(true);
        fight = false;
        CameraJolt.Kick(JoltKind.BarricadeHit);
        // The earnings panel shows what this level has paid, not what the last finished one did.
        ShowEarned();
        menuEarned?.SetActive(true);
        diamondAnimator?.SetActive(true);
        Clock.timeScale = 0f;
    }

    /// <summary>The revive after a rewarded advertisement: every unit is pushed back and the fight goes on.</summary>
    public void FreeUse(int i)
    {
        var bots = allBots;
        for (var b = 0; b < bots.Count; b++)
        {
            var bot = bots[b];
            if (bot is not null && !bot.isDestroyed) bot.Move(ReviveShift);
        }
        menuLoss?.SetActive(false);
        menuWin?.SetActive(false);
        menuEarned?.SetActive(false);
        fight = true;
        Clock.timeScale = 1f;
    }

    public void EndLevel() => EndLevel("lose");

    /// <summary>Ends the level unwon: "lose" from the defeat's panel, "restart" or "quit" from the pause.</summary>
    public void EndLevel(string result)
    {
        Clock.timeScale = 1f;
        finishResult = result;
        fight = false;
        Finish();
        RestartLevel();
    }

    public void Finish()
    {
        SwitchLevel();
        ShowEarned();
        MySceneManager.AddSecondMoney(secondMoneyPerLevel);
        secondMoneyPaid = secondMoneyPerLevel;
        secondMoneyPerLevel = 0;
        StopAllRoutines();
        SetCameras(menu: true);
        FindInScene<PlayerController>()?.SetMenuPose();
        levelFinishEvent.Invoke();
    }

    public void RestartLevel()
    {
        var bots = allBots;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (bot is not null && !bot.isDestroyed && bot.sceneObject.activeSelf) bot.sceneObject.SetActive(false);
        }
        menuLoss?.SetActive(false);
        menuWin?.SetActive(false);
        menuEarned?.SetActive(false);
        mainBase?.SetActive(true);
        menuPanel?.SetActive(true);
        gamePanel?.SetActive(false);
    }

    /// <summary>Every fifth finished level, wins and losses alike, replaces the location by a random one.</summary>
    public void SwitchLevel()
    {
        levels++;
        if (levels < LevelsPerLocation) return;
        currentLocation?.Destroy();
        currentLocation = PlaceLocation(RandomStreams.locations.Range(0, locations.Length));
        levels = 0;
    }

    public void RestartScene() => Invoke(nameof(Restart), 0.5f);

    public void Restart() => SceneManager.LoadScene(0);

    public int GetSecondMoneyPerRound() => secondMoneyPerLevel;

    // Saturates like the balances: a level's diamonds never wrap.
    public static void AddSecondMoney(int m) => secondMoneyPerLevel = (int)Math.Clamp((long)secondMoneyPerLevel + m, int.MinValue, int.MaxValue);

    public static void AddBot(SceneObject go) => allBots.Add(go.GetComponent<DamageBase>()!);

    /// <summary>The most units the fight's list can come to hold: those in it and every unit of the scene not created yet (a few counted twice).</summary>
    // Compiled fully at once: its loop over every object would otherwise be recompiled mid-loop, at a fight's start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int BotsToCome(Scene scene)
    {
        var n = allBots.Count;
        var objects = scene.objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<AddPool>() is not null) n++;
        return n;
    }

    // The fight's list has room for every unit that may join it.
    protected override void OnPrepare()
    {
        if (scene is { } s) allBots.EnsureCapacity(BotsToCome(s));
    }

    public static float Distance(SceneObject start, SceneObject target) =>
        (start.transform.position - target.transform.position).Length();

    public static float Distance(SceneObject start, Vector3 target) => (start.transform.position - target).Length();

    private SceneObject? PlaceLocation(int index)
    {
        if (scene is null || (uint)index >= (uint)locations.Length || locations[index] is null) return null;
        var template = locations[index];
        return scene.Instantiate(template, template.transform.position, template.transform.rotation);
    }

    private void ShowEarned()
    {
        if (youEarned is not null) youEarned.text = secondMoneyPerLevel.ToString(CultureInfo.InvariantCulture);
    }

    internal void SetCameras(bool menu)
    {
        if (menuCamera is not null) menuCamera.priority = menu ? MenuPriority : 0;
        if (fightCamera is not null) fightCamera.priority = menu ? 0 : MenuPriority;
    }
}
