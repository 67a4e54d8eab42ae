namespace Holdline.Engine.Services;

/// <summary>
/// The game's generators, one stream per purpose, all derived from one seed (the host's --seed), so
/// that a whole run is reproducible and drawing for one purpose does not shift another. Unseeded,
/// every stream starts from an arbitrary seed.
/// </summary>
public static class GameRandom
{
    private static readonly Dictionary<string, RandomStream> Streams = new(StringComparer.Ordinal);
    private static int? _seed;

    /// <summary>The particle effects' own draws.</summary>
    public static RandomStream particles { get; } = For("particles");

    /// <summary>The stream of a purpose, made on first ask; the same purpose always gives the same stream.</summary>
    public static RandomStream For(string purpose)
    {
        if (!Streams.TryGetValue(purpose, out var stream))
        {
            stream = new RandomStream(purpose, Generator(purpose));
            Streams.Add(purpose, stream);
        }
        return stream;
    }

    /// <summary>Restarts every stream, those made later included, from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        _seed = seed;
        foreach (var stream in Streams.Values) stream.Restart(Generator(stream.purpose));
    }

    /// <summary>The seed of a purpose: the one seed mixed with the purpose's name, the same in every process.</summary>
    public static int SeedFor(int seed, string purpose)
    {
        // FNV-1a of the name (string hashes differ from run to run), then a SplitMix64 finish.
        var h = 14695981039346656037UL;
        foreach (var c in purpose)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        var x = h ^ (uint)seed;
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(uint)x;
    }

    private static Random Generator(string purpose) => _seed is { } seed ? new Random(SeedFor(seed, purpose)) : new Random();
}
