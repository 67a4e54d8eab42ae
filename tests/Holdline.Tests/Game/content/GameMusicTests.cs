/*
 * Checks the menu and fight loops sample by sample, without playing them. The shared instance
 * supplies both clips, the theory runs once for each name, and Signal measures level and offset.
 */
using Holdline.Engine.Audio;
using Holdline.Game.Content;
using Holdline.Tests.Engine.Audio;

namespace Holdline.Tests.Game.content;

public sealed class GameMusicTests
{
    private static readonly GameMusic Loops = GameMusic.Shared;

    public static TheoryData<string> Names => ["menu", "fight"];

    private static AudioClip Loop(string name) => name == "menu" ? Loops.menu : Loops.fight;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_loop_is_a_few_bars_audible_unclipped_and_without_a_seam(string name)
    {
        var d = Loop(name).data;

        Assert.InRange(Loop(name).length, 8f, 20f);
        foreach (var x in d) Assert.True(float.IsFinite(x) && x is >= -1f and <= 1f);
        Assert.InRange(Signal.Peak(d), 0.4f, 0.7f);
        Assert.True(Signal.Rms(d) > 0.05f, $"{name} is nearly silent");
        // A mean far from zero would be a constant offset, which wastes headroom.
        Assert.InRange(Signal.Mean(d), -0.01f, 0.01f);
        // The end runs into the start as smoothly as any two neighbours inside the loop.
        var largestStep = 0f;
        for (var i = 1; i < d.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(d[i] - d[i - 1]));
        // Compares the jump from the last sample back to the first with the largest step inside.
        Assert.True(MathF.Abs(d[0] - d[^1]) <= largestStep);
    }

    [Fact]
    public void The_loops_are_made_once_and_are_the_same_every_run()
    {
        Assert.Same(GameMusic.Shared, GameMusic.ready);
        // Built separately from the shared instance, so equal samples show that the synthesis is
        // repeatable.
        var again = new GameMusic();
        Assert.True(again.menu.data.SequenceEqual(Loops.menu.data));
        Assert.True(again.fight.data.SequenceEqual(Loops.fight.data));
        Assert.NotEqual(Loops.menu.length, Loops.fight.length);
    }
}
