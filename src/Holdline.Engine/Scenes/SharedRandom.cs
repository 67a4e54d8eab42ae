namespace Holdline.Engine.Scenes;

/// <summary>The engine's one shared generator; the host seeds it for reproducible runs.</summary>
public static class SharedRandom
{
    // 2^24 steps: every step is exact in a float, and both ends can come out.
    private const int Steps = 1 << 24;

    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float between the bounds, both included; equal bounds give that value.</summary>
    public static float Range(float min, float max)
    {
        var u = _random.Next(0, Steps + 1) / (float)Steps;
        return min + (max - min) * u;
    }
}
