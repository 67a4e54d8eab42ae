/*
 * Runs whole fights without a display and checks what the fight controller leaves in its static
 * state, the settings store, the cameras and the panels. A test builds a scene through
 * FightFixture, calls StartAttack and moves time on by fixed frames. A fight then goes one of two
 * ways: a repeated test finds no live enemy and the win is finished a second later, or a walker
 * gets through and the defeat stops the simulation clock until FreeUse revives or EndLevel accepts
 * the loss. The controller's results and events are static and outlive a scene, so tests remove
 * their listeners in a finally block.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.level;

public sealed class FightControllerTests : HeadlessTest
{
    // Exact in binary, so the 1.5 s and 1 s waits end on known frames.
    private const float Step = 1f / 64f;
    /// <summary>
    /// Frames in one second of Step, so Second * 3 / 2 is 96 frames, exactly 1.5 s.
    /// </summary>
    private const int Second = 64;

    /// <summary>
    /// Twelve units out along +Z, the way the player faces in a fight. Walkers come in towards
    /// smaller Z: a speed of 0 keeps one here, while a speed of 20 brings the defeat within 2 s.
    /// </summary>
    private static readonly Vector3 Near = new(0, 0, 12);

    /// <summary>
    /// Looked up at each use and not kept in a field, so it follows whichever store is current for
    /// the running test.
    /// </summary>
    private static SettingsStore Store => SettingsStore.current;

    /// <summary>A level whose wave (table entry 1) holds the given groups, served by a pool of one zombie per entry.</summary>
    private static FightFixture Level(params (int diamonds, float speed, bool deadAnimation)[] zombies)
    {
        var f = FightFixture.Load(x =>
        {
            var groups = new WaveData[zombies.Length];
            for (var i = 0; i < zombies.Length; i++)
            {
                var (diamonds, speed, deadAnimation) = zombies[i];
                // Each entry gets a zombie level of its own, i + 1, and the group below asks for
                // that same level. This ties group i to pool entry i, so Unit(f, i) is the zombie
                // of the i-th argument.
                x.AddZombie(Near, kind: TypeMan.zombie_standart, level: i + 1, speed: speed, active: false,
                    deadAnimation: deadAnimation, diamonds: diamonds, inPool: true);
                groups[i] = new WaveData(TypeMan.zombie_standart, i + 1, 1);
            }
            // A new save stands at level 1, so the wave under test sits at index 1 and index 0 is
            // only a filler. Level 2 already lies past this table of two.
            x.Waves.allWaves = [new Wave(), new Wave { allWaves = groups }];
        });
        Tick(1, Step);
        return f;
    }

    private static void Run(int frames) => Tick(frames, Step);

    /// <summary>
    /// The index follows the order of the AddZombie calls and also reaches units that are still
    /// inactive in the pool.
    /// </summary>
    private static DamageBase Unit(FightFixture f, int i) => FightFixture.UnitOf(f.Waves.allEnemies[i]);

    /// <summary>
    /// The clone has to stand on its own: no parent, in the loaded scene, at the template's
    /// position. It also keeps the plain template name, which the rotation tests below use to find
    /// the template a location came from.
    /// </summary>
    [Fact]
    public void The_first_location_is_a_clone_of_the_template_at_its_own_place()
    {
        var f = Level();

        var here = f.Fight.currentLocation!;
        Assert.Equal("Street A", here.name);
        Assert.Null(here.transform.parent);
        Assert.Same(f.Scene, here.scene);
        Assert.Equal(f.Locations[0].transform.position, here.transform.position);
    }

    [Fact]
    public void Starting_a_fight_spawns_the_wave_and_switches_to_the_fight()
    {
        var f = Level((0, 0f, false));
        // The weapon is used and half a second passes before the start, so the 20 rounds and the
        // "20/20" below are read after some use and not straight after loading.
        f.Weapon.AttackVoid();
        Run(30);
        var heard = new List<int>();
        void Listener() => heard.Add(EnemySpawnController.isRandomLevel);
        FightController.levelStartEvent.AddListener(Listener);
        // A leftover from an earlier level. The start must clear it, or these 9 diamonds would be
        // paid out with the new level.
        FightController.secondMoneyPerLevel = 9;
        try
        {
            f.Fight.StartAttack();
        }
        finally
        {
            FightController.levelStartEvent.RemoveListener(Listener);
        }

        Assert.Equal(1, Store.GetInt("levelcount"));
        Assert.True(f.Waves.allEnemies[0].activeSelf);
        Assert.True(FightController.fight);
        Assert.False(f.MenuPanel.activeSelf);
        Assert.True(f.GamePanel.activeSelf);
        // The two priorities trade places: (0, 10) during a fight and (10, 0) once the level is
        // finished.
        Assert.Equal((0, 10), (f.MenuCamera.priority, f.FightCamera.priority));
        Assert.True(f.Player.inFightPose);
        Assert.Equal(Vector3.UnitZ, f.Player.transform.forward);
        Assert.Equal(20, f.Weapon.currentAmmo);
        Assert.Equal("20/20", f.AmmoText.text);
        Assert.Equal(0, FightController.secondMoneyPerLevel);
        Assert.Equal((float)Clock.realTime, FightController.levelTime);
        Assert.Equal([0], heard);
        Assert.True(f.Tutorial.activeSelf);
    }

    /// <summary>
    /// The enemy dies on the starting frame, yet nothing happens before the first victory test at
    /// frame 96. That test only ends the fight; the level number, the money and the win panel
    /// follow 64 frames later, at 2.5 s. Both edges are checked one frame early and on the frame
    /// itself.
    /// </summary>
    [Fact]
    public void Victory_comes_one_second_after_the_test_finds_no_live_enemy()
    {
        var f = Level((3, 0f, false));
        Store.SetInt("secondmoney", 4);
        var finished = 0;
        void Listener() => finished++;
        FightController.levelFinishEvent.AddListener(Listener);
        try
        {
            f.Fight.StartAttack();
            Unit(f, 0).Damage(100);

            // The first test runs 1.5 s after the start.
            Run(Second * 3 / 2 - 1);
            Assert.True(FightController.fight);
            Run(1);
            Assert.False(FightController.fight);

            Run(Second - 1);
            Assert.Equal(1, MySceneManager.GetLevel());
            Assert.False(f.MenuWin.activeSelf);
            Run(1);
        }
        finally
        {
            FightController.levelFinishEvent.RemoveListener(Listener);
        }

        Assert.Equal(2, Store.GetInt("level"));
        // "levelCount" and "levelcount" are two separate keys that differ only in case. From level
        // 1, a start leaves "levelcount" at 1, and the victory sets "levelCount" to 2 along with
        // "level".
        Assert.Equal(2, Store.GetInt("levelCount"));
        Assert.Equal("win", FightController.finishResult);
        // The 4 diamonds stored before plus the 3 this zombie pays. The per-level sum is cleared
        // once it is paid in, while the panel goes on showing the 3.
        Assert.Equal(7, MySceneManager.GetSecondMoney());
        Assert.Equal(0, FightController.secondMoneyPerLevel);
        Assert.Equal("3", f.YouEarned.text);
        Assert.True(f.MenuWin.activeSelf);
        Assert.True(f.MenuEarned.activeSelf);
        Assert.True(f.DiamondAnimator.activeSelf);
        Assert.True(f.GamePanel.activeSelf);
        Assert.Equal((10, 0), (f.MenuCamera.priority, f.FightCamera.priority));
        Assert.False(f.Player.inFightPose);
        Assert.Equal(1, f.Fight.levels);
        Assert.Equal(1, finished);
        Assert.Equal(1f, Clock.timeScale);
    }

    /// <summary>
    /// Victory tests fall at 1.5 s, 2.5 s, 3.5 s and so on. The kill at 2 s is therefore noticed at
    /// 2.5 s, which is 32 frames later: still fighting after 31, over on the next.
    /// </summary>
    [Fact]
    public void After_the_first_test_the_victory_test_runs_every_second()
    {
        var f = Level((0, 0f, false));
        f.Fight.StartAttack();

        Run(Second * 2);
        Unit(f, 0).Damage(100);
        Run(Second / 2 - 1);
        Assert.True(FightController.fight);
        Run(1);
        Assert.False(FightController.fight);
    }

    /// <summary>
    /// The first zombie has a death animation, so its object stays active after the kill. Victory
    /// must go by whether a unit lives and not by whether its object is shown.
    /// </summary>
    [Fact]
    public void A_fallen_unit_that_is_still_shown_does_not_hold_off_victory_and_a_live_one_does()
    {
        var f = Level((0, 0f, true), (0, 0f, false));
        f.Fight.StartAttack();
        Run(1);
        Unit(f, 0).Damage(100);
        Assert.True(f.Waves.allEnemies[0].activeSelf);

        // Frame 257 is reached here, so the tests at 1.5 s, 2.5 s and 3.5 s have all found the
        // second zombie alive. After its kill the next test, at 4.5 s, ends the fight.
        Run(Second * 4);
        Assert.True(FightController.fight);

        Unit(f, 1).Damage(100);
        Run(Second);
        Assert.False(FightController.fight);
    }

    /// <summary>
    /// An empty list of units must not be taken for "all enemies are dead". In ten seconds the
    /// victory test comes due nine times, from 1.5 s to 9.5 s, and the level still stays at 1.
    /// </summary>
    [Fact]
    public void With_no_registered_enemy_the_fight_never_ends_in_victory()
    {
        var f = Level();
        f.Waves.allWaves = [new Wave(), new Wave()];

        f.Fight.StartAttack();
        Run(Second * 10);

        Assert.Empty(FightController.allBots);
        Assert.True(FightController.fight);
        Assert.Equal(1, MySceneManager.GetLevel());
    }

    /// <summary>
    /// The walker brings the defeat before the first victory test at 1.5 s. From then on the time
    /// scale is 0, so waits on the simulation clock make no progress however many frames run.
    /// </summary>
    [Fact]
    public void A_defeat_stops_the_clock_and_holds_the_victory_test()
    {
        var f = Level((0, 20f, false));
        f.Fight.StartAttack();

        Run(Second * 2);

        Assert.False(FightController.fight);
        Assert.Equal(0f, Clock.timeScale);
        Assert.True(f.MenuLoss.activeSelf);
        Assert.True(f.MenuEarned.activeSelf);
        Assert.True(f.DiamondAnimator.activeSelf);

        // With the walker dead, a victory test would find no live enemy. Level 1 and the hidden
        // win panel after ten seconds of frames show that the stopped clock keeps a lost level
        // from turning into a win.
        Unit(f, 0).Damage(100);
        Run(Second * 10);
        Assert.Equal(1, MySceneManager.GetLevel());
        Assert.False(f.MenuWin.activeSelf);
    }

    /// <summary>
    /// FreeUse(0) moves the units 20 units along +Z, hides the end panels and sets the time scale
    /// back to 1. It resumes the same fight, so nothing here calls StartAttack a second time.
    /// </summary>
    [Fact]
    public void The_revive_pushes_every_unit_back_and_the_fight_goes_on_with_the_same_victory_test()
    {
        var f = FightFixture.Load(x =>
        {
            x.Waves.allWaves = [new Wave(), new Wave { allWaves = [new WaveData(TypeMan.zombie_standart, 1, 1)] }];
            x.AddZombie(Near, speed: 20f, active: false, inPool: true);
            // Of a kind the wave does not ask for, so StartAttack has no use for it. It is there
            // to show that the revive goes over the registered units, whether they take part or
            // not.
            x.AddZombie(new Vector3(40, 0, 40), kind: TypeMan.zombie_big, inPool: true);
        });
        Tick(1, Step);
        // Registered, then put away: the revive moves it all the same.
        f.Waves.allEnemies[1].SetActive(false);
        var walker = f.Waves.allEnemies[0];
        var waiting = f.Waves.allEnemies[1];
        f.Fight.StartAttack();
        Run(Second * 2);
        Assert.Equal(0f, Clock.timeScale);
        // Where exactly the walker stops is left open; the checks below only measure from this
        // point.
        var lostAt = walker.transform.position;

        f.Fight.FreeUse(0);

        Assert.Equal(lostAt + new Vector3(0, 0, 20), walker.transform.position);
        Assert.Equal(new Vector3(40, 0, 60), waiting.transform.position);
        Assert.True(FightController.fight);
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(f.MenuLoss.activeSelf);
        Assert.False(f.MenuEarned.activeSelf);
        Assert.False(f.MenuWin.activeSelf);

        // Held for 2 s, then it walks again.
        Run(Second * 2 - 1);
        Assert.Equal(lostAt + new Vector3(0, 0, 20), walker.transform.position);
        Run(Second / 2);
        Assert.True(walker.transform.position.Z < lostAt.Z + 20);

        // Only the walker is killed. The victory still comes, so the big zombie that was put away
        // does not hold it off, and "levelcount" stays at 1 because a revive is not a new start.
        Unit(f, 0).Damage(100);
        Run(Second * 6);
        Assert.Equal(2, MySceneManager.GetLevel());
        Assert.Equal(1, Store.GetInt("levelcount"));
    }

    /// <summary>
    /// One zombie pays 2 diamonds before the other brings the defeat. EndLevel keeps that pay and
    /// counts the level towards the location change, as a win would, but the stored level stays at
    /// 1 so the same level is played again.
    /// </summary>
    [Fact]
    public void Accepting_a_defeat_finishes_the_level_as_lost_and_returns_to_the_menu()
    {
        var f = Level((2, 0f, false), (0, 20f, false));
        f.Fight.StartAttack();
        Run(1);
        Unit(f, 0).Damage(100);
        Run(Second * 2);
        Assert.Equal(0f, Clock.timeScale);

        f.Fight.EndLevel();

        Assert.Equal(1f, Clock.timeScale);
        Assert.Equal("lose", FightController.finishResult);
        Assert.False(FightController.fight);
        Assert.Equal(1, MySceneManager.GetLevel());
        Assert.Equal(2, MySceneManager.GetSecondMoney());
        Assert.Equal("2", f.YouEarned.text);
        Assert.Equal(1, f.Fight.levels);
        // The second zombie is still alive when the defeat is accepted. It has to be put away
        // here, or it would stand in the menu and in the next fight.
        Assert.DoesNotContain(f.Waves.allEnemies, z => z.activeSelf);
        Assert.False(f.MenuLoss.activeSelf);
        Assert.False(f.MenuEarned.activeSelf);
        Assert.True(f.BaseObject.activeSelf);
        Assert.True(f.MenuPanel.activeSelf);
        Assert.False(f.GamePanel.activeSelf);
        Assert.Equal((10, 0), (f.MenuCamera.priority, f.FightCamera.priority));

        // Time runs again after EndLevel, so a victory test left over from the lost fight would
        // come due within these 5 s and raise the level.
        Run(Second * 5);
        Assert.Equal(1, MySceneManager.GetLevel());
    }

    /// <summary>
    /// Failed has to look at whether a fight is on. Without that, a call from the menu would stop
    /// the clock and cover the menu with the loss panel.
    /// </summary>
    [Fact]
    public void A_defeat_outside_a_fight_changes_nothing()
    {
        var f = Level();

        f.Fight.Failed();

        Assert.False(f.MenuLoss.activeSelf);
        Assert.Equal(1f, Clock.timeScale);
    }

    /// <summary>
    /// A negative level is taken as 0 and not just counted on: -1 + 1 would lead to level 0 after
    /// the win, while the test expects 1. int.MinValue is the extreme case, as it has no positive
    /// counterpart in an int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void A_stored_level_below_zero_starts_the_fight_as_level_zero_and_its_victory_leads_to_level_one(int stored)
    {
        var f = FightFixture.Load(x =>
        {
            // The two waves ask for different zombie levels, so the zombie that comes out tells
            // which table entry was chosen. Here it must be entry 0.
            x.AddZombie(Near, level: 1, active: false, inPool: true);
            x.AddZombie(Near, level: 2, active: false, inPool: true);
            x.Waves.allWaves =
            [
                new Wave { allWaves = [new WaveData(TypeMan.zombie_standart, 1, 1)] },
                new Wave { allWaves = [new WaveData(TypeMan.zombie_standart, 2, 1)] },
            ];
        });
        Tick(1, Step);
        Store.SetInt("level", stored);

        f.Fight.StartAttack();

        Assert.Equal(1, Store.GetInt("levelcount"));
        Assert.True(FightController.fight);
        Assert.True(f.GamePanel.activeSelf);
        Assert.Equal(0, EnemySpawnController.isRandomLevel);
        Assert.True(f.Waves.allEnemies[0].activeSelf);
        Assert.False(f.Waves.allEnemies[1].activeSelf);

        Unit(f, 0).Damage(100);
        // Long enough for the first victory test at 1.5 s and the finish at 2.5 s.
        Run(Second * 3);
        Assert.Equal("win", FightController.finishResult);
        Assert.Equal(1, Store.GetInt("level"));
        Assert.Equal(1, Store.GetInt("levelCount"));
    }

    /// <summary>
    /// The first level is won and leaves "3" on the label. The second is lost, and its panel must
    /// show that level's own sum, "0" or "2", as soon as it opens and again after EndLevel.
    /// </summary>
    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "2")]
    public void The_defeat_panel_shows_what_the_lost_level_has_paid_not_what_the_last_finished_one_did(bool payerKilled, string shown)
    {
        var f = FightFixture.Load(x =>
        {
            x.AddZombie(Near, level: 1, active: false, diamonds: 3, inPool: true);
            x.AddZombie(Near, level: 2, active: false, diamonds: 2, inPool: true);
            x.AddZombie(Near, level: 3, speed: 20f, active: false, inPool: true);
            x.Waves.allWaves =
            [
                new Wave(),
                new Wave { allWaves = [new WaveData(TypeMan.zombie_standart, 1, 1)] },
                new Wave { allWaves = [new WaveData(TypeMan.zombie_standart, 2, 1), new WaveData(TypeMan.zombie_standart, 3, 1)] },
            ];
        });
        Tick(1, Step);
        f.Fight.StartAttack();
        Unit(f, 0).Damage(100);
        Run(Second * 3);
        Assert.Equal("3", f.YouEarned.text);
        f.Fight.RestartLevel();

        // The win moved the save to level 2, so this start takes table entry 2, with a payer worth
        // 2 diamonds and a runner that brings the defeat.
        f.Fight.StartAttack();
        Run(2);
        if (payerKilled) Unit(f, 1).Damage(100);
        Run(Second * 2);

        Assert.True(f.MenuLoss.activeSelf);
        Assert.True(f.MenuEarned.activeSelf);
        Assert.Equal(shown, f.YouEarned.text);
        f.Fight.EndLevel();
        Assert.Equal(shown, f.YouEarned.text);
        // The store adds up both levels: 3 from the win, plus 2 if the payer was killed before the
        // defeat.
        Assert.Equal(payerKilled ? 5 : 3, MySceneManager.GetSecondMoney());
    }

    /// <summary>
    /// Finish is called directly, since only its count matters here. Four calls raise levels to 4
    /// and keep the location; the fifth replaces it and sets the count back to 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_fifth_finish_replaces_the_location_by_a_random_one(int seed)
    {
        var f = Level();
        var first = f.Fight.currentLocation!;
        GameRandom.Seed(seed);

        for (var i = 0; i < 4; i++) f.Fight.Finish();
        Assert.Same(first, f.Fight.currentLocation);
        Assert.Equal(4, f.Fight.levels);

        f.Fight.Finish();
        Run(1);

        var next = f.Fight.currentLocation!;
        // Compares objects and not names, so it holds even when the draw picks the first template
        // again: the old clone is destroyed and a new one takes its place.
        Assert.NotSame(first, next);
        Assert.True(first.isDestroyed);
        Assert.Equal(0, f.Fight.levels);
        var template = Assert.Single(f.Locations, l => l.name == next.name);
        Assert.Equal(template.transform.position, next.transform.position);
    }

    // The level's start is read on the real clock, so the way the two clocks drifted apart before must not show.
    [Theory]
    [InlineData("paused in the menu")]
    [InlineData("slowed in the menu")]
    [InlineData("quickened in the menu")]
    [InlineData("a defeat held before")]
    public void A_level_starts_at_the_real_time_whatever_the_simulation_clock_did_before(string before)
    {
        var f = Level((0, 20f, false));
        switch (before)
        {
            // Two seconds of frames at scale 0 leave the simulation clock 2 s behind the real one.
            // At 0.25 it falls 1.5 s behind, and at 3 it runs 4 s ahead.
            case "paused in the menu":
                Clock.timeScale = 0f;
                Run(Second * 2);
                break;
            case "slowed in the menu":
                Clock.timeScale = 0.25f;
                Run(Second * 2);
                break;
            case "quickened in the menu":
                Clock.timeScale = 3f;
                Run(Second * 2);
                break;
            default:
                // The walker reaches the base and the defeat panel holds the simulation for 3 s.
                f.Fight.StartAttack();
                Run(Second * 5);
                Assert.Equal(0f, Clock.timeScale);
                f.Fight.EndLevel();
                break;
        }
        Clock.timeScale = 1f;
        // Guards the test itself: if the clocks agreed, a start time read from the wrong one would
        // pass unnoticed.
        Assert.True(Math.Abs(Clock.realTime - Clock.time) > 0.5, $"the clocks should differ: {Clock.realTime} and {Clock.time}");

        f.Fight.StartAttack();

        Assert.Equal((float)Clock.realTime, FightController.levelTime);
    }

    // The wave is chosen before the start is announced: a listener already sees the new level's wave.
    [Theory]
    [InlineData(1, 1, 0)] // a level from the table after a generated one
    [InlineData(2, 0, 1)] // a generated level after one from the table
    public void Listeners_of_the_level_start_see_the_new_wave_and_its_kind(int level, int before, int expected)
    {
        var f = Level((0, 0f, false));
        // The table has entries 0 and 1, so level 1 is read from it and level 2 has to be
        // generated.
        Store.SetInt("level", level);
        // Set to the opposite of the expected kind, so a listener called too early would hear this
        // old value.
        EnemySpawnController.isRandomLevel = before;
        var heard = new List<(int random, Wave? wave, bool firstOut)>();
        void Listener() => heard.Add((EnemySpawnController.isRandomLevel, f.Waves.currentWave, f.Waves.allEnemies[0].activeSelf));
        FightController.levelStartEvent.AddListener(Listener);
        try
        {
            f.Fight.StartAttack();
        }
        finally
        {
            FightController.levelStartEvent.RemoveListener(Listener);
        }

        var (random, wave, firstOut) = Assert.Single(heard);
        Assert.Equal(expected, random);
        Assert.NotNull(wave);
        Assert.Same(f.Waves.currentWave, wave);
        // The table's wave of one zombie has its zombie out inside the start; a generated wave finds no match in this pool.
        Assert.Equal(expected == 0, firstOut);
    }

    [Theory]
    [InlineData("victory")]
    [InlineData("accepted defeat")]
    public void Going_back_to_the_menu_shows_the_base_again(string end)
    {
        var f = Level((0, end == "victory" ? 0f : 20f, false));
        // Counts how often the base is switched on. Its active flag alone could not show a return
        // that enables it twice.
        var baseSteps = f.BaseObject.AddComponent<EnableCounter>();
        f.Fight.StartAttack();
        if (end == "victory") Unit(f, 0).Damage(100);
        Run(Second * 3);
        // Hidden by hand, so the base can only be active below if the return to the menu has shown
        // it.
        f.BaseObject.SetActive(false);
        var enabledBefore = baseSteps.enables;

        if (end == "victory") f.Fight.RestartLevel();
        else f.Fight.EndLevel();

        Assert.True(f.BaseObject.activeSelf);
        Assert.Equal(enabledBefore + 1, baseSteps.enables);
        Assert.True(f.MenuPanel.activeSelf);
    }

    // Listeners of the finish (the analytics, the rate prompt) see the level wholly finished.
    [Theory]
    [InlineData("victory")]
    [InlineData("accepted defeat")]
    public void The_finish_event_is_raised_after_every_other_step_of_the_finish(string end)
    {
        // Both cases kill a zombie worth 3 diamonds, so one expected tuple serves for both. The
        // defeat needs a second, fast zombie. A win is finished by the timer while frames run, a
        // defeat by the call to EndLevel.
        var f = end == "victory" ? Level((3, 0f, false)) : Level((3, 0f, false), (0, 20f, false));
        Store.SetInt("secondmoney", 4);
        var seen = new List<(int levels, string earned, int stored, int perLevel, (int, int) cameras, bool fightPose)>();
        void Listener() => seen.Add((f.Fight.levels, f.YouEarned.text, MySceneManager.GetSecondMoney(), FightController.secondMoneyPerLevel,
            (f.MenuCamera.priority, f.FightCamera.priority), f.Player.inFightPose));
        FightController.levelFinishEvent.AddListener(Listener);
        try
        {
            f.Fight.StartAttack();
            Run(1);
            Unit(f, 0).Damage(100);
            Run(Second * 3);
            if (end != "victory")
            {
                Assert.Equal(0f, Clock.timeScale);
                f.Fight.EndLevel();
            }
        }
        finally
        {
            FightController.levelFinishEvent.RemoveListener(Listener);
        }

        // One finish raises one event, and the listener already sees 4 + 3 = 7 diamonds stored,
        // the per-level sum back at 0, the menu camera in front and the player out of the fight
        // pose.
        var s = Assert.Single(seen);
        Assert.Equal((1, "3", 7, 0, (10, 0), false), s);
    }

    // The rotation draws from every template: the upper bound of the draw is exclusive, so it is the count itself.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 8)]
    [InlineData(3, 1)]
    [InlineData(3, 8)]
    public void Every_location_template_can_come_up_the_last_one_too(int templates, int seed)
    {
        var f = Level();
        f.Fight.locations = f.Locations[..templates];
        GameRandom.Seed(seed);
        var seen = new HashSet<string>();

        for (var round = 0; round < 60; round++)
        {
            // Five calls make one rotation, so each round ends on a freshly drawn location.
            for (var i = 0; i < 5; i++) f.Fight.SwitchLevel();
            seen.Add(f.Fight.currentLocation!.name);
            Run(1);
        }

        // Sixty draws from three templates miss a given one with a chance of about 3 in 100
        // billion, and the seeds are fixed, so a missing name points to the bounds of the draw and
        // not to bad luck.
        Assert.Equal(f.Fight.locations.Select(l => l.name).Order(), seen.Order());
    }

    private sealed class EnableCounter : Behaviour
    {
        public int enables;

        protected internal override void OnEnable() => enables++;
    }

    /// <summary>
    /// Half a second is 30 default ticks. At time scale 0 even 120 ticks do not bring the reload;
    /// once time runs, the scene is still the old one after 29 ticks and a new one after the 30th.
    /// </summary>
    [Fact]
    public void A_restart_reloads_the_scene_after_half_a_second_of_simulation_time_and_keeps_the_static_state()
    {
        FightFixture.ResetStatics();
        FightFixture.Register(0, x => x.AddZombie(Near));
        SceneManager.LoadScene(0);
        var before = FightFixture.Latest!;
        var oldList = FightController.allBots;
        FightController.finishResult = "win";
        FightController.levelTime = 5f;
        var heard = 0;
        void Listener() => heard++;
        FightController.levelStartEvent.AddListener(Listener);
        try
        {
            Clock.timeScale = 0;
            before.Fight.RestartScene();
            Tick(120);
            Assert.Same(before.Scene, SceneManager.current);

            Clock.timeScale = 1;
            Tick(29);
            Assert.Same(before.Scene, SceneManager.current);
            Tick(1);

            var after = FightFixture.Latest!;
            Assert.NotSame(before.Scene, SceneManager.current);
            Assert.Same(after.Scene, SceneManager.current);
            // The list of units is the exception among the statics: the reload replaces it, and it
            // holds only the new scene's zombie. The result, the start time and the listeners
            // carry over.
            Assert.NotSame(oldList, FightController.allBots);
            Assert.Single(FightController.allBots);
            Assert.Equal("win", FightController.finishResult);
            Assert.Equal(5f, FightController.levelTime);
            FightController.levelStartEvent.Invoke();
            Assert.Equal(1, heard);
        }
        finally
        {
            FightController.levelStartEvent.RemoveListener(Listener);
        }
    }

    /// <summary>
    /// Plain int addition would turn the first case into int.MinValue + 3, a large debt. The sum
    /// stops at int.MaxValue instead, and the second case shows that ordinary sums are untouched.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(3, 4, 7)]
    public void A_level_s_diamonds_saturate_instead_of_wrapping(int before, int added, int expected)
    {
        FightController.secondMoneyPerLevel = before;
        FightController.AddSecondMoney(added);
        Assert.Equal(expected, FightController.secondMoneyPerLevel);
        // The sum is static, so it is cleared for whichever test runs next.
        FightController.secondMoneyPerLevel = 0;
    }
}
