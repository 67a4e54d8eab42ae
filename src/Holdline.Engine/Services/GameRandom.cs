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

    /// <summary>A float between the two bounds, in either order.</summary>
    public static float Range(float min, float max) => min + (max - min) * _random.NextSingle();

    /// <summary>A float from 0 up to but not including 1.</summary>
    public static float Value => _random.NextSingle();
}
