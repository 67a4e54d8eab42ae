/*
 * Drives a loop player by pulling blocks of samples from it and comparing them with hand-worked
 * gains. Play only sets what should sound next; the fades advance as Fill is called, so the number
 * of samples drawn between calls is part of each case.
 */
using Holdline.Desktop.Audio;

namespace Holdline.Tests.Desktop.Audio;

public sealed class LoopPlayerTests
{
    private static float[] Filled(LoopPlayer p, int n)
    {
        var s = new float[n];
        p.Fill(s);
        return s;
    }

    [Fact]
    public void A_loop_fades_in_from_its_start_and_wraps_round_without_end()
    {
        var p = new LoopPlayer(fadeOutSamples: 4, fadeInSamples: 2);
        Assert.All(Filled(p, 3), v => Assert.Equal(0f, v));

        p.Play([1f, 2f, 3f]);
        var s = Filled(p, 8);

        // The gain climbs 0, 0.5, 1 over the two fade samples: 1×0, 2×0.5, 3×1, then the loop
        // repeats at full gain.
        Assert.Equal([0f, 1f, 3f, 1f, 2f, 3f, 1f, 2f], s);
    }

    [Fact]
    public void A_new_loop_waits_for_the_old_ones_fade_then_starts_at_its_beginning()
    {
        var p = new LoopPlayer(fadeOutSamples: 4, fadeInSamples: 1);
        float[] a = [1f, 1f, 1f];
        float[] b = [5f, 6f, 7f];
        p.Play(a);
        Filled(p, 5);

        p.Play(b);
        var s = Filled(p, 7);

        // Four samples take the old loop down. The new one then starts at its first sample, 5,
        // with gain 0, so 6 is the first one heard.
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0f, 6f, 7f], s);
        Assert.Same(b, p.playing);
    }

    [Fact]
    public void Stopping_fades_to_silence_and_a_loop_asked_for_during_a_fade_wins()
    {
        var p = new LoopPlayer(fadeOutSamples: 2, fadeInSamples: 1);
        float[] a = [1f];
        float[] b = [2f];
        p.Play(a);
        Filled(p, 2);
        p.Play(null);
        Assert.Equal([1f, 0.5f, 0f], Filled(p, 3));
        Assert.Null(p.playing);

        p.Play(a);
        Filled(p, 2);
        p.Play(null);
        p.Play(b);
        Assert.Equal([1f, 0.5f, 0f, 2f], Filled(p, 4));
    }
}
