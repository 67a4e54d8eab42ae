/*
 * Presses the freeze and bomb buttons of the default scene in a running fight and checks their
 * effect on the horde, the money, the saved levels and the labels. FightWithMoney prepares the
 * fight, a click starts the attack, and RunUntilExplosion steps on until the blast shows and gives
 * its position. Hit points and positions are recorded in dictionaries keyed by unit before the
 * event, so that later states can be compared unit by unit. Saved data goes to a temporary folder
 * for the life of each test.
 */
using System.Numerics;
using Holdline.Engine.Storage;
using Holdline.Engine.Timing;
using Holdline.Game.Content;
using Holdline.Tests.Game.content;

namespace Holdline.Tests.Game.combat;

/// <summary>The two ultimates of the default scene, pressed in a fight the way a player would.</summary>
public sealed class UltimateSceneTests : DefaultSceneTest, IDisposable
{
    /// <summary>
    /// Read in an initializer, which runs before the constructor body replaces the current folder,
    /// so Dispose can put the old value back.
    /// </summary>
    private readonly string _previousFolder = DataFolder.current;
    private readonly string _folder = Directory.CreateTempSubdirectory("holdline-ultimate-scene").FullName;

    public UltimateSceneTests() => DataFolder.current = _folder;

    /// <summary>
    /// Listing IDisposable again on the class makes a call through the interface land here. The
    /// inherited Dispose must therefore be called by hand, and it comes last, after the folder has
    /// been restored and deleted.
    /// </summary>
    void IDisposable.Dispose()
    {
        DataFolder.current = _previousFolder;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        Dispose();
    }

    private Ultimate Ultimates => Fight.scene!.FindFirst<Ultimate>()!;

    private UltimateData Freeze => Ultimates.allUltimates[UltimateHudBuilder.FreezeIndex];

    private UltimateData Bomb => Ultimates.allUltimates[UltimateHudBuilder.BombIndex];

    /// <summary>A fight of a level with a big wave, with the horde well on its way up the street.</summary>
    private void FightWithMoney(int money)
    {
        // Money and level are set before the scene loads, so that the scene is built with them.
        // The count at the end is a precondition: with fewer than ten living units the blast tests
        // could not find enough targets.
        MySceneManager.SetMoney(money);
        SettingsStore.current.SetInt("level", 6);
        LoadDefault();
        StartFight();
        Run(3 * Second);
        Assert.True(Living().Count() >= 10);
    }

    /// <summary>Steps until the weapon's explosion effect shows and returns where it went off.</summary>
    private static Vector3 RunUntilExplosion(UltimateData u)
    {
        var effect = u.attack!.damageParticle[0].sceneObject;
        RunUntil(() => effect.activeSelf, 3f);
        return effect.transform.position;
    }

    /// <summary>
    /// Both signs are required: the controller no longer moves the unit, and its renderer carries
    /// the ice material.
    /// </summary>
    private static bool Frozen(DamageBase unit) =>
        !unit.GetComponent<Controller>()!.move && unit.skinnedMeshRenderer!.material?.name == "Ice";

    [Fact]
    public void The_freezing_blast_turns_the_front_of_the_horde_to_ice_for_its_time_and_takes_no_hit_points()
    {
        FightWithMoney(1000);
        var hp = Living().ToDictionary(u => u, u => u.hp);

        Freeze.button!.Click();
        var at = RunUntilExplosion(Freeze);

        var frozen = Living().Where(Frozen).ToList();
        Assert.True(frozen.Count >= 5, $"{frozen.Count} frozen");
        Assert.All(frozen, u => Assert.Equal(hp[u], u.hp));
        // Units left unfrozen must stand outside the radius, with one unit of slack at the edge.
        Assert.All(Living().Where(u => !Frozen(u)), u =>
            Assert.True(Vector3.Distance(u.transform.position, at) > UltimateHudBuilder.FreezeRadius - 1f));
        Assert.Equal(1000 - UltimateHudBuilder.FreezePriceStep, MySceneManager.GetMoney());

        var where = frozen.ToDictionary(u => u, u => u.transform.position);
        // Stops half a second before the ice ends, when the positions must still be exactly equal.
        // The further second then passes the end by half a second, time enough to thaw and walk
        // on.
        Run((int)((UltimateHudBuilder.FreezeSeconds - 0.5f) * Second));
        Assert.All(frozen, u => Assert.Equal(where[u], u.transform.position));
        Run(Second);
        Assert.All(frozen, u => Assert.False(Frozen(u)));
        Assert.All(frozen, u => Assert.NotEqual(where[u], u.transform.position));
    }

    [Fact]
    public void The_bomb_hurts_the_zombies_around_its_blast_and_goes_off_through_the_particle_pool_with_a_camera_kick()
    {
        FightWithMoney(1000);
        var hp = Living().ToDictionary(u => u, u => u.hp);
        var shake = Fight.scene!.FindFirst<CameraJolt>()!;
        var pool = Fight.scene!.FindFirst<ParticleManager>()!;

        Bomb.button!.Click();
        var at = RunUntilExplosion(Bomb);

        // Goes through the units recorded before the blast rather than Living(), so those it
        // killed are counted too.
        var hit = hp.Keys.Where(u => u.hp != hp[u]).ToList();
        Assert.True(hit.Count >= 3, $"{hit.Count} hit");
        Assert.All(hit, u => Assert.True(u.isDead || u.hp == hp[u] - UltimateHudBuilder.BombDamage));
        Assert.All(hit, u => Assert.True(Vector3.Distance(u.transform.position, at) < UltimateHudBuilder.BombRadius + 1f));
        Assert.True(shake.trauma > 0.8f, $"trauma {shake.trauma}");

        // The pool's explosions: one in the middle, then the ring, a moment apart.
        Run(Second / 2);
        // Five active explosions are the middle one and four in the ring; the half second lets the
        // later ones start.
        var fire = pool.allParticle.Where(p => p.IsRequiredType(ParticleType.explosion) && p.IsActive()).ToList();
        Assert.Equal(5, fire.Count);
        Assert.Contains(fire, p => Vector3.Distance(p.GetTransform()!.position, at) < 0.01f);
    }

    [Fact]
    public void Out_of_money_the_free_control_fires_without_paying_or_raising_the_level()
    {
        var ads = InstallAds();
        FightWithMoney(0);
        Assert.False(Bomb.button!.interactable);
        Assert.True(Bomb.freeButton!.activeSelf);
        var hp = Living().ToDictionary(u => u, u => u.hp);

        // A click on a button that is not interactable must do nothing, which a whole second of
        // unchanged hit points confirms.
        Bomb.button.Click();
        Run(Second);
        Assert.All(hp.Keys, u => Assert.Equal(hp[u], u.hp));

        var freeControl = Bomb.freeButton.GetComponentInChildren<Holdline.Engine.UI.Button>()!;
        freeControl.Click();
        // The click on the free control only opens the offer; the bomb follows once the ad has
        // been watched.
        ads.Watch();
        RunUntilExplosion(Bomb);

        Assert.Contains(hp.Keys, u => u.hp != hp[u]);
        // Nothing paid: the money there is is what the kills paid.
        Assert.Equal(hp.Keys.Where(u => u.isDead).Sum(u => u.moneyPerDeath), MySceneManager.GetMoney());
        Assert.Equal(1, Bomb.level);
        Assert.Equal([1, 1], Upgrade.gameData!.ultimates);
    }

    /// <summary>
    /// The price is the level times the step, so one paid use takes the freeze from 40 to 80 and
    /// leaves the bomb at 50.
    /// </summary>
    [Fact]
    public void The_controls_show_the_price_and_the_level_and_follow_a_paid_use()
    {
        FightWithMoney(1000);
        var labels = Freeze.button!.sceneObject.transform.parent!.sceneObject.GetComponentInChildren<UltimateLevelLabel>()!;
        Assert.Equal("40", Freeze.countText!.text);
        Assert.Equal("LV 1", labels.text!.text);
        Assert.Equal("50", Bomb.countText!.text);

        Freeze.button.Click();
        Run(1);

        Assert.Equal("80", Freeze.countText.text);
        Assert.Equal("LV 2", labels.text.text);
        Assert.Equal("50", Bomb.countText.text);
        Assert.Equal([2, 1], Upgrade.gameData!.ultimates);
    }
}
