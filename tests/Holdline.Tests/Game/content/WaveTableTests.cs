using Holdline.Game.Content;
namespace Holdline.Tests.Game.content;

public sealed class WaveTableTests : DefaultSceneTest
{
    private static int Count(Wave w) => w.allWaves.Sum(g => g.count);

    private static int HitPoints(Wave w) => w.allWaves.Sum(g => ZombieTuning.For(g.zombie, g.level).Hp * g.count);

    [Fact]
    public void Level_one_is_a_short_easy_fight_with_a_diamond_to_earn()
    {
        var wave = WaveTable.ForLevel(1);
        // Three rows of the weakest zombies: long enough to learn to aim, short enough for the starting gun.
        Assert.InRange(Count(wave), 10, 16);
        Assert.All(wave.allWaves, g => Assert.Equal(1, g.level));
        Assert.All(wave.allWaves, g => Assert.True(g.zombie is TypeMan.zombie_standart or TypeMan.zombie_money));
        Assert.Contains(wave.allWaves, g => g.zombie == TypeMan.zombie_money);
    }

    [Fact]
    public void The_table_covers_levels_one_to_twenty_and_rises_smoothly()
    {
        var table = WaveTable.Build();
        // Indexed by the level number: entry 0 is never played and a level past the last entry is generated.
        Assert.Equal(WaveTable.LastLevel + 1, table.Length);

        for (var level = 2; level <= WaveTable.LastLevel; level++)
        {
            var before = table[level - 1];
            var now = table[level];
            // A level may keep the count of the one before, with tougher zombies; it never has fewer.
            Assert.True(Count(now) >= Count(before), $"Level {level} has fewer zombies than level {level - 1}.");
            if (level >= 4) Assert.True(Count(now) > Count(table[level - 3]), $"Levels {level - 2} to {level} add no zombie.");
            Assert.True(HitPoints(now) > HitPoints(before), $"Level {level} is not tougher than level {level - 1}.");
            // Past the first few levels no step is a wall.
            if (level >= 5) Assert.True(HitPoints(now) <= 1.5 * HitPoints(before), $"Level {level} jumps by more than half.");
        }
        // The last level of the table sits just below what generated waves throw: 20 to 50 zombies of
        // any kind at levels 4 to 6, so on average 35 of the average of those.
        var last = table[WaveTable.LastLevel];
        Assert.InRange(Count(last), 20, 50);
        var generated = 0.0;
        for (var k = 0; k < ZombieTuning.KindCount; k++)
            for (var zl = 4; zl <= 6; zl++) generated += ZombieTuning.For(ZombieTuning.Kind(k), zl).Hp;
        generated *= 35.0 / (ZombieTuning.KindCount * 3);
        Assert.InRange(HitPoints(last), 0.6 * generated, generated);
    }

    [Fact]
    public void Every_group_is_a_real_kind_and_zombie_level()
    {
        foreach (var wave in WaveTable.Build())
            foreach (var g in wave.allWaves)
            {
                Assert.True(Enum.IsDefined(g.zombie));
                Assert.InRange(g.level, ZombieTuning.MinLevel, ZombieTuning.MaxLevel);
                Assert.True(g.count > 0);
            }
    }

    [Fact]
    public void The_pool_holds_every_kind_and_level_the_table_and_generated_waves_ask_for()
    {
        LoadDefault();
        var pool = Parts.Spawner.allEnemies;
        var table = Parts.Spawner.allWaves;
        for (var k = 0; k < ZombieTuning.KindCount; k++)
            for (var zl = ZombieTuning.MinLevel; zl <= ZombieTuning.MaxLevel; zl++)
            {
                var kind = ZombieTuning.Kind(k);
                var members = pool.Count(m => m.GetComponent<Indicators>() is { } i && i.typeMan == kind && i.level == zl);
                var largestGroup = table.Skip(1).Max(w => w.allWaves.Where(g => g.zombie == kind && g.level == zl).Sum(g => g.count));
                Assert.True(members >= largestGroup, $"{kind} level {zl}: {members} members for a group of {largestGroup}.");
                if (zl >= 4) Assert.True(members >= 1, $"{kind} level {zl} is missing for generated waves.");
                Assert.All(pool, m => Assert.False(m.activeSelf));
            }
    }
}
