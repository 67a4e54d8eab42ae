using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Physics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.combat;

public sealed class DamageBaseTests : HeadlessTest
{
    private sealed class CountingHaptics : IHapticsDevice
    {
        public int Count;
        public void PlaySuccess() => Count++;
    }

    private static (FightFixture f, SceneObject zombie, DamageBase unit) One(int hp = 10, int props = 0,
        bool deadAnimation = false, int money = 0, int diamonds = 0)
    {
        SceneObject z = null!;
        var f = FightFixture.Load(x => z = x.AddZombie(new Vector3(0, 0, 10), hp, props: props,
            deadAnimation: deadAnimation, money: money, diamonds: diamonds));
        Tick();
        return (f, z, FightFixture.UnitOf(z));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(9, false)]
    public void A_hit_of_the_remaining_hit_points_or_more_kills(int damage, bool dies)
    {
        var (_, z, unit) = One(hp: 10);

        unit.Damage(damage);

        Assert.Equal(dies, unit.isDead);
        Assert.Equal(dies ? 0 : 10 - damage, unit.hp);
        Assert.Equal(!dies, z.activeSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(0, 3)]
    [InlineData(7, 3)]
    public void Death_pays_money_at_once_and_diamonds_into_the_level(int money, int diamonds)
    {
        var (_, _, unit) = One(money: money, diamonds: diamonds);
        FightController.secondMoneyPerLevel = 5;

        unit.Damage(10);

        Assert.Equal(80 + money, MySceneManager.GetMoney());
        Assert.Equal(5 + diamonds, FightController.secondMoneyPerLevel);
        Assert.Equal(0, MySceneManager.GetSecondMoney());
    }

    [Fact]
    public void A_death_animation_keeps_the_fallen_unit_visible_without_a_collider_for_three_seconds()
    {
        var (_, z, unit) = One(deadAnimation: true);
        var haptics = new CountingHaptics();
        var previous = Haptics.device;
        Haptics.device = haptics;
        try
        {
            unit.Damage(10);
        }
        finally
        {
            Haptics.device = previous;
        }

        var body = z.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var animator = z.GetComponentInChildren<AnimationController>()!;
        Assert.Equal(1, haptics.Count);
        Assert.True(z.activeSelf);
        Assert.Same(FightFixture.DeadSkin, body.material);
        Assert.False(z.GetComponent<CharacterMover>()!.enabled);
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100, FightFixture.EnemyMask));
        Assert.True(animator.IsTriggerSet("dead"));

        Clock.timeScale = 0;
        Tick(600);
        Assert.True(z.activeSelf);

        Clock.timeScale = 1;
        Tick(179);
        Assert.True(z.activeSelf);
        Tick();
        Assert.False(z.activeSelf);
    }

    [Fact]
    public void Enabling_a_dead_unit_again_restores_it_whole()
    {
        var (_, z, unit) = One(hp: 30, props: 2);
        unit.Damage(15);
        unit.Damage(20);
        Assert.False(z.activeSelf);

        z.SetActive(true);

        Assert.False(unit.isDead);
        Assert.Equal(30, unit.hp);
        Assert.All(unit.hpProps, p => Assert.True(p.activeSelf));
        Assert.Same(FightFixture.Skin, unit.skinnedMeshRenderer!.material);
        Assert.True(z.GetComponent<CharacterMover>()!.enabled);
        Assert.True(z.GetComponent<Controller>()!.move);
    }

    public static TheoryData<int[], bool[]> PropBands => new()
    {
        // Maximum 30, two props: bands of 10. One hit hides at most one prop, the lowest band reached.
        { [12], [true, false] },
        { [22], [false, true] },
        { [10, 10], [false, false] },
        { [5], [true, true] },
        { [30], [false, true] },
    };

    [Theory]
    [MemberData(nameof(PropBands))]
    public void Hit_point_props_are_hidden_by_bands(int[] hits, bool[] shown)
    {
        var (_, _, unit) = One(hp: 30, props: 2);

        foreach (var h in hits) unit.Damage(h);

        Assert.Equal(shown, unit.hpProps.Select(p => p.activeSelf).ToArray());
    }

    [Fact]
    public void Freezes_do_not_extend_each_other_the_earliest_end_wins()
    {
        var (_, z, unit) = One();
        var walker = z.GetComponent<Controller>()!;
        var animator = z.GetComponentInChildren<AnimationController>()!;

        unit.Freezing(new FreezingData(FightFixture.Ice, 1f));
        Assert.False(walker.move);
        Assert.Equal(0f, animator.speed);
        Assert.Same(FightFixture.Ice, unit.skinnedMeshRenderer!.material);
        Tick(30);
        unit.Freezing(1f);
        Tick(29);
        Assert.False(walker.move);

        Tick();

        Assert.True(walker.move);
        Assert.Equal(1f, animator.speed);
        Assert.Same(FightFixture.Skin, unit.skinnedMeshRenderer.material);
    }

    [Fact]
    public void Move_shifts_through_obstacles_at_once_and_holds_the_unit_two_seconds()
    {
        var (f, z, unit) = One();
        var wall = f.Scene.CreateObject("Wall").At(new Vector3(0, 1, 20)).AddComponent<BoxCollider>();
        wall.size = new Vector3(10, 4, 1);
        var walker = z.GetComponent<Controller>()!;

        unit.Move(new Vector3(0, 0, 20));

        Assert.Equal(new Vector3(0, 0, 30), z.transform.position);
        Assert.False(walker.move);
        Tick(119);
        Assert.False(walker.move);
        Tick();
        Assert.True(walker.move);
    }

    [Fact]
    public void AddHp_raises_the_maximum_and_refills()
    {
        var (_, _, unit) = One(hp: 10);
        unit.Damage(7);

        unit.AddHp(5);

        Assert.Equal(15, unit.hpMax);
        Assert.Equal(15, unit.hp);
    }

    [Fact]
    public void Each_registration_adds_the_unit_once_more()
    {
        var (_, z, unit) = One();
        Assert.Single(FightController.allBots, unit);

        z.GetComponent<AddPool>()!.Add();

        Assert.Equal([unit, unit], FightController.allBots);
    }

    [Fact]
    public void A_unit_killed_while_frozen_stays_dead_when_its_freeze_runs_out()
    {
        var (_, z, unit) = One(deadAnimation: true);
        var walker = z.GetComponent<Controller>()!;
        var mover = z.GetComponent<CharacterMover>()!;
        unit.Freezing(new FreezingData(FightFixture.Ice, 1f));
        Tick(30);

        unit.Damage(10);
        Tick(60);

        Assert.True(z.activeSelf);
        Assert.True(unit.isDead);
        Assert.False(mover.enabled);
        Assert.False(walker.move);
        Assert.Same(FightFixture.DeadSkin, unit.skinnedMeshRenderer!.material);
    }

    [Fact]
    public void A_dead_unit_pushed_back_by_the_revive_does_not_get_up_when_the_hold_ends()
    {
        var (_, z, unit) = One(deadAnimation: true);
        unit.Damage(10);

        unit.Move(new Vector3(0, 0, 20));
        Tick(150);

        Assert.True(z.activeSelf);
        Assert.False(z.GetComponent<CharacterMover>()!.enabled);
        Assert.Same(FightFixture.DeadSkin, unit.skinnedMeshRenderer!.material);
    }

    // Effects go 2 units up along world up from the unit's feet, whatever way the unit is turned.
    [Theory]
    [InlineData(4, new[] { ParticleType.blod })]
    [InlineData(10, new[] { ParticleType.blod, ParticleType.money })]
    public void Hit_and_death_effects_show_two_units_above_the_unit(int damage, ParticleType[] shown)
    {
        var (f, z, unit) = One(hp: 10);
        var at = new Vector3(3, 1, 12);
        z.transform.position = at;
        z.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        unit.Damage(damage);

        var showing = f.Particles.allParticle.Where(p => p.IsActive()).Select(p => (p.particleType, p.GetTransform()!.position));
        Assert.Equal(shown.Select(k => (k, at + new Vector3(0, 2, 0))), showing);
    }

    /// <summary>A unit that only stands and takes hits: a mover, a body and registration, but no enemy movement.</summary>
    private static (SceneObject zombie, DamageBase unit) Standing()
    {
        SceneObject z = null!;
        DamageBase unit = null!;
        FightFixture.Load(x =>
        {
            z = x.Scene.CreateObject("Post").At(new Vector3(0, 0, 10));
            z.layer = FightFixture.EnemyLayer;
            z.AddComponent<CharacterMover>().collisionMask = LayerMask.nothing;
            unit = z.AddComponent<DamageBase>();
            unit.deadMaterial = FightFixture.DeadSkin;
            z.AddComponent<AddPool>();
            var body = x.Scene.CreateObject("Body", z.transform);
            body.AddComponent<AnimationController>();
            var skin = body.AddComponent<SkinnedMeshRenderer>();
            skin.material = FightFixture.Skin;
            unit.skinnedMeshRenderer = skin;
        });
        Tick();
        return (z, unit);
    }

    public static TheoryData<string, bool, string, float> WithoutController => new()
    {
        // how, mover enabled afterwards, body material, animation speed
        { "enabled again after a death", false, "Dead skin", 1f },
        { "a freeze runs out", true, "Ice", 0f },
        { "the revive's hold runs out", true, "Zombie skin", 0f },
    };

    // Without enemy movement the end of a freeze does nothing at all: no mover, material or speed comes back.
    [Theory]
    [MemberData(nameof(WithoutController))]
    public void A_unit_without_enemy_movement_is_never_unfrozen(string how, bool moverEnabled, string material, float speed)
    {
        var (z, unit) = Standing();
        switch (how)
        {
            case "enabled again after a death":
                unit.Damage(10);
                Assert.False(z.activeSelf);
                z.SetActive(true);
                break;
            case "a freeze runs out":
                unit.Freezing(new FreezingData(FightFixture.Ice, 1f));
                break;
            default:
                unit.Move(new Vector3(0, 0, 20));
                break;
        }
        Tick(180);

        Assert.Equal((moverEnabled, material, speed),
            (z.GetComponent<CharacterMover>()!.enabled, unit.skinnedMeshRenderer!.material!.name, z.GetComponentInChildren<AnimationController>()!.speed));
        Assert.False(unit.isDead);
    }

    [Fact]
    public void A_fallen_unit_put_away_and_taken_again_is_not_switched_off_by_its_old_death()
    {
        var (_, z, unit) = One(deadAnimation: true);
        unit.Damage(10);
        Tick(60);
        // The level ends under the falling unit, and the next one takes it from the pool at once.
        z.SetActive(false);
        z.SetActive(true);

        Tick(150);

        Assert.True(z.activeSelf);
        Assert.False(unit.isDead);
    }

    [Fact]
    public void A_freeze_from_before_the_unit_was_put_away_does_not_cut_short_a_freeze_after_it_comes_back()
    {
        var (_, z, unit) = One();
        var walker = z.GetComponent<Controller>()!;
        unit.Freezing(2f);
        Tick(30);
        z.SetActive(false);
        z.SetActive(true);
        unit.Freezing(2f);

        Tick(119);
        Assert.False(walker.move);
        Tick();
        Assert.True(walker.move);
    }

    public static TheoryData<string> HoldsOnAFallingUnit => ["revive push", "freeze", "timed hold"];

    [Theory]
    [MemberData(nameof(HoldsOnAFallingUnit))]
    public void A_falling_unit_keeps_falling_with_its_dead_look_whatever_would_hold_it(string hold)
    {
        var (_, z, unit) = One(deadAnimation: true);
        var animator = z.GetComponentInChildren<AnimationController>()!;
        unit.Damage(10);
        Tick(30);

        switch (hold)
        {
            case "revive push":
                unit.Move(new Vector3(0, 0, 20));
                Assert.Equal(new Vector3(0, 0, 30), z.transform.position);
                break;
            case "freeze":
                unit.Freezing(new FreezingData(FightFixture.Ice, 1f));
                break;
            default:
                unit.Freezing(1f);
                break;
        }

        Assert.Equal(1f, animator.speed);
        Assert.Same(FightFixture.DeadSkin, unit.skinnedMeshRenderer!.material);
        Tick(149);
        Assert.True(z.activeSelf);
        Assert.Equal(1f, animator.speed);
        Tick();
        Assert.False(z.activeSelf);
    }

    [Fact]
    public void A_freeze_pending_at_death_does_not_cut_short_a_freeze_after_the_unit_comes_back()
    {
        var (_, z, unit) = One();
        var walker = z.GetComponent<Controller>()!;
        unit.Freezing(2f);
        Tick(30);
        unit.Damage(10);
        Tick(30);
        z.SetActive(true);
        unit.Freezing(2f);

        Tick(90);
        Assert.False(walker.move);
        Tick(30);
        Assert.True(walker.move);
    }
}
