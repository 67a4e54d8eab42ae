using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdline.Engine.Physics;

/// <summary>
/// A cached shape's bounds alone, 32 bytes, in an array of their own: the mover's first sweep tests
/// every candidate against its box and reads nothing else of most of them, so two candidates share
/// a cache line instead of one taking more than a line.
/// </summary>
internal readonly struct PackedBox
{
    public readonly Vector128<float> min;
    public readonly Vector128<float> max;

    public PackedBox(in WorldShape s)
    {
        min = new Vector4(s.min, 0f).AsVector128();
        max = new Vector4(s.max, 0f).AsVector128();
    }

    /// <summary>The same test as <see cref="PackedBounds.Apart"/>.</summary>
    public bool Apart(Vector128<float> lo, Vector128<float> hi) =>
        Vector128.GreaterThanAny(lo, max) || Vector128.LessThanAny(hi, min);
}
