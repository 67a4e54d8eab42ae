namespace Holdline.Engine.Physics;

/// <summary>A set of the 32 object layers, one bit per layer. Converts to and from its int value.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    public LayerMask(int value) => this.value = value;

    public int value { get; }

    public static LayerMask everything => new(~0);

    public static LayerMask nothing => new(0);

    /// <summary>The mask of the given layers (each 0..31).</summary>
    public static LayerMask GetMask(params ReadOnlySpan<int> layers)
    {
        var v = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            v |= 1 << layer;
        }
        return new LayerMask(v);
    }

    /// <summary>Whether the layer is in the mask; layers outside 0..31 are in none.</summary>
    public bool Contains(int layer) => Contains(value, layer);

    internal static bool Contains(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Equals(LayerMask other) => value == other.value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override string ToString() => $"LayerMask(0x{value:X8})";
}
