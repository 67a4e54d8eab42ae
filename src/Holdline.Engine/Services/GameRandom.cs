namespace Holdline.Engine.Services;

/// <summary>
/// The one pseudo-random generator the game draws from, so that the host's --seed makes a whole run
/// reproducible. Unseeded it starts from an arbitrary seed.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    // 2^24 steps: every step is exact in a float, and both ends can come out.
    private const int Steps = 1 << 24;

    /// <summary>A float between the bounds, both included (in either order); equal bounds give that value.</summary>
    public static float Range(float min, float max) => min + (max - min) * (_random.Next(0, Steps + 1) / (float)Steps);

    /// <summary>A float from 0 up to but not including 1.</summary>
    public static float Value => _random.NextSingle();
}
