/*
 * Tests the weapon: firing interval, magazine and reload, instant and explosive hits, the
 * projectile pool, freezing, guns that share one indicator, and the pitch of shots. Armed loads a
 * fight, runs one frame and puts the player in the fight pose; after that a test either holds the
 * pointer and lets frames fire, or calls AttackVoid to shoot at once. Time moves only through
 * Tick, mostly in steps of 1/64 s, so the expected frames can be counted exactly. A reload counts
 * one step in the shot itself and refills on the frame after it is full.
 */
using System.Numerics;
using Holdline.Engine.Audio;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.combat;

public sealed class AttackTests : HeadlessTest
{
    // Exact in binary, so whole seconds fall on known frames.
    private const float Step = 1f / 64f;

    /// <summary>
    /// tune runs before extra, both while the scene loads, so the weapon has its settings before
    /// the first frame. The fight is switched on only after that frame.
    /// </summary>
    private static FightFixture Armed(Action<FightFixture>? extra = null, int projectiles = 3, Action<Attack>? tune = null)
    {
        var f = FightFixture.Load(x =>
        {
            tune?.Invoke(x.Weapon);
            extra?.Invoke(x);
        }, projectiles);
        Tick(1, Step);
        FightController.fight = true;
        f.Player.SetFightPose();
        return f;
    }

    /// <summary>Holds the pointer for the given frames and returns the simulation times of the shots.</summary>
    private static List<double> HoldAndRecord(FightFixture f, int frames)
    {
        var shots = new List<double>();
        var last = f.Weapon.currentAmmo;
        f.HoldAt(0);
        for (var i = 0; i < frames; i++)
        {
            Tick(1, Step);
            var now = f.Weapon.currentAmmo;
            // A shot is seen as a drop in ammunition; a refill raises the count and is only taken
            // over as the new level. Several shots within one frame would count as one.
            if (now < last) shots.Add(Clock.time);
            last = now;
        }
        return shots;
    }

    [Fact]
    public void With_an_interval_of_one_second_shots_leave_a_second_apart_until_the_magazine_is_empty()
    {
        var f = Armed(projectiles: 30);

        // Shots fall at 0 to 19 s after the first. The 5 s reload begins with the last one and
        // would end around 24 s, so 22 s of holding sees no twenty-first shot.
        var shots = HoldAndRecord(f, 64 * 22);

        Assert.Equal(20, shots.Count);
        for (var i = 0; i < shots.Count; i++) Assert.Equal(shots[0] + i, shots[i], 6);
        Assert.Equal(0, f.Weapon.currentAmmo);
        Assert.True(f.ReloadImage.sceneObject.activeSelf);
    }

    [Fact]
    public void The_ammunition_text_counts_down_and_a_reload_refills_it_after_its_time()
    {
        // A fireRate of 0 removes the wait, which gives one shot a frame: 19 left after the first
        // frame, 0 after twenty.
        var f = Armed(projectiles: 30, tune: w => w.fireRate = 0);
        f.HoldAt(0);

        Tick(1, Step);
        Assert.Equal("19/20", f.AmmoText.text);
        Tick(19, Step);
        Assert.Equal("0/20", f.AmmoText.text);
        Assert.True(f.ReloadImage.sceneObject.activeSelf);

        // The frame of the empty shot counts towards the 5 s; the refill comes on the frame after.
        Tick(5 * 64 - 1, Step);
        Assert.Equal("0/20", f.AmmoText.text);
        Assert.Equal(1f, f.ReloadImage.fillAmount, 4);
        // The pointer must be up before the refill; with no interval the gun could fire in that
        // same frame and the text would not stay at 20/20.
        FightFixture.Release();
        Tick(1, Step);
        Assert.Equal("20/20", f.AmmoText.text);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
    }

    [Fact]
    public void The_reload_countdown_shows_the_seconds_left_to_a_tenth()
    {
        var f = Armed(tune: w =>
        {
            w.ammoMax = 1;
            w.timeReload = 0.5f;
        });
        // ammoMax was changed while loading; this brings the magazine to the new size, so the next
        // shot empties it and starts the reload.
        f.Weapon.AddAmmoMax();
        var shown = new List<string>();
        var fills = new List<float>();

        f.HoldAt(0);
        for (var i = 0; i < 8; i++)
        {
            Tick(1, 1f / 16);
            // Released after the first frame, so the one-round magazine is not fired again once it
            // refills.
            if (i == 0) FightFixture.Release();
            shown.Add(f.ReloadText.text);
            fills.Add(f.ReloadImage.fillAmount);
        }

        // 0.4375, 0.375, … 0: 0.25 is a tie that goes to the even digit, and 0 shows without a decimal.
        Assert.Equal(["0.4", "0.4", "0.3", "0.2", "0.2", "0.1", "0.1", "0"], shown);
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f], fills);
        Tick(1, 1f / 16);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
    }

    // A reload runs on the simulation clock: a defeat or a pause holds it, a slowed game slows it.
    // The step inside the shot counts the frame before it (1/64 s at full speed); each frame then adds 1/64 s × the scale.
    [Theory]
    [InlineData(0f, 640, 1f / 64, false)]
    [InlineData(0.5f, 64, 33f / 64, false)]
    [InlineData(0.5f, 126, 1f, false)]
    [InlineData(0.5f, 127, 1f, true)]
    [InlineData(2f, 16, 33f / 64, false)]
    [InlineData(2f, 33, 1f, true)]
    public void A_reload_keeps_to_the_simulation_clock(float timeScale, int frames, float fill, bool refilled)
    {
        var f = Armed(tune: w =>
        {
            w.ammoMax = 1;
            w.timeReload = 1;
        });
        f.Weapon.AddAmmoMax();
        // The scale is set before the shot, yet the step counted inside the shot is still that of
        // the frame before, at full speed.
        Clock.timeScale = timeScale;

        f.Weapon.AttackVoid();
        Tick(frames, Step);

        // At scale 0.5 a frame adds 1/128 s: 2/128 from the shot and 126 frames make exactly 1, so
        // the bar is full but the magazine still empty, and frame 127 refills it. At scale 2, 33
        // frames pass the full second and the fill stops at 1.
        Assert.Equal(fill, f.ReloadImage.fillAmount, 5);
        Assert.Equal(refilled ? "1/1" : "0/1", f.AmmoText.text);
        Assert.Equal(!refilled, f.ReloadImage.sceneObject.activeSelf);
    }

    [Fact]
    public void A_reload_held_by_a_stopped_clock_keeps_its_countdown_and_goes_on_after()
    {
        var f = Armed(tune: w =>
        {
            w.ammoMax = 1;
            w.timeReload = 1;
        });
        f.Weapon.AddAmmoMax();
        f.Weapon.AttackVoid();
        // The shot's step and 31 frames make 32/64, half of the reload.
        Tick(31, Step);
        var shown = f.ReloadText.text;

        Clock.timeScale = 0f;
        Tick(640, Step);
        Assert.Equal((0.5f, shown, "0/1"), (f.ReloadImage.fillAmount, f.ReloadText.text, f.AmmoText.text));

        Clock.timeScale = 1f;
        // 32 frames complete the second half and the 33rd refills; time that passed at scale 0
        // left no trace.
        Tick(33, Step);
        Assert.Equal("1/1", f.AmmoText.text);
    }

    /// <summary>
    /// The float is widened to double before rounding, so its binary error decides near a tie:
    /// 4.05f is slightly above 4.05 and gives 4.1, while 0.35f is slightly below and gives 0.3.
    /// Exact ties such as 0.25 and 0.75 go to the even digit, and −0.004 shows as 0 without a sign.
    /// </summary>
    [Theory]
    [InlineData(4.3f, "4.3")]
    [InlineData(4f, "4")]
    [InlineData(4.05f, "4.1")]
    [InlineData(0.35f, "0.3")]
    [InlineData(0.45f, "0.4")]
    [InlineData(0.75f, "0.8")]
    [InlineData(0.25f, "0.2")]
    [InlineData(-0.004f, "0")]
    [InlineData(123.45f, "123.4")]
    public void Countdown_labels_round_the_widened_value_to_one_decimal(float left, string label) =>
        Assert.Equal(label, Attack.ReloadLabel(left));

    [Fact]
    public void Instant_hits_damage_only_the_first_unit_on_the_ray_at_the_moment_of_the_shot()
    {
        SceneObject near = null!, far = null!, aside = null!;
        var f = Armed(x =>
        {
            // The far zombie is created first, so picking the first unit by creation order instead
            // of by distance would fail.
            far = x.AddZombie(new Vector3(0, 0, 12));
            near = x.AddZombie(new Vector3(0, 0, 6));
            aside = x.AddZombie(new Vector3(3, 0, 6));
        });

        f.Weapon.AttackVoid();

        // Read before any frame passes: an instant hit takes its 2 points inside AttackVoid, not
        // when the projectile arrives.
        Assert.Equal(8, FightFixture.UnitOf(near).hp);
        Assert.Equal(10, FightFixture.UnitOf(far).hp);
        Assert.Equal(10, FightFixture.UnitOf(aside).hp);
        // By now the projectile has finished its flight; the unchanged 8 shows that its arrival
        // does not hurt a second time.
        Tick(120, Step);
        Assert.Equal(8, FightFixture.UnitOf(near).hp);
        Assert.False(f.Weapon.projectileCash[0].sceneObject.activeSelf);
    }

    [Fact]
    public void Explosive_shots_hurt_every_unit_in_the_radius_of_the_hit_point_when_the_projectile_arrives()
    {
        SceneObject hit = null!, beside = null!, outside = null!, walker = null!;
        var f = Armed(x =>
        {
            hit = x.AddZombie(new Vector3(0, 0, 10.5f));
            beside = x.AddZombie(new Vector3(1.5f, 0, 10.5f));
            outside = x.AddZombie(new Vector3(4f, 0, 10.5f));
            walker = x.AddZombie(new Vector3(-1.5f, 0, 10.5f));
        }, tune: w =>
        {
            w.isProjectileShot = true;
            w.speedProjectile = 10;
        });

        f.Weapon.AttackVoid();
        Assert.Equal(10, FightFixture.UnitOf(hit).hp);
        // Inside the radius at the time of the shot but moved away before the impact, this unit
        // shows that the victims are chosen on arrival.
        walker.transform.position = new Vector3(-6f, 0, 10.5f);
        // At 10 units a second the projectile has flown about 9.4 units after 60 frames and about
        // 10.9 after 70, so the impact lies between the two checks.
        Tick(60, Step);
        Assert.Equal(10, FightFixture.UnitOf(hit).hp);
        Tick(10, Step);

        Assert.Equal(8, FightFixture.UnitOf(hit).hp);
        Assert.Equal(8, FightFixture.UnitOf(beside).hp);
        Assert.Equal(10, FightFixture.UnitOf(outside).hp);
        Assert.Equal(10, FightFixture.UnitOf(walker).hp);
        var blast = f.Weapon.damageParticle[0];
        Assert.True(blast.sceneObject.activeSelf);
        // Compared with no decimals, since the blast sits where the ray met the zombie's front,
        // not at its centre of 10.5.
        Assert.Equal(10f, blast.position.Z, 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_within_a_unit_of_the_muzzle_lands_in_the_frame_of_the_shot(bool explosive)
    {
        SceneObject z = null!;
        var f = Armed(x => z = x.AddZombie(new Vector3(0, 0, 0)), tune: w => w.isProjectileShot = explosive);
        var projectile = f.Weapon.projectileCash[0].sceneObject;
        var activations = 0;
        // The handler is attached after the component is added, so only activations by the shot
        // are counted.
        projectile.AddComponent<ActivationCounter>().OnActivated = () => activations++;

        f.Weapon.AttackVoid();

        // The projectile is switched on once and off again inside the call, with no Tick between,
        // and the damage is already done in both modes.
        Assert.Equal(1, activations);
        Assert.False(projectile.activeSelf);
        Assert.Equal(8, FightFixture.UnitOf(z).hp);
    }

    [Fact]
    public void A_miss_flies_fifty_units_ahead_and_an_explosive_one_still_explodes_there()
    {
        var f = Armed(projectiles: 1, tune: w =>
        {
            w.isProjectileShot = true;
            w.speedProjectile = 1000;
        });

        f.Weapon.AttackVoid();
        // At 1000 units a second, 50 units take 0.05 s, a little over three frames.
        Tick(5, Step);

        var blast = f.Weapon.damageParticle[0];
        Assert.True(blast.sceneObject.activeSelf);
        // The muzzle is one unit above the gunner, and a shot that meets nothing ends 50 units
        // along z from it.
        Assert.Equal(FightFixture.GunnerAt + new Vector3(0, 1, 50), blast.position);
    }

    [Fact]
    public void When_every_projectile_is_in_flight_each_shot_adds_a_clone_of_the_first()
    {
        // No frame passes between the five shots, so none of the three projectiles comes back and
        // the last two shots have to add clones.
        var f = Armed(projectiles: 3, tune: w => w.speedProjectile = 1);
        var first = f.Weapon.projectileCash[0];
        first.localScale = new Vector3(2, 2, 2);

        for (var i = 0; i < 5; i++) f.Weapon.AttackVoid();

        var pool = f.Weapon.projectileCash;
        Assert.Equal(5, pool.Count);
        Assert.All(pool, p => Assert.True(p.sceneObject.activeSelf));
        Assert.Null(first.parent);
        for (var i = 3; i < 5; i++)
        {
            Assert.Equal(first.sceneObject.name, pool[i].sceneObject.name);
            Assert.Null(pool[i].parent);
            // A clone has scale one although the first projectile was scaled to two: the copy does
            // not keep that scale.
            Assert.Equal(Vector3.One, pool[i].localScale);
        }
    }

    [Fact]
    public void Finished_projectiles_are_reused_before_the_pool_grows()
    {
        // With 100 hit points the zombie survives all six shots of 2, so each one ends after 5
        // units and its projectile is free again within the two frames.
        var f = Armed(x => x.AddZombie(new Vector3(0, 0, 5), hp: 100), projectiles: 2, tune: w => w.speedProjectile = 1000);

        for (var i = 0; i < 6; i++)
        {
            f.Weapon.AttackVoid();
            Tick(2, Step);
        }

        Assert.Equal(2, f.Weapon.projectileCash.Count);
    }

    [Fact]
    public void AddAmmo_with_the_current_size_changes_nothing_and_another_size_refills()
    {
        var f = Armed(projectiles: 30);
        f.Weapon.AttackVoid();
        f.Weapon.AttackVoid();

        // Passing the size the magazine already has must not work as a free refill: the two spent
        // rounds stay spent.
        f.Weapon.AddAmmo(20);
        Assert.Equal(18, f.Weapon.currentAmmo);
        Assert.Equal("18/20", f.AmmoText.text);

        f.Weapon.AddAmmo(25);
        Assert.Equal(25, f.Weapon.currentAmmo);
        Assert.Equal(25, f.Weapon.ammoMax);
        Assert.Equal("25/25", f.AmmoText.text);
    }

    [Fact]
    public void A_freezing_weapon_freezes_every_unit_in_the_radius_and_takes_no_hit_points()
    {
        SceneObject a = null!, b = null!, far = null!;
        Freezing ice = null!;
        var f = Armed(x =>
        {
            a = x.AddZombie(new Vector3(0, 0, 5.5f));
            b = x.AddZombie(new Vector3(1, 0, 5.5f));
            far = x.AddZombie(new Vector3(8, 0, 5.5f));
            var caster = x.Scene.CreateObject("Ice blast").At(FightFixture.GunnerAt);
            ice = caster.AddComponent<Freezing>();
            ice.isProjectileShot = true;
            ice.speedProjectile = 1000;
            // The freezing weapon fires from the gunner's own muzzle, so its ray meets the first
            // zombie straight ahead.
            ice.gun = x.Gun;
            ice.enemyLayer = FightFixture.EnemyMask;
            ice.freezeMaterial = FightFixture.Ice;
            ice.timeToFreezing = 2;
            ice.projectileCash.Add(x.Scene.CreateObject("Shard").transform);
            // The pool's projectile starts inactive, the state in which a shot can take it.
            ice.projectileCash[0].sceneObject.SetActive(false);
        });

        ice.AttackVoid();
        Tick(2, Step);

        foreach (var z in new[] { a, b })
        {
            Assert.False(z.GetComponent<Controller>()!.move);
            Assert.Same(FightFixture.Ice, FightFixture.UnitOf(z).skinnedMeshRenderer!.material);
            Assert.Equal(10, FightFixture.UnitOf(z).hp);
        }
        Assert.True(far.GetComponent<Controller>()!.move);
        // 128 frames are the two seconds of timeToFreezing, so together with the two above the
        // freeze is over.
        Tick(128, Step);
        Assert.True(a.GetComponent<Controller>()!.move);
    }

    [Fact]
    public void Releasing_the_pointer_keeps_the_interval_running()
    {
        var f = Armed(projectiles: 30);
        // The first held frame fires; the interval of one second runs from here.
        var shots = HoldAndRecord(f, 1);
        FightFixture.Release();
        Tick(16, Step);

        // Pressed again a quarter of a second after the shot: it fires when the second is up.
        shots.AddRange(HoldAndRecord(f, 64));
        Assert.Equal(2, shots.Count);
        // The second hold covers 17 to 80 frames after the shot; only frame 64 is due, which puts
        // the shots exactly one second apart.
        Assert.Equal(shots[0] + 1, shots[1], 6);

        FightFixture.Release();
        Tick(128, Step);
        // After two seconds without the pointer the interval is long over, so the first held frame
        // fires at once.
        var later = HoldAndRecord(f, 1);
        Assert.Single(later);
    }

    [Fact]
    public void Without_projectiles_a_weapon_spends_no_ammunition()
    {
        var f = Armed(projectiles: 0);

        f.Weapon.AttackVoid();

        Assert.Equal(20, f.Weapon.currentAmmo);
    }

    [Fact]
    public void A_shot_during_a_reload_goes_below_zero_and_starts_a_second_reload()
    {
        var f = Armed(projectiles: 30, tune: w =>
        {
            w.ammoMax = 1;
            w.timeReload = 1;
        });
        f.Weapon.AddAmmoMax();
        f.Weapon.AttackVoid();
        // The first reload stands at 33/64 when the second shot is fired.
        Tick(32, Step);

        f.Weapon.AttackVoid();
        Assert.Equal("-1/1", f.AmmoText.text);

        Tick(32, Step);
        // The 64th frame after the first shot refills. The count is set to the magazine size, not
        // added to: −1 plus 1 would show 0/1.
        Assert.Equal("1/1", f.AmmoText.text);
        f.Weapon.AttackVoid();
        Assert.Equal("0/1", f.AmmoText.text);
        // The second reload began 32 frames after the first, so it ends 32 frames later and
        // refills the round just spent.
        Tick(32, Step);
        // The second reload, started half a second later, refills the magazine again.
        Assert.Equal("1/1", f.AmmoText.text);
    }

    /// <summary>A second gun model of the gunner, put away, sharing the reload image and the ammunition text.</summary>
    private static Attack SecondGun(FightFixture x)
    {
        var o = x.Scene.CreateObject("Second gun").At(FightFixture.GunnerAt);
        // Switched off before the weapon is added, so the gun first becomes active when a test
        // takes it in.
        o.SetActive(false);
        var w = o.AddComponent<Attack>();
        w.gun = x.Scene.CreateObject("Muzzle", o.transform).At(new Vector3(0f, 1f, 0f)).transform;
        w.enemyLayer = FightFixture.EnemyMask;
        var projectile = x.Scene.CreateObject("Projectile", o.transform);
        projectile.SetActive(false);
        w.projectileCash.Add(projectile.transform);
        w.reloadImage = x.ReloadImage;
        w.ammoText = x.AmmoText;
        w.ammoMax = 1;
        w.timeReload = 1;
        return w;
    }

    private static (FightFixture f, Attack first, Attack second) TwoGuns()
    {
        Attack second = null!;
        // tune reaches only the first gun; SecondGun gives the other the same one-round magazine
        // and one-second reload.
        var f = Armed(x => second = SecondGun(x), tune: w =>
        {
            w.ammoMax = 1;
            w.timeReload = 1;
        });
        f.Weapon.AddAmmoMax();
        return (f, f.Weapon, second);
    }

    private static void Switch(Attack from, Attack to)
    {
        // Away first, then in. Both guns use one indicator, so the order decides which of them
        // touches it last; the test that takes a gun in early reverses it on purpose.
        from.sceneObject.SetActive(false);
        to.sceneObject.SetActive(true);
    }

    [Fact]
    public void A_gun_put_away_mid_reload_takes_its_indicator_with_it_and_resumes_the_reload_when_it_comes_back()
    {
        var (f, first, second) = TwoGuns();
        first.AttackVoid();
        Tick(16, Step);
        Assert.True(f.ReloadImage.sceneObject.activeSelf);

        Switch(first, second);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
        // Two seconds, longer than the whole reload: had it gone on while the gun was away, the
        // round would be back.
        Tick(128, Step);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
        Assert.Equal(0, first.currentAmmo);

        Switch(second, first);
        Assert.True(f.ReloadImage.sceneObject.activeSelf);
        // The shot's step plus 16 frames, shown straight after the switch without waiting for a
        // frame.
        Assert.Equal(17f / 64f, f.ReloadImage.fillAmount, 4);
        // The rest of its second: the time it spent put away did not count.
        Tick(47, Step);
        Assert.True(f.ReloadImage.sceneObject.activeSelf);
        Assert.Equal(0, first.currentAmmo);
        Tick(1, Step);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
        Assert.Equal(1, first.currentAmmo);
    }

    [Fact]
    public void A_weapon_disabled_mid_reload_hides_its_indicator_until_it_is_enabled_again()
    {
        var (f, first, _) = TwoGuns();
        first.AttackVoid();
        Tick(16, Step);

        first.enabled = false;
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
        // Unlike a gun whose object is switched off, a disabled weapon keeps reloading: these 16
        // frames count, and only the indicator is hidden.
        Tick(16, Step);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);

        first.enabled = true;
        Assert.True(f.ReloadImage.sceneObject.activeSelf);
        // 16 + 16 + 32 are 64 frames after the shot, just enough for the refill. Had the reload
        // paused while disabled, it would stand at 49/64 here.
        Tick(32, Step);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
        Assert.Equal(1, first.currentAmmo);
    }

    [Fact]
    public void Taking_a_gun_in_before_putting_the_other_away_leaves_the_reload_of_the_one_taken_in_shown()
    {
        var (f, first, second) = TwoGuns();
        first.AttackVoid();
        Tick(16, Step);
        Switch(first, second);
        // The second gun now shows its own reload on the shared indicator.
        second.AttackVoid();
        Tick(8, Step);
        Assert.True(f.ReloadImage.sceneObject.activeSelf);

        first.sceneObject.SetActive(true);
        // When the second gun is put away it must not hide the indicator, because the first has
        // already taken it over.
        second.sceneObject.SetActive(false);

        Assert.True(f.ReloadImage.sceneObject.activeSelf);
        Assert.Equal(17f / 64f, f.ReloadImage.fillAmount, 4);
        // 17/64 plus 47 frames fill the second and the 48th refills, which hides the indicator.
        Tick(48, Step);
        Assert.False(f.ReloadImage.sceneObject.activeSelf);
    }

    /// <summary>A soundless weapon (no projectiles, so a shot is only its sound) with an audio source beside it.</summary>
    private static (Attack weapon, AudioSource source) WithSound()
    {
        AudioSource source = null!;
        // Without projectiles a shot spends no ammunition, so hundreds can be fired in a row
        // without a reload getting in the way.
        var f = Armed(x => source = x.Player.sceneObject.AddComponent<AudioSource>(), projectiles: 0);
        return (f.Weapon, source);
    }

    private static List<float> Pitches(Attack weapon, AudioSource source, int shots)
    {
        var pitches = new List<float>(shots);
        for (var i = 0; i < shots; i++)
        {
            weapon.AttackVoid();
            // The pitch is read right after the shot, before the next one overwrites it.
            pitches.Add(source.pitch);
        }
        return pitches;
    }

    // Every shot is pitched from 0.7 to 1.0: a seeded run covers the range to its ends, never beyond, and repeats.
    [Theory]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(2024)]
    public void Seeded_shots_spread_their_pitch_over_the_whole_range_and_no_further(int seed)
    {
        var (weapon, source) = WithSound();
        GameRandom.Seed(seed);
        var pitches = Pitches(weapon, source, 400);
        GameRandom.Seed(seed);
        var again = Pitches(weapon, source, 400);

        // The lowest and the highest pitch drawn: within the range and close to each end.
        Assert.InRange(pitches.Min(), 0.7f, 0.71f);
        Assert.InRange(pitches.Max(), 0.99f, 1f);
        Assert.Equal(pitches, again);
    }

    // The lowest and the highest draw of the pitch's generator give exactly the two ends.
    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 1f)]
    public void The_extreme_draws_pitch_a_shot_at_the_ends_of_its_range(bool highest, float pitch)
    {
        var (weapon, source) = WithSound();
        // The stream is static and shared, so the fixed generator would go on into other tests;
        // the finally block replaces it even when the shot throws.
        RandomStreams.soundPitch.Restart(new Extreme(highest));
        try
        {
            weapon.AttackVoid();
        }
        finally
        {
            RandomStreams.soundPitch.Restart(new Random());
        }

        Assert.Equal(pitch, source.pitch, 6);
    }

    /// <summary>A generator that always gives its lowest or its highest value.</summary>
    private sealed class Extreme(bool highest) : Random
    {
        /// <summary>
        /// The upper limit of Random.Next() is exclusive, so int.MaxValue − 1 is the highest value
        /// it can give.
        /// </summary>
        public override int Next() => highest ? int.MaxValue - 1 : 0;

        public override int Next(int maxValue) => highest ? Math.Max(0, maxValue - 1) : 0;

        /// <summary>
        /// Math.Max covers an empty range: with minValue equal to maxValue the result is minValue,
        /// as Random does.
        /// </summary>
        public override int Next(int minValue, int maxValue) => highest ? Math.Max(minValue, maxValue - 1) : minValue;

        /// <summary>
        /// The largest double below 1, since NextDouble never gives 1 itself. NextSingle needs its
        /// own limit, because this value would round up to 1 as a float.
        /// </summary>
        public override double NextDouble() => highest ? Math.BitDecrement(1.0) : 0.0;

        public override float NextSingle() => highest ? MathF.BitDecrement(1f) : 0f;

        protected override double Sample() => NextDouble();
    }

    private sealed class ActivationCounter : Behaviour
    {
        public Action? OnActivated;

        /// <summary>
        /// Runs on each activation; without a handler it does nothing.
        /// </summary>
        protected internal override void OnEnable() => OnActivated?.Invoke();
    }
}
