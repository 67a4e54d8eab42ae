namespace Holdline.Engine.Rendering;

/// <summary>
/// The one generator every particle effect draws from. Seed it (the host's --seed, a test) and the
/// same frames give the same particles.
/// </summary>
public static class ParticleRandom
{
    private static Random _random = new(12345);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value() => _random.NextSingle();

    public static float Range(float min, float max) => min + (max - min) * _random.NextSingle();
}
