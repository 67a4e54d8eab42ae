using System.Numerics;

namespace Holdline.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> (local space), turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = Vector3.Max(value, Vector3.Zero); ShapeChanged(); }
    }

    internal override void GetWorldShape(out WorldShape shape)
    {
        var t = transform;
        var half = Vector3.Abs(_size * t.lossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(_center), half, t.rotation);
    }
}
