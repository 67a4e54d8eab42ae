/*
 * Plays whole fights on the default scene and checks how they end: victory by a scripted pointer,
 * defeat without one, the revive, generated waves past the table, and the effects of hits and
 * kills. A fight begins with StartFight and is stepped by Run or RunUntil; AimAtNearest, called
 * before a frame, moves the finger. The tests lean on static state such as
 * FightController.allBots, the current level and the clock, so the order of clicks, frames and
 * readings decides what is compared.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

public sealed class DefaultSceneFightTests : DefaultSceneTest
{
    /// <summary>
    /// A group pays its tuned reward once per zombie, so 5 zombies at 2 diamonds add 10. Summing
    /// from the tuning tables lets the expected value follow a change of tuning.
    /// </summary>
    private static int Diamonds(Wave wave) => wave.allWaves.Sum(g => ZombieTuning.For(g.zombie, g.level).Diamonds * g.count);

    private static int Money(Wave wave) => wave.allWaves.Sum(g => ZombieTuning.For(g.zombie, g.level).Money * g.count);

    [Fact]
    public void A_scripted_pointer_wins_level_one()
    {
        LoadDefault();
        var moneyBefore = MySceneManager.GetMoney();
        StartFight();
        var started = Clock.time;

        double lastDeath = -1, detected = -1, won = -1;
        var seenAlive = false;
        // RunUntil calls this before each frame, so it sees the state the last frame left. The
        // seenAlive flag keeps the empty street before the first spawn from counting as the last
        // death, and the -1 marks hold lastDeath and detected at their first sighting.
        RunUntil(() => won >= 0, 60f, () =>
        {
            AimAtNearest();
            var alive = Living().Any();
            seenAlive |= alive;
            if (seenAlive && !alive && lastDeath < 0) lastDeath = Clock.time;
            if (detected < 0 && !FightController.fight) detected = Clock.time;
            if (Ui.MenuWin.activeSelf) won = Clock.time;
        });

        Assert.True(lastDeath > started);
        // The test runs once a second from 1.5 s on; victory follows the first test after the last death by 1 s.
        var checkIndex = Math.Ceiling(lastDeath - started - 1.5 - 1e-9);
        // With the last death 7.2 s into the fight, checkIndex is the ceiling of 5.7, so 6, and
        // the check at 7.5 s ends the fight. The 1e-9 keeps a death exactly on a check from being
        // rounded up to the next one.
        Assert.Equal(started + 1.5 + checkIndex, detected, 3);
        Assert.Equal(detected + 1.0, won, 3);

        var wave = WaveTable.ForLevel(1);
        Assert.Equal("win", FightController.finishResult);
        Assert.Equal(2, MySceneManager.GetLevel());
        Assert.Equal(2, SettingsStore.current.GetInt("levelCount", 0));
        Assert.Equal(Diamonds(wave), MySceneManager.GetSecondMoney());
        Assert.True(Diamonds(wave) > 0, "Level 1 should pay a diamond so that the earnings panel has something to show.");
        Assert.Equal(Diamonds(wave).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.YouEarned.text);
        Assert.Equal(moneyBefore + Money(wave), MySceneManager.GetMoney());
        Assert.Equal(1, Fight.levels);
        Assert.Equal(10, Parts.MenuCamera.priority);
        Assert.Equal(0, Parts.FightCamera.priority);
        Assert.True(Ui.MenuEarned.activeSelf);
        Assert.Equal(FieldLayout.MenuX, Gunner.transform.position.X, 4);

        Pointer.Update(false, Pointer.position);
        Ui.ContinueButton.Click();
        Run(Second);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.False(Ui.GamePanel.activeSelf);
        Assert.False(Ui.MenuWin.activeSelf);
        Assert.Equal("LEVEL 2", Ui.LevelText.text);
    }

    /// <summary>Wins level 1 with the scripted finger; returns on the frame the victory panel shows, finger up.</summary>
    private void WinLevelOne()
    {
        StartFight();
        RunUntil(() => Ui.MenuWin.activeSelf, 60f, AimAtNearest);
        // Left down, the finger would still be pressing in whatever the caller does next.
        Pointer.Update(false, Pointer.position);
    }

    [Fact]
    public void Zombies_taken_again_right_after_a_victory_stay_in_the_next_fight()
    {
        LoadDefault();
        WinLevelOne();
        // The last zombies fell less than 3 s ago; going on at once puts them away mid-fall.
        Run(Second / 2);
        Ui.ContinueButton.Click();
        Run(1);
        StartFight();
        Run(Second);
        // The list is taken once the whole wave of level 2 stands, and the same objects are looked
        // at again 3 s later. A put-away timer left over from their earlier fall would run out in
        // that span and switch them off.
        var fighting = Living().ToList();
        Assert.Equal(WaveTable.Total(2), fighting.Count);

        Run(3 * Second);

        Assert.True(FightController.fight);
        Assert.All(fighting, b => Assert.True(b.sceneObject.activeSelf && !b.isDead, $"{b.sceneObject.name} left the fight."));
    }

    [Fact]
    public void A_level_lost_without_a_shot_after_a_paying_victory_shows_that_it_earned_nothing()
    {
        LoadDefault();
        WinLevelOne();
        // The panel must have shown a real sum first, or the "0" at the end could simply be text
        // that was never set.
        Assert.NotEqual("0", Ui.YouEarned.text);
        Run(3 * Second);
        Ui.ContinueButton.Click();
        Run(Second);

        // The level is 2 by now; the helper just clicks start and waits. It needs the finger up,
        // which WinLevelOne has seen to.
        LoseTheFight();

        Assert.True(Ui.MenuEarned.activeSelf);
        Assert.Equal("0", Ui.YouEarned.text);
    }

    [Fact]
    public void Without_a_finger_level_one_is_lost_and_everything_stands_still()
    {
        LoadDefault();
        LoseTheFight();

        Assert.False(FightController.fight);
        Assert.Equal(0f, Clock.timeScale);
        Assert.True(Ui.MenuEarned.activeSelf);
        // The defeat comes from a zombie within 1 unit of the base, so at least one must be
        // standing there.
        Assert.Contains(FightController.allBots, b => FightController.Distance(b.sceneObject, Parts.Base) <= 1f);
        // Going back to the menu from here would leave the clock stopped and the level unfinished,
        // so the only way on is the revive or the accept; the shade keeps the pause button out of reach.
        Assert.False(Ui.ContinueButton.IsInteractive());
        Assert.True(Ui.ReviveButton.IsInteractive() && Ui.AcceptButton.IsInteractive());
        var pauseAt = Ui.PauseButton.GetComponent<RectTransform>()!.position;
        // The pointer only hovers, unpressed, over the pause button. No frame runs before the
        // question, so the registry is refreshed by hand.
        Pointer.Update(false, new Vector2(pauseAt.X, pauseAt.Y));
        UiRegistry.Refresh();
        Assert.Null(UiInput.ButtonAt());

        // Frames keep being stepped below, but at time scale 0 they may not advance the clock.
        // Time and positions are therefore compared exactly, with no tolerance.
        var time = Clock.time;
        var positions = FightController.allBots.Select(b => b.transform.position).ToArray();
        // With every zombie gone the victory test would pass at once if it were still running.
        Run(5 * Second);
        foreach (var b in FightController.allBots) b.sceneObject.SetActive(false);
        Run(5 * Second);

        Assert.Equal(time, Clock.time);
        Assert.Equal(positions, FightController.allBots.Select(b => b.transform.position).ToArray());
        Assert.False(Ui.MenuWin.activeSelf);
        Assert.Equal(1, MySceneManager.GetLevel());
        Assert.True(Ui.MenuLoss.activeSelf);
    }

    [Fact]
    public void The_revive_pushes_every_unit_back_and_the_fight_goes_on_to_victory()
    {
        // With the fake in place the revive waits for its advertisement, and the test decides when
        // that ends by calling Watch.
        var ads = InstallAds();
        LoadDefault();
        StartFight();
        Run(10);
        var early = Living().First();
        // Damage equal to the remaining hp kills. This puts one dead zombie among the units the
        // revive has to move.
        early.Damage(early.hp);
        RunUntil(() => Ui.MenuLoss.activeSelf, 90f);
        var before = FightController.allBots.Select(b => b.transform.position).ToArray();
        // Dead and put away: the revive moves it all the same.
        Assert.False(early.sceneObject.activeSelf);

        Ui.ReviveButton.Click();
        ads.Watch();

        // No frame runs between the click and this reading, so walking adds nothing and the shift
        // is exactly 20 along Z: a unit at Z 8 stands at 28. Matching by index relies on allBots
        // keeping its order.
        var after = FightController.allBots.Select(b => b.transform.position).ToArray();
        for (var i = 0; i < before.Length; i++)
            Assert.Equal(before[i] + new Vector3(0f, 0f, 20f), after[i]);
        Assert.True(FightController.fight);
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(Ui.MenuLoss.activeSelf);
        Assert.False(Ui.MenuEarned.activeSelf);

        RunUntil(() => Ui.MenuWin.activeSelf, 60f, AimAtNearest);
        Assert.Equal("win", FightController.finishResult);
        Assert.Equal(2, MySceneManager.GetLevel());
    }

    [Fact]
    public void Accepting_a_defeat_returns_to_the_menu_with_the_level_unchanged()
    {
        LoadDefault();
        LoseTheFight();

        Ui.AcceptButton.Click();

        // Everything from here on is read without running a frame, so the click itself must have
        // restored the clock, switched the panels and put the zombies away.
        Assert.Equal(1f, Clock.timeScale);
        Assert.Equal("lose", FightController.finishResult);
        Assert.Equal(1, MySceneManager.GetLevel());
        // A defeat counts as a finished level for Fight.levels, the counter behind the change of
        // location, while the player's own level stays at 1.
        Assert.Equal(1, Fight.levels);
        Assert.True(Ui.MenuPanel.activeSelf);
        Assert.False(Ui.GamePanel.activeSelf);
        Assert.False(Ui.MenuLoss.activeSelf);
        Assert.Equal(10, Parts.MenuCamera.priority);
        Assert.DoesNotContain(FightController.allBots, b => b.sceneObject.activeSelf);
    }

    [Fact]
    public void A_level_past_the_table_gets_a_generated_wave_from_the_pool()
    {
        LoadDefault();
        SettingsStore.current.SetInt("level", WaveTable.LastLevel + 1);
        StartFight();
        // 60 frames are just under a second (60/64), and with no finger down nothing is shot, so
        // the active zombies are the wave as it was spawned.
        Run(60);

        Assert.Equal(1, EnemySpawnController.isRandomLevel);
        var spawned = FightController.allBots.Where(b => b.sceneObject.activeSelf).ToList();
        Assert.InRange(spawned.Count, 20, 50);
        Assert.All(spawned, b => Assert.InRange(b.GetComponent<Indicators>()!.level, 4, 6));
        // Full hp matters because the zombies come from a pool: one taken out with old damage
        // would show here.
        Assert.All(spawned, b => Assert.Equal(b.hpMax, b.hp));
    }

    [Fact]
    public void Every_hit_bleeds_and_every_kill_bursts_money_with_its_sounds()
    {
        var audio = new Engine.Audio.FakeAudioDevice();
        Holdline.Engine.Audio.AudioDevice.current = audio;
        try
        {
            LoadDefault();
            StartFight();
            Run(10);
            // First throws if no zombie has appeared within the ten frames, so a late spawn fails
            // here and not in the checks below.
            var zombie = Living().First();
            var particles = Parts.Fight.scene!.FindFirst<ParticleManager>()!;

            zombie.Damage(1);
            // Blood and sound are looked for straight after the call, before any frame, so Damage
            // has to start them itself.
            Assert.Contains(particles.allParticle, p => p.particleType == ParticleType.blod && p.IsActive());
            Assert.Contains(audio.Played, v => v.Clip == GameSounds.Shared.hit);

            // Reads the hp left after the first hit, so this blow is exactly enough to kill.
            zombie.Damage(zombie.hp);
            Assert.Contains(particles.allParticle, p => p.particleType == ParticleType.money && p.IsActive());
            Assert.Contains(audio.Played, v => v.Clip == GameSounds.Shared.coin);
            Assert.True(zombie.sceneObject.activeSelf, "A dead zombie stays to fall down before it goes.");
            // One frame more than 3 s, so that a wait of 3 s has certainly ended.
            Run(3 * Second + 1);
            Assert.False(zombie.sceneObject.activeSelf);
        }
        finally
        {
            // The device is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            Holdline.Engine.Audio.AudioDevice.current = null!;
        }
    }
}
