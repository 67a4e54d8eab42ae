namespace Holdline.Engine.Services;

/// <summary>
/// The pseudo-random generator of one purpose (wave making, sound pitch, particles, …). Each
/// purpose draws from its own, so drawing more for one never shifts the draws of another.
/// Made and seeded by <see cref="GameRandom"/>.
/// </summary>
public sealed class RandomStream
{
    // 2^24 steps: every step is exact in a float, and both ends can come out.
    private const int Steps = 1 << 24;

    private Random _random;

    internal RandomStream(string purpose, Random random)
    {
        this.purpose = purpose;
        _random = random;
    }

    public string purpose { get; }

    internal void Restart(Random random) => _random = random;

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float between the bounds, both included (in either order); equal bounds give that value.</summary>
    public float Range(float min, float max) => min + (max - min) * (_random.Next(0, Steps + 1) / (float)Steps);

    /// <summary>A float from 0 up to but not including 1.</summary>
    public float value => _random.NextSingle();

    /// <summary>A fresh generator seeded from this stream: one draw of it, whatever the seed's range.</summary>
    public Random NewGenerator() => new(_random.Next(int.MinValue, int.MaxValue));
}
