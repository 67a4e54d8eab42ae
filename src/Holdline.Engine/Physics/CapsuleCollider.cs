using System.Numerics;

namespace Holdline.Engine.Physics;

/// <summary>
/// A capsule along the local Y axis: <see cref="height"/> from tip to tip, rounded by
/// <see cref="radius"/>. The radius scales with the larger of the X and Z scale, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = NonNegative(value); ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = NonNegative(value); ShapeChanged(); }
    }

    internal override void GetWorldShape(out WorldShape shape)
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        var r = _radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, _height * s.Y * 0.5f - r);
        var axis = Vector3.Transform(Vector3.UnitY, t.rotation) * half;
        var c = t.TransformPoint(_center);
        shape = WorldShape.Capsule(c - axis, c + axis, r);
    }
}
