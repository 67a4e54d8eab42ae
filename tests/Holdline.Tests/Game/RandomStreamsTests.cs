/*
 * Checks that the random streams repeat under a seed and do not disturb one another:
 * GameRandom.Seed restarts the shared static streams, the tests draw from them in different
 * orders, and the sequences are compared, so a test must seed right before it draws.
 */
using Holdline.Engine.Services;

namespace Holdline.Tests.Game;

public sealed class RandomStreamsTests
{
    private static readonly RandomStream[] All =
    [
        RandomStreams.waves, RandomStreams.waveShuffle, RandomStreams.locations,
        RandomStreams.looks, RandomStreams.soundPitch, RandomStreams.uiMotion, RandomStreams.bot, GameRandom.particles,
    ];

    /// <summary>
    /// ToArray makes the draws at once; a lazy sequence would read s.value again on a later
    /// enumeration and move the stream on.
    /// </summary>
    private static float[] Draws(RandomStream s, int n) => Enumerable.Range(0, n).Select(_ => s.value).ToArray();

    [Fact]
    public void Every_purpose_repeats_under_the_same_seed_whatever_the_others_drew()
    {
        for (var p = 0; p < All.Length; p++)
        {
            GameRandom.Seed(1);
            var alone = Draws(All[p], 8);

            GameRandom.Seed(1);
            // Unequal counts, 50 to 57, would shift the values of p if it shared a generator.
            for (var q = 0; q < All.Length; q++)
                if (q != p) Draws(All[q], 50 + q);
            var afterOthers = Draws(All[p], 8);

            Assert.Equal(alone, afterOthers);
        }
    }

    [Fact]
    public void The_purposes_draw_different_sequences_and_another_seed_changes_each()
    {
        GameRandom.Seed(1);
        var one = All.Select(s => Draws(s, 4)).ToArray();
        GameRandom.Seed(2);
        var two = All.Select(s => Draws(s, 4)).ToArray();

        Assert.Equal(All.Length, one.Select(d => string.Join(",", d)).Distinct().Count());
        for (var p = 0; p < All.Length; p++) Assert.NotEqual(one[p], two[p]);
    }
}
