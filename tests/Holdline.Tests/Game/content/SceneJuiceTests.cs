/*
 * Plays the same seeded level with the zombies' juice off, on with reduced motion, and fully on,
 * and compares the runs. WinLevelOne returns simulated times and a frame count: equal times with
 * more frames mean that the effects cost real frames but leave the fight's course alone. A
 * separate test checks that the built scene carries the splats and the juice components.
 */
using Holdline.Engine.Input;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;

namespace Holdline.Tests.Game.content;

public sealed class SceneJuiceTests : DefaultSceneTest
{
    /// <summary>Plays level 1 with the scripted finger from a clean start; the simulated time of the last death and of the victory.</summary>
    private (double lastDeath, double won, long frames) WinLevelOne(bool juice, bool reducedMotion)
    {
        // Three runs share one test, so static state is put back before each load; a leftover
        // clock, setting, draw or pointer could shift times that are compared exactly.
        SceneManager.Reset();
        Clock.Reset();
        SettingsStore.current = SettingsStore.InMemory();
        GameRandom.Seed(1234);
        FightController.fight = false;
        GamePrefs.reducedMotion = reducedMotion;
        Pointer.Reset();
        LoadDefault(parts =>
        {
            if (juice) return;
            foreach (var z in parts.Spawner.allEnemies) z.GetComponent<ZombieJuice>()!.enabled = false;
        });
        StartFight();
        double lastDeath = -1, won = -1;
        var seenAlive = false;
        RunUntil(() => won >= 0, 60f, () =>
        {
            AimAtNearest();
            var alive = Living().Any();
            seenAlive |= alive;
            // seenAlive keeps the empty street before the first spawn from passing for the last
            // death; the check on lastDeath keeps the first moment found.
            if (seenAlive && !alive && lastDeath < 0) lastDeath = Clock.time;
            if (Ui.MenuWin.activeSelf) won = Clock.time;
        });
        return (lastDeath, won, Clock.frameCount);
    }

    [Fact]
    public void The_juice_changes_nothing_of_when_a_wave_is_done()
    {
        var plain = WinLevelOne(juice: false, reducedMotion: false);
        var calm = WinLevelOne(juice: true, reducedMotion: true);
        var full = WinLevelOne(juice: true, reducedMotion: false);

        Assert.Equal(plain.lastDeath, calm.lastDeath);
        Assert.Equal(plain.won, calm.won);
        Assert.Equal(plain.frames, calm.frames);
        // The hit-stops hold the simulation for a few real frames each, and nothing else.
        Assert.Equal(plain.lastDeath, full.lastDeath);
        Assert.Equal(plain.won, full.won);
        // At least 4 extra frames prove that the hit-stops took place; 48 is the most they may
        // add.
        Assert.InRange(full.frames - plain.frames, 4, 4 * 12);
    }

    [Fact]
    public void The_street_has_one_set_of_splats_and_every_zombie_its_juice()
    {
        LoadDefault();
        var blood = Fight.scene!.FindFirst<BloodDecals>();
        Assert.NotNull(blood);
        Assert.Equal(64, blood.capacity);
        Assert.All(Parts.Spawner.allEnemies, z => Assert.NotNull(z.GetComponent<ZombieJuice>()));
    }
}
