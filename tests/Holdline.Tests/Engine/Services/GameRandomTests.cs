/*
 * Checks that seeded random streams repeat and stay independent of each other. GameRandom hands
 * out one stream per purpose, and Seed restarts the shared static state, so a test seeds first and
 * then compares the sequences that Draws collects. Other tests pin the seed derived for a purpose
 * and the limits of integer ranges.
 */
using Holdline.Engine.Services;

namespace Holdline.Tests.Engine.Services;

public sealed class GameRandomTests
{
    /// <summary>
    /// Both streams are fetched once and kept, so Seed has to restart streams already handed out,
    /// not just new ones.
    /// </summary>
    private static readonly RandomStream Test = GameRandom.For("test");
    private static readonly RandomStream Other = GameRandom.For("test other");

    /// <summary>
    /// Each step draws an integer, a float in a range and a plain value. ToArray makes the draws
    /// happen here; a lazy sequence would draw only after a later Seed.
    /// </summary>
    private static (int, float, float)[] Draws(RandomStream s, int n = 20) =>
        Enumerable.Range(0, n).Select(_ => (s.Range(0, 1000), s.Range(-5f, 5f), s.value)).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        GameRandom.Seed(1234);
        var first = Draws(Test);
        GameRandom.Seed(1234);
        var second = Draws(Test);
        GameRandom.Seed(1235);
        var other = Draws(Test);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Drawing_for_one_purpose_does_not_shift_another_and_purposes_differ()
    {
        GameRandom.Seed(99);
        var alone = Draws(Test);
        GameRandom.Seed(99);
        // 500 steps of three draws move the other stream on by 1500 values; Test must not notice.
        Draws(Other, 500);
        var besideOther = Draws(Test);
        GameRandom.Seed(99);
        var other = Draws(Other);

        Assert.Equal(alone, besideOther);
        Assert.NotEqual(alone, other);
    }

    [Fact]
    public void A_purpose_asked_for_after_the_seed_is_seeded_from_it_too()
    {
        GameRandom.Seed(5);
        // The Guid makes a purpose nobody has asked for yet, so its stream is surely created after
        // Seed.
        var late = GameRandom.For("test made late " + Guid.NewGuid());
        var draws = Draws(late);

        Assert.Equal(new Random(GameRandom.SeedFor(5, late.purpose)).Next(0, 1000), draws[0].Item1);
        Assert.Same(late, GameRandom.For(late.purpose));
    }

    // Pinned: a purpose's seed must not depend on the process (as string hashes do), or a --seed run would not repeat.
    [Theory]
    [InlineData(1, "waves", 213980245)]
    [InlineData(1, "particles", 740129398)]
    [InlineData(2, "waves", 46368511)]
    public void A_purposes_seed_is_the_same_in_every_process(int seed, string purpose, int expected)
    {
        Assert.Equal(expected, GameRandom.SeedFor(seed, purpose));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_leave_out_the_maximum_and_reach_the_rest(int min, int max)
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        // At most four values are possible, so 500 draws reach them all, and the fixed seed keeps
        // the outcome the same.
        for (var i = 0; i < 500; i++) seen.Add(Test.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        // The second case has its bounds reversed: Range(4, 1) gives 4 and does not throw.
        Assert.Equal(min, Test.Range(min, max));
    }
}
