using System.Numerics;
using System.Runtime.Intrinsics;

namespace Holdline.Engine.Physics;

/// <summary>
/// A cached shape's bounds as two vectors (the fourth lane 0), tested against a box in one step, and
/// what the mover's "surely apart" test reads of the shape, so that a sweep over many candidates
/// stays on this one array and leaves the full shapes alone.
/// </summary>
internal readonly struct PackedBounds
{
    public readonly Vector128<float> min;
    public readonly Vector128<float> max;

    /// <summary>Corners of the box around the core segment (a sphere's centre twice).</summary>
    public readonly Vector3 segmentMin;
    public readonly float radius;
    public readonly Vector3 segmentMax;

    /// <summary>The largest coordinate magnitude of the segment's ends; NaN for a box, which is never called apart.</summary>
    public readonly float scale;

    public PackedBounds(in WorldShape s)
    {
        min = new Vector4(s.min, 0f).AsVector128();
        max = new Vector4(s.max, 0f).AsVector128();
        segmentMin = Vector3.Min(s.a, s.b);
        segmentMax = Vector3.Max(s.a, s.b);
        radius = s.radius;
        scale = s.kind == ShapeKind.Box ? float.NaN : ShapeMath.Scale(s.a, s.b);
    }

    /// <summary>
    /// Whether the box [<paramref name="lo"/>, <paramref name="hi"/>] (fourth lanes 0) lies apart from these
    /// bounds along some axis: the same comparisons, axis by axis, as testing the components one at a time.
    /// </summary>
    public bool Apart(Vector128<float> lo, Vector128<float> hi) =>
        Vector128.GreaterThanAny(lo, max) || Vector128.LessThanAny(hi, min);

    /// <summary>
    /// <see cref="ShapeMath.SurelyApart"/> for a capsule whose core segment spans
    /// [<paramref name="moverMin"/>, <paramref name="moverMax"/>] with <paramref name="moverScale"/>
    /// (<see cref="ShapeMath.Scale"/> of its ends): the same operations in the same order, on values kept here.
    /// </summary>
    public bool SurelyApart(Vector3 moverMin, Vector3 moverMax, float moverScale, float r, float gap)
    {
        var s = MathF.Max(moverScale, scale);
        if (!(s < 1e6f)) return false;
        var below = segmentMin - moverMax;
        var above = moverMin - segmentMax;
        var apart = Vector3.Max(Vector3.Max(below, above), Vector3.Zero);
        var limit = r + radius + gap + 1e-4f + 1e-6f * s;
        return limit >= 0f && apart.LengthSquared() > limit * limit;
    }
}
