/*
 * Checks how a DamageBase unit takes hits, dies, pays out, freezes, is pushed back and returns to
 * life. One loads a fight with a single zombie, runs a frame and returns the unit; tests call its
 * methods directly and use Tick to let timed effects run out. Those effects follow scaled game
 * time, and their frame counts assume 60 frames a second. Several tests overlap two effects, such
 * as a freeze and a death, because a timer left from an earlier state must not undo a later one.
 */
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
    /// <summary>
    /// Counts success pulses, so a test can require exactly one for a death.
    /// </summary>
    private sealed class CountingHaptics : IHapticsDevice
    {
        public int Count;
        public void PlaySuccess() => Count++;
    }

    /// <summary>
    /// Without a death animation, the default here, a killed unit is deactivated at once, which is
    /// why tests that inspect a body ask for the animation.
    /// </summary>
    private static (FightFixture f, SceneObject zombie, DamageBase unit) One(int hp = 10, int props = 0,
        bool deadAnimation = false, int money = 0, int diamonds = 0)
    {
        SceneObject z = null!;
        var f = FightFixture.Load(x => z = x.AddZombie(new Vector3(0, 0, 10), hp, props: props,
            deadAnimation: deadAnimation, money: money, diamonds: diamonds));
        Tick();
        return (f, z, FightFixture.UnitOf(z));
    }

    /// <summary>
    /// Hit points stop at zero: 11 damage on 10 leaves 0, not -1, while 9 leaves the unit alive
    /// with 1.
    /// </summary>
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
        // A non-zero start shows that the reward is added to the level's total and does not
        // replace it: 5 + 3 gives 8, while the second-money balance stays at 0.
        FightController.secondMoneyPerLevel = 5;

        unit.Damage(10);

        // The zero-reward rows fix 80 as the balance without a payout, so a reward of 7 must give
        // 87 with no frame in between.
        Assert.Equal(80 + money, MySceneManager.GetMoney());
        Assert.Equal(5 + diamonds, FightController.secondMoneyPerLevel);
        Assert.Equal(0, MySceneManager.GetSecondMoney());
    }

    [Fact]
    public void A_death_animation_keeps_the_fallen_unit_visible_without_a_collider_for_three_seconds()
    {
        var (_, z, unit) = One(deadAnimation: true);
        var haptics = new CountingHaptics();
        // The device is static and shared, so the earlier one is kept and restored in the finally
        // block even if the hit throws.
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
        // The ray runs at height 1 along +z, through the place where the body still stands at z =
        // 10, so a miss means its collider is gone.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100, FightFixture.EnemyMask));
        Assert.True(animator.IsTriggerSet("dead"));

        // Ten seconds' worth of frames at zero time scale must not use up any of the three
        // seconds.
        Clock.timeScale = 0;
        Tick(600);
        Assert.True(z.activeSelf);

        Clock.timeScale = 1;
        // 179 + 1 frames make 180, exactly 3 s: the body is still there one frame before the end
        // and gone on the last.
        Tick(179);
        Assert.True(z.activeSelf);
        Tick();
        Assert.False(z.activeSelf);
    }

    [Fact]
    public void Enabling_a_dead_unit_again_restores_it_whole()
    {
        var (_, z, unit) = One(hp: 30, props: 2);
        // Of 30 hit points the first hit leaves 15 and hides the second prop; the next kills and
        // hides the first. Both are therefore hidden before the revival has to show them again.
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

    /// <summary>
    /// The limits are inclusive. Two hits of 10 leave 20, which hides the second prop, then 10,
    /// which hides the first. A single 22 leaves 8 and hides only the first, skipping the band
    /// above.
    /// </summary>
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

        // This freeze is due at frame 60. The second starts at frame 30 and alone would last to
        // frame 90, yet the unit is released at 60, with its animation speed and skin restored.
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
        // The wall fills z 19.5 to 20.5, between the start at 10 and the target at 30, so a shift
        // that respected collisions would stop short.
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
        // Leaves 3 of 10. Adding 5 must then give 15 of 15, a full refill and not 3 + 5 = 8.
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

        // Loading has already registered the unit once. The list does not filter duplicates, so
        // code that walks allBots can meet the same unit twice.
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
        // Frame 90 in all: past the freeze's end at 60, but only one second after death, so the
        // three-second removal has not yet hidden the body.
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
        // 150 frames lie between the end of the two-second hold (120) and the removal of the body
        // (180), so the unit can be examined while it is still active.
        Tick(150);

        Assert.True(z.activeSelf);
        Assert.False(z.GetComponent<CharacterMover>()!.enabled);
        Assert.Same(FightFixture.DeadSkin, unit.skinnedMeshRenderer!.material);
    }

    [Fact]
    public void A_freeze_pending_at_death_does_not_cut_short_a_freeze_after_the_unit_comes_back()
    {
        var (_, z, unit) = One();
        var walker = z.GetComponent<Controller>()!;
        // Due at frame 120. The unit dies at 30, returns at 60 and is frozen anew until 180. At
        // frame 150 it must still be held, which fails if the old timer survives the death.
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
