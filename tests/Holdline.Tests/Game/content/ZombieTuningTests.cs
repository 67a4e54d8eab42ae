/*
 * Checks the zombie tuning table on its own and then as it arrives on the pooled enemies of the
 * default scene. The table tests call ZombieTuning directly and compare levels and kinds with each
 * other, so most numbers can be retuned as long as their order holds. The pool test loads the
 * scene, activates one member and compares its components with the table entry for the same kind
 * and level.
 */
using Holdline.Engine.Physics;
using Holdline.Game.Content;

namespace Holdline.Tests.Game.content;

public sealed class ZombieTuningTests : DefaultSceneTest
{
    /// <summary>
    /// The kinds are listed by hand, so a new one is not covered by the theory until it is added
    /// here.
    /// </summary>
    public static TheoryData<TypeMan> Kinds => [TypeMan.zombie_standart, TypeMan.zombie_fat, TypeMan.zombie_faster, TypeMan.zombie_big, TypeMan.zombie_money];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Hit_points_and_pay_rise_with_every_zombie_level(TypeMan kind)
    {
        // Ties level 1 to the base values, from which the loop then climbs one level at a time.
        Assert.Equal(ZombieTuning.Base(kind), ZombieTuning.For(kind, 1));
        for (var level = 2; level <= ZombieTuning.MaxLevel; level++)
        {
            var before = ZombieTuning.For(kind, level - 1);
            var now = ZombieTuning.For(kind, level);
            Assert.True(now.Hp > before.Hp, $"{kind} {level}: hit points");
            Assert.True(now.Money > before.Money, $"{kind} {level}: pay");
            // Diamonds may stay level where hit points and pay must rise, because the ordinary
            // kinds start with none.
            Assert.True(now.Diamonds >= before.Diamonds, $"{kind} {level}: diamonds");
        }
    }

    [Fact]
    public void Each_kind_keeps_its_character_against_the_standard_one()
    {
        var standard = ZombieTuning.Base(TypeMan.zombie_standart);
        var fat = ZombieTuning.Base(TypeMan.zombie_fat);
        var faster = ZombieTuning.Base(TypeMan.zombie_faster);
        var big = ZombieTuning.Base(TypeMan.zombie_big);

        // Together the three checks give one order: hit points rise from faster through standard
        // and fat to big, while speed falls along the same line.
        Assert.True(fat.Hp > standard.Hp && fat.Speed < standard.Speed);
        Assert.True(faster.Hp < standard.Hp && faster.Speed > standard.Speed);
        Assert.True(big.Hp > fat.Hp && big.Speed < fat.Speed);
        for (var k = 0; k < ZombieTuning.KindCount; k++)
        {
            var kind = ZombieTuning.Kind(k);
            // Holds both ways at level 1: the money zombie pays diamonds and no other kind does.
            Assert.Equal(kind == TypeMan.zombie_money, ZombieTuning.For(kind, 1).Diamonds > 0);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Zombie_levels_outside_one_to_six_are_refused(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ZombieTuning.For(TypeMan.zombie_standart, level));

    /// <summary>
    /// The last value is the expected number of armour pieces, the length of hpProps.
    /// </summary>
    [Theory]
    [InlineData(TypeMan.zombie_standart, 1, 0)]
    [InlineData(TypeMan.zombie_fat, 2, 1)]
    [InlineData(TypeMan.zombie_faster, 4, 2)]
    [InlineData(TypeMan.zombie_big, 5, 2)]
    [InlineData(TypeMan.zombie_money, 6, 4)]
    public void A_pool_member_carries_its_kind_tuning_and_armour(TypeMan kind, int level, int props)
    {
        LoadDefault();
        var member = Parts.Spawner.allEnemies.First(m => m.GetComponent<Indicators>() is { } i && i.typeMan == kind && i.level == level);
        // Pool members wait inactive; the checks below, the place in allBots among them, describe
        // one that has been switched on.
        member.SetActive(true);
        var unit = member.GetComponent<DamageBase>()!;
        var stats = ZombieTuning.For(kind, level);

        Assert.Equal(stats.Hp, unit.hpMax);
        Assert.Equal(stats.Money, unit.moneyPerDeath);
        Assert.Equal(stats.Diamonds, unit.secondMoneyPerDeath);
        Assert.Equal(stats.Speed, member.GetComponent<Controller>()!.speedMove);
        Assert.Equal(props, unit.hpProps.Length);
        Assert.True(unit.deadAnimation);
        Assert.Equal(ContentLayers.Enemy, member.layer);
        Assert.Contains(unit, FightController.allBots);

        // The gun's ray at muzzle height passes well inside every kind's capsule, not over its head.
        var muzzle = Gunner.GetComponent<Attack>()!.gun!.position;
        var mover = member.GetComponent<CharacterMover>()!;
        // The capsule reaches half its height either way from its centre, less 0.3 at each end.
        // With a centre at 1 and a height of 2, the muzzle must lie between 0.3 and 1.7.
        Assert.InRange(muzzle.Y, mover.center.Y - mover.height / 2f + 0.3f, mover.center.Y + mover.height / 2f - 0.3f);
    }
}
