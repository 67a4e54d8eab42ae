namespace Holdline.Engine.Audio;

/// <summary>Seeded white noise (xorshift32): the same seed gives the same sound on every machine.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next() => Bits() * (2f / 16_777_216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => Bits() * (1f / 16_777_216f);

    private uint Bits()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x >> 8;
    }
}
