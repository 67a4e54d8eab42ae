/*
 * Plays endless mode in the default scene, through the menu entry, the waves, the results panel,
 * the pause menu and the autoplay bot. Each test stores a level and loads the scene with
 * LoadAtLevel, then steps frames with Run or RunUntil until the state it needs is reached.
 * Outcomes are read from the controller, the settings store and the analytics calls that _services
 * records. The analytics client and the bot's switches are static, so they are put back after use.
 */
using System.Globalization;
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;
using Holdline.Tests.Game.services;

namespace Holdline.Tests.Game.level;

/// <summary>Endless mode in the default scene: the menu's entry, a run from its first banner to its results, and the campaign left alone.</summary>
public sealed class EndlessControllerTests : DefaultSceneTest, IDisposable
{
    /// <summary>
    /// Two of the keys differ only in case. The long run test stores 6 under one and 9 under the
    /// other, so a write to either would show.
    /// </summary>
    private static readonly string[] CampaignKeys = ["level", "levelCount", "levelcount", "unitcount", "rateus"];

    private readonly RecordingServices _services = new();

    /// <summary>
    /// The client is set before the test body runs, so events sent while the scene loads are
    /// recorded too. xUnit creates an instance for each test case, so every recording starts empty.
    /// </summary>
    public EndlessControllerTests() => Analytics.client = _services;

    /// <summary>
    /// Naming IDisposable again on this class makes xUnit's call land here instead of in the base
    /// class. The plain Dispose call below then reaches the inherited method, since an explicit
    /// implementation cannot be called by its simple name, so there is no recursion.
    /// </summary>
    void IDisposable.Dispose()
    {
        Analytics.client = null!;
        Dispose();
    }

    private static SettingsStore Store => SettingsStore.current;

    private EndlessController Endless => Fight.endless!;

    /// <summary>
    /// Inactive objects are included because the panels searched for start hidden. No match, or
    /// more than one, fails the test at once.
    /// </summary>
    private static T Find<T>() where T : class
    {
        var all = new List<T>();
        SceneManager.current!.FindAll(all, includeInactive: true);
        return Assert.Single(all);
    }

    private static EndlessEntry Entry => Find<EndlessEntry>();

    private static Button EndlessButton => Entry.button!;

    private static Button MenuButton => Find<EndlessController>().results!.GetComponentInChildren<Button>(true)!;

    /// <summary>The default scene with the stored level set, so that level 5 has (or has not) been won.</summary>
    private void LoadAtLevel(int level)
    {
        // Stored before the load, so that the scene starts from it. The value is the level to play
        // next: 5 means level 5 is still ahead, 6 means it has been won.
        Store.SetInt("level", level);
        LoadDefault();
    }

    private IEnumerable<ServiceCall> Events(string name) => _services.Events(RecordingServices.AnalyticsService, name);

    /// <summary>
    /// Fails when the event lacks the key or carries it twice, so a lookup checks the event's shape
    /// as well.
    /// </summary>
    private static string Value(ServiceCall call, string key) => call.Values.Single(v => v.Key == key).Value.ToString()!;

    /// <summary>
    /// Event values and result labels are compared as text, hence the invariant culture. Clearing
    /// wave 1 means killing all its zombies, so its size is also the kill count.
    /// </summary>
    private static readonly string Kills1 = EndlessWaves.Count(1).ToString(CultureInfo.InvariantCulture);

    private static int LiveCount() => Living().Count();

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(12, true)]
    public void The_entry_opens_only_once_level_5_has_been_won(int storedLevel, bool open)
    {
        LoadAtLevel(storedLevel);
        // A locked entry stays in view and says what opens it; only the click is refused.
        Assert.True(EndlessButton.sceneObject.activeInHierarchy);
        Assert.Equal(open, EndlessButton.IsInteractive());
        Assert.Equal(open ? "NO BEST RUN YET" : "WIN LEVEL 5", Entry.hint!.text);

        // Asked directly, a locked mode still does not start.
        Endless.StartEndless();
        Assert.Equal(open, Endless.running);
        Assert.Equal(open, FightController.fight);
    }

    [Fact]
    public void No_run_starts_over_a_level_in_play()
    {
        // At level 6 the mode is unlocked, so the level in play is the only reason left to refuse
        // the run.
        LoadAtLevel(6);
        StartFight();
        Endless.StartEndless();
        Assert.False(Endless.running);
        Assert.False(Endless.banner!.activeSelf);
    }

    [Fact]
    public void Winning_level_5_opens_the_entry_when_the_menu_shows_again()
    {
        LoadAtLevel(5);
        Assert.False(EndlessButton.IsInteractive());
        StartFight();
        RunUntil(() => Ui.MenuWin.activeSelf, 10f, () =>
        {
            // The living are copied first, because a kill may change the sequence while it is
            // being walked.
            foreach (var b in Living().ToList()) b.Damage(100_000);
        });
        Fight.RestartLevel();
        Assert.Equal(6, MySceneManager.GetLevel());
        Assert.True(EndlessButton.IsInteractive());
    }

    [Fact]
    public void A_run_fights_waves_until_the_fall_and_leaves_the_campaign_as_it_was()
    {
        Store.SetInt("levelCount", 6);
        Store.SetInt("levelcount", 9);
        LoadAtLevel(6);
        // HasKey goes along with the value because a missing key and a stored default would read
        // the same through GetInt.
        var before = CampaignKeys.Select(k => (k, Store.HasKey(k), Store.GetInt(k))).ToList();
        var money = MySceneManager.GetMoney();
        var diamonds = MySceneManager.GetSecondMoney();

        EndlessButton.Click();
        Assert.True(Endless.running);
        Assert.True(FightController.fight);
        Assert.False(Ui.MenuPanel.activeSelf);
        Assert.True(Ui.GamePanel.activeSelf);
        Assert.True(Parts.FightCamera.priority > Parts.MenuCamera.priority);
        Assert.True(Endless.banner!.activeSelf);
        Assert.Equal("WAVE 1", Endless.bannerTitle!.text);
        Assert.Equal("GET READY", Endless.bannerLine!.text);
        Assert.Equal("3", Endless.bannerCount!.text);
        Assert.Single(Events("endless_start"));

        // The breather: nothing comes for three seconds.
        Run(2 * Second);
        Assert.Equal(0, LiveCount());
        Assert.Equal("1", Endless.bannerCount.text);
        RunUntil(() => LiveCount() == EndlessWaves.Count(1), 4f);
        Assert.False(Endless.banner.activeSelf);
        // Read while wave 1 is still current, since the spawner moves on to the next wave. Pay and
        // gems add up count times reward over the wave's groups, each by its zombie kind and
        // level.
        var first = Parts.Spawner.currentWave!;
        var pay = first.allWaves.Sum(g => g.count * ZombieTuning.For(g.zombie, g.level).Money);
        var gems = first.allWaves.Sum(g => g.count * ZombieTuning.For(g.zombie, g.level).Diamonds);

        RunUntil(() => Endless.survived == 1, 60f, AimAtNearest);
        // Lifts the pointer that AimAtNearest was steering. Left pressed, it could go on firing at
        // wave 2, which has to reach the base.
        Pointer.Update(false, Pointer.position);
        Assert.Equal("WAVE 2", Endless.bannerTitle.text);
        Assert.Equal("WAVE 1 CLEARED", Endless.bannerLine.text);
        var cleared = Assert.Single(Events("endless_wave"));
        Assert.Equal("1", Value(cleared, "wave"));
        Assert.Equal(Kills1, Value(cleared, "kills"));
        // Each kill paid as in a level; the diamonds wait for the end of the run.
        Assert.Equal(money + pay, MySceneManager.GetMoney());
        Assert.Equal(diamonds, MySceneManager.GetSecondMoney());

        // Nobody fires at wave 2: it walks into the base.
        RunUntil(() => Endless.results!.activeSelf, 90f);
        Assert.False(Endless.running);
        Assert.False(FightController.fight);
        // A fall in endless mode opens its own results panel and must not bring up the level's
        // loss menu as well.
        Assert.False(Ui.MenuLoss.activeSelf);
        Assert.False(Ui.GamePanel.activeSelf);
        // Time stands still behind the results; the menu button has to start it again, which is
        // checked after the click.
        Assert.Equal(0f, Clock.timeScale);
        Assert.Equal("1", Endless.resultWaves!.text);
        // Still the kills of wave 1, as nothing in wave 2 was shot.
        Assert.Equal(Kills1, Endless.resultKills!.text);
        Assert.True(Endless.newBest!.activeSelf);
        var end = Assert.Single(Events("endless_end"));
        // The cast requires every value to have been sent as a string. The fourth marks a new
        // best, and the last tells a fall from a "quit".
        Assert.Equal(["1", Kills1, Endless.lastResult.Seconds.ToString(CultureInfo.InvariantCulture), "1", "fall"],
            end.Values.Select(v => (string)v.Value).ToArray());
        Assert.Equal(["waves", "kills", "time", "best", "result"], end.Values.Select(v => v.Key).ToArray());
        Assert.Equal(new EndlessResult(1, EndlessWaves.Count(1), Endless.lastResult.Seconds), EndlessBest.Get());
        // The length depends on how the fight goes, so only a range is checked here and the other
        // checks take the value from lastResult.
        Assert.InRange(Endless.lastResult.Seconds, 4, 150);
        Assert.Equal(diamonds + gems, MySceneManager.GetSecondMoney());

        MenuButton.Click();
        Run(1);
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(Endless.results!.activeSelf);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.True(Parts.MenuCamera.priority > Parts.FightCamera.priority);
        // The bots stay listed after the run, so they are checked for being switched off rather
        // than for being gone.
        Assert.DoesNotContain(FightController.allBots, b => b.sceneObject.activeSelf);
        Assert.Equal("BEST: WAVE 1", Entry.hint!.text);
        Assert.Equal($"{EndlessWaves.Count(1)} KILLS · {EndlessResult.FormatTime(Endless.lastResult.Seconds)}", Entry.detail!.text);

        // The campaign's level, counters and events are as they were.
        Assert.Equal(before, CampaignKeys.Select(k => (k, Store.HasKey(k), Store.GetInt(k))).ToList());
        Assert.Empty(Events("level_start"));
        Assert.Empty(Events("level_finish"));
        Assert.Equal(0, AutoplayBot.FinishedLevels);
        Assert.Equal("", FightController.finishResult);
    }

    [Fact]
    public void Past_the_top_zombie_level_a_life_is_stronger_but_the_pool_serves_the_campaign_unchanged()
    {
        LoadAtLevel(6);
        // Has to be set before the click, which starts the run at this wave. Five waves past the
        // top level the scale is 1.5.
        Endless.firstWave = EndlessWaves.TopLevelWave + 5;
        EndlessButton.Click();
        RunUntil(() => LiveCount() == EndlessWaves.Count(Endless.firstWave), 5f);
        var scale = EndlessWaves.HpScale(Endless.firstWave);
        Assert.Equal(1.5f, scale, 4);
        foreach (var unit in Living())
        {
            var kind = unit.GetComponent<Indicators>()!;
            Assert.Equal(ZombieTuning.For(kind.typeMan, kind.level).Hp, unit.hpMax);
            // Only the current life is raised, while hpMax keeps the tuned value. MathF.Round
            // takes a half to the even number: an hpMax of 35 would give 52.5 and so a life of 52.
            Assert.Equal((int)MathF.Round(unit.hpMax * scale), unit.hp);
        }
        Endless.Leave();
        Assert.True(Ui.MenuPanel.activeSelf);

        StartFight();
        RunUntil(() => LiveCount() == EndlessWaves.ZombieCount(Parts.Spawner.currentWave!), 3f);
        // A unit that came back from the endless run with its extra life would have more hp than
        // hpMax here.
        Assert.All(Living(), u => Assert.Equal(u.hpMax, u.hp));
    }

    [Fact]
    public void Leaving_a_run_counts_it_and_returns_to_the_menu()
    {
        LoadAtLevel(6);
        EndlessButton.Click();
        RunUntil(() => LiveCount() > 0, 5f);
        // Leaving in the middle of a wave skips the results panel and goes straight to the menu,
        // but the end event is still sent.
        Endless.Leave();
        Assert.False(Endless.running);
        Assert.False(FightController.fight);
        Assert.False(Endless.results!.activeSelf);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
        Assert.Equal("quit", Value(Assert.Single(Events("endless_end")), "result"));
        Assert.True(EndlessButton.IsInteractive());
        // No run is left to end, so a second call must send no further event.
        Endless.Leave();
        Assert.Single(Events("endless_end"));
    }

    [Fact]
    public void The_top_row_names_the_wave_and_counts_its_zombies_left()
    {
        LoadAtLevel(6);
        EndlessButton.Click();
        RunUntil(() => LiveCount() > 0, 5f);
        // Gives the top row two frames to take up the new wave before it is read.
        Run(2);
        var hud = Find<FightHud>();
        Assert.Equal("WAVE 1", hud.levelText!.text);
        Assert.Equal(EndlessWaves.Count(1), hud.zombiesTotal);

        // The same top row is read again in a campaign level, to show that the wave label does not
        // stay behind.
        Endless.Leave();
        Ui.StartButton.Click();
        Run(2);
        Assert.Equal("LEVEL 6", hud.levelText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_menu_leaves_a_run_as_a_quit_and_restart_begins_a_new_run(bool restart)
    {
        LoadAtLevel(6);
        EndlessButton.Click();
        RunUntil(() => LiveCount() > 0, 5f);
        var pause = PauseMenu.Current!;
        pause.Open();
        Assert.True(pause.isOpen);

        // Both ways out end the current run as a quit; only Restart begins another.
        if (restart) pause.Restart();
        else pause.QuitToMenu();
        Run(1);

        // One end event even after a restart, because the second run is still going, while
        // endless_start has been sent twice.
        Assert.Equal("quit", Value(Assert.Single(Events("endless_end")), "result"));
        Assert.Empty(Events("level_start"));
        Assert.Empty(Events("level_finish"));
        Assert.Equal(restart, Endless.running);
        Assert.Equal(restart ? 2 : 1, Events("endless_start").Count());
        Assert.Equal(!restart, Ui.MenuPanel.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
    }

    [Theory]
    [InlineData(Key.Enter, PadButton.None)]
    [InlineData(Key.R, PadButton.None)]
    [InlineData(Key.None, PadButton.FaceDown)]
    public void A_key_on_the_results_panel_goes_back_to_the_menu(Key key, PadButton button)
    {
        LoadAtLevel(6);
        EndlessButton.Click();
        // Nobody fires, so wave 1 reaches the base and the results open by themselves.
        RunUntil(() => Endless.results!.activeSelf, 120f);

        // A row with Key.None tests the gamepad button instead.
        if (key != Key.None) Keyboard.Set(key, true);
        else Gamepad.Set(button, true);
        Run(1);
        // The input is released after one frame and another frame is run, so the state checked
        // below is the one that remains after the press.
        Keyboard.Reset();
        Gamepad.Reset();
        Run(1);

        Assert.False(Endless.results!.activeSelf);
        Assert.True(Ui.MenuPanel.activeSelf);
        // The press that closes the results must not also start a fight from the menu behind them.
        Assert.False(FightController.fight);
        Assert.Equal(1f, Clock.timeScale);
    }

    [Fact]
    public void A_zombie_at_the_base_outside_a_run_is_still_the_level_defeat()
    {
        // Endless mode is unlocked at this level, so the outcome depends on whether a run is on
        // and not on the lock.
        LoadAtLevel(6);
        LoseTheFight();
        Assert.False(Endless.results!.activeSelf);
        Assert.Empty(Events("endless_end"));
    }

    /// <summary>
    /// In the last row the bot is told to play endless while the mode is locked, and it plays the
    /// campaign level instead.
    /// </summary>
    [Theory]
    [InlineData(6, false, false)]
    [InlineData(6, true, true)]
    [InlineData(5, true, false)]
    public void The_bot_plays_endless_only_when_told_and_open(int storedLevel, bool playEndless, bool endless)
    {
        LoadAtLevel(storedLevel);
        AutoplayBot.Enabled = true;
        AutoplayBot.PlayEndless = playEndless;
        try
        {
            RunUntil(() => FightController.fight, 5f);
            Assert.Equal(endless, Endless.running);
            Assert.Equal(endless ? 0 : 1, Events("level_start").Count());
        }
        finally
        {
            // The switches are static, so they are cleared even on a failure; otherwise the bot
            // would play on in later tests.
            AutoplayBot.Enabled = AutoplayBot.PlayEndless = false;
        }
    }

    [Fact]
    public void The_bot_clears_waves_and_goes_back_to_the_menu_after_the_fall()
    {
        LoadAtLevel(6);
        AutoplayBot.Enabled = AutoplayBot.PlayEndless = true;
        try
        {
            RunUntil(() => Endless.survived >= 2, 90f);
            // Only the bot's aim stops: the next wave walks in.
            AutoplayBot.Enabled = false;
            RunUntil(() => Endless.results!.activeSelf, 90f);
            AutoplayBot.Enabled = true;
            // The bot has to leave the results and start over by itself. Being back at wave 1
            // marks a new run, since the old one had cleared at least two.
            RunUntil(() => Endless.running && Endless.wave == 1, 10f);
            Assert.Equal(2, Events("endless_start").Count());
            Assert.Equal(0, AutoplayBot.FinishedLevels);
        }
        finally
        {
            AutoplayBot.Enabled = AutoplayBot.PlayEndless = false;
        }
    }

    [Fact]
    public void The_same_seed_brings_the_same_run()
    {
        // Who stands where in a later wave, whose kinds and levels are drawn.
        string Wave10()
        {
            // A scene built anew in the middle of a run, as a restarted scene would be.
            LoadAtLevel(6);
            Endless.firstWave = 10;
            EndlessButton.Click();
            RunUntil(() => LiveCount() == EndlessWaves.Count(10), 5f);
            // Sorted by position, so the text does not depend on the order in which units are
            // listed. Coordinates are rounded to whole units.
            return string.Join(" ", Living()
                .Select(u => (u.GetComponent<Indicators>()!, u.transform.position))
                .OrderBy(p => p.position.Z).ThenBy(p => p.position.X)
                .Select(p => $"{p.Item1.typeMan}/{p.Item1.level}@{p.position.X:F0},{p.position.Z:F0}"));
        }
        // Seeded before the scene loads, so that any draws made while loading repeat as well.
        GameRandom.Seed(99);
        var a = Wave10();
        GameRandom.Seed(99);
        Assert.Equal(a, Wave10());
        // Another seed must give another wave; otherwise a layout that never varies would pass the
        // check above.
        GameRandom.Seed(100);
        Assert.NotEqual(a, Wave10());
    }
}
