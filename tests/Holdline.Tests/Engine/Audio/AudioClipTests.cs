/*
 * Checks that an audio clip copies its samples, brings them into the range from -1 to 1, and works
 * out its length.
 */
using Holdline.Engine.Audio;

namespace Holdline.Tests.Engine.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples()
    {
        var source = new[] { 0.1f, -0.2f, 0.3f };
        var clip = new AudioClip("x", source);
        // Changing the array after construction must not reach the clip.
        source[0] = 0.9f;

        Assert.Equal([0.1f, -0.2f, 0.3f], clip.data.ToArray());
        Assert.Equal("x", clip.name);
        Assert.Equal(3, clip.sampleCount);
    }

    /// <summary>
    /// Finite values are clamped to the nearest limit, but NaN and infinity become silence:
    /// positive infinity gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-7f, -1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.25f, 0.25f)]
    public void Samples_out_of_range_are_made_safe(float given, float kept)
    {
        Assert.Equal(kept, new AudioClip("x", [given]).data[0]);
    }

    [Fact]
    public void Length_is_seconds_at_the_sample_rate()
    {
        // Half a second from 22,050 samples means a rate of 44,100 per second.
        Assert.Equal(0.5f, new AudioClip("half", new float[22_050]).length, 6);
        Assert.Equal(0f, new AudioClip("empty", []).length);
    }
}
