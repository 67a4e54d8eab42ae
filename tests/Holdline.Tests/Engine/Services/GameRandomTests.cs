using Holdline.Engine.Services;

namespace Holdline.Tests.Engine.Services;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        static (int, float, float) Draw() => (GameRandom.Range(0, 1000), GameRandom.Range(-5f, 5f), GameRandom.Value);

        GameRandom.Seed(1234);
        var first = Enumerable.Range(0, 20).Select(_ => Draw()).ToArray();
        GameRandom.Seed(1234);
        var second = Enumerable.Range(0, 20).Select(_ => Draw()).ToArray();

        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_leave_out_the_maximum_and_reach_the_rest(int min, int max)
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++) seen.Add(GameRandom.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, GameRandom.Range(min, max));
    }
}
