/*
 * Checks the rules that EndlessWaves keeps for its waves: their size, the kinds allowed, the
 * zombie levels and the growth of hit points. Make builds a wave from a seed and a wave number
 * with a new generator each time, so any wave can be built alone and in any order. Rules that must
 * hold for every run are walked over 40 waves for several seeds, while the fixed progression is
 * checked with single numbers.
 */
using Holdline.Game.Content;

namespace Holdline.Tests.Game.waves;

public sealed class EndlessWavesTests
{
    /// <summary>
    /// Long enough for the size and the zombie level to reach their maximum, which the tests check
    /// at the last wave.
    /// </summary>
    private const int Waves = 40;

    private static Wave Make(int seed, int wave) => EndlessWaves.Build(wave, EndlessWaves.Generator(seed, wave));

    private static WaveData[] Groups(int seed, int wave) => Make(seed, wave).allWaves;

    /// <summary>
    /// Includes a negative seed and the largest int, so that mixing seed and wave number has to
    /// cope with both.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 7, -123456, int.MaxValue };

    /// <summary>
    /// The size depends on the wave number alone, not on the seed. It may stay level from one wave
    /// to the next but never shrinks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_wave_holds_its_count_of_zombies_within_the_bounds(int seed)
    {
        var last = 0;
        for (var w = 1; w <= Waves; w++)
        {
            var n = EndlessWaves.ZombieCount(Make(seed, w));
            Assert.Equal(EndlessWaves.Count(w), n);
            Assert.InRange(n, EndlessWaves.FirstCount, EndlessWaves.MaxCount);
            Assert.True(n >= last, $"wave {w} has {n} zombies, fewer than the {last} before it");
            last = n;
        }
        Assert.Equal(EndlessWaves.FirstCount, EndlessWaves.Count(1));
        Assert.Equal(EndlessWaves.MaxCount, EndlessWaves.Count(Waves));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Groups_are_whole_and_only_of_the_kinds_open_at_their_wave(int seed)
    {
        for (var w = 1; w <= Waves; w++)
        {
            var groups = Groups(seed, w).ToList();
            Assert.All(groups, g => Assert.True(g.count > 0));
            Assert.All(groups, g => Assert.True(EndlessWaves.IsOpen(w, g.zombie), $"wave {w} holds {g}"));
            // One group per kind and zombie level.
            Assert.Equal(groups.Count, groups.Select(g => (g.zombie, g.level)).Distinct().Count());
            Assert.Equal(EndlessWaves.MoneyCount(w), groups.Where(g => g.zombie == TypeMan.zombie_money).Sum(g => g.count));
        }
    }

    /// <summary>
    /// Every kind of the enum is checked, so a kind that opens too early fails as well as one that
    /// opens too late.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { TypeMan.zombie_standart, TypeMan.zombie_money })]
    [InlineData(2, new[] { TypeMan.zombie_standart, TypeMan.zombie_money, TypeMan.zombie_fat })]
    [InlineData(3, new[] { TypeMan.zombie_standart, TypeMan.zombie_money, TypeMan.zombie_fat, TypeMan.zombie_faster })]
    [InlineData(5, new[] { TypeMan.zombie_standart, TypeMan.zombie_money, TypeMan.zombie_fat, TypeMan.zombie_faster, TypeMan.zombie_big })]
    public void The_mix_of_kinds_widens_wave_by_wave(int wave, TypeMan[] open)
    {
        foreach (var kind in Enum.GetValues<TypeMan>()) Assert.Equal(open.Contains(kind), EndlessWaves.IsOpen(wave, kind));
        // Over many runs every open kind does turn up in that wave.
        var seen = Enumerable.Range(0, 200).SelectMany(seed => Groups(seed, wave)).Select(g => g.zombie).ToHashSet();
        Assert.Equal(open.Order(), seen.Order());
    }

    [Fact]
    public void Big_zombies_grow_more_common_as_the_waves_go_on()
    {
        // Averages the share of big zombies over 300 seeds, because a single wave varies too much
        // to compare. The cast to double keeps the division from dropping the fraction.
        double Share(int wave) => Enumerable.Range(0, 300).Average(seed =>
            Groups(seed, wave).Where(g => g.zombie == TypeMan.zombie_big).Sum(g => g.count) / (double)EndlessWaves.Count(wave));
        Assert.True(Share(30) > Share(6) * 1.5, $"{Share(6):F3} at wave 6, {Share(30):F3} at wave 30");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Zombie_levels_stay_in_the_templates_range_and_never_fall_from_wave_to_wave(int seed)
    {
        int lowest = 0, highest = 0;
        var scale = 1f;
        for (var w = 1; w <= Waves; w++)
        {
            var levels = Groups(seed, w).Select(g => g.level).ToList();
            Assert.All(levels, l => Assert.InRange(l, ZombieTuning.MinLevel, ZombieTuning.MaxLevel));
            Assert.True(levels.Min() >= lowest && levels.Max() >= highest, $"wave {w}: levels {levels.Min()}–{levels.Max()} after {lowest}–{highest}");
            // The lowest level found must equal the floor exactly, so each wave keeps some zombies
            // that haven't stepped up yet.
            Assert.Equal(EndlessWaves.FloorLevel(w), levels.Min());
            (lowest, highest) = (levels.Min(), levels.Max());
            Assert.True(EndlessWaves.HpScale(w) >= scale);
            scale = EndlessWaves.HpScale(w);
        }
        Assert.Equal(ZombieTuning.MaxLevel, lowest);
    }

    /// <summary>
    /// The floor rises every third wave, and in between a growing part stands one level higher:
    /// none in wave 1, 2 zombies in wave 2 and 6 in wave 3, until wave 4 starts at floor 2 with
    /// none again.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 6)]
    [InlineData(4, 2, 0)]
    [InlineData(15, 5, 22)]
    [InlineData(16, 6, 0)]
    public void A_third_of_a_wave_at_a_time_steps_up_a_zombie_level(int wave, int floor, int up)
    {
        Assert.Equal(floor, EndlessWaves.FloorLevel(wave));
        Assert.Equal(up, EndlessWaves.UpCount(wave));
        Assert.Equal(up, Groups(5, wave).Where(g => g.level == floor + 1).Sum(g => g.count));
    }

    /// <summary>
    /// Wave 16 is the last at normal strength. Wave 26 is ten waves later, so its scale is 1 + 10 ×
    /// 0.1 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(16, 1f)]
    [InlineData(17, 1.1f)]
    [InlineData(26, 2f)]
    public void Past_the_top_zombie_level_the_hit_points_grow_a_tenth_per_wave(int wave, float scale) =>
        Assert.Equal(scale, EndlessWaves.HpScale(wave), 4);

    [Fact]
    public void The_same_seed_gives_the_same_waves_and_another_seed_other_ones()
    {
        // Joins the groups of twenty waves into one text, so a change in the order of groups
        // counts as a difference too.
        static string Run(int seed) => string.Join(" | ", Enumerable.Range(1, 20).Select(w => string.Join(",", Groups(seed, w))));
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }
}
