using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdline.Engine.Physics;

/// <summary>A cached shape's bounds as two vectors (the fourth lane 0), tested against a box in one step.</summary>
internal readonly struct PackedBounds(in WorldShape s)
{
    public readonly Vector128<float> min = new Vector4(s.min, 0f).AsVector128();
    public readonly Vector128<float> max = new Vector4(s.max, 0f).AsVector128();

    /// <summary>
    /// Whether the box [<paramref name="lo"/>, <paramref name="hi"/>] (fourth lanes 0) lies apart from these
    /// bounds along some axis: the same comparisons, axis by axis, as testing the components one at a time.
    /// </summary>
    public bool Apart(Vector128<float> lo, Vector128<float> hi) =>
        Vector128.GreaterThanAny(lo, max) || Vector128.LessThanAny(hi, min);
}
