using System.Numerics;

namespace Holdline.Engine.Physics;

/// <summary>A collider's shape placed in the world, cached by the physics world between moves.</summary>
internal struct WorldShape
{
    public ShapeKind kind;

    /// <summary>Centre of a sphere or box; first end of a capsule's core segment.</summary>
    public Vector3 a;

    /// <summary>Second end of a capsule's core segment (equal to <see cref="a"/> otherwise).</summary>
    public Vector3 b;

    public float radius;
    public Vector3 half;
    public Quaternion rotation;
    public Quaternion inverse;
    public Vector3 min;
    public Vector3 max;

    public static WorldShape Sphere(Vector3 centre, float radius) => new()
    {
        kind = ShapeKind.Sphere,
        a = centre,
        b = centre,
        radius = radius,
        rotation = Quaternion.Identity,
        inverse = Quaternion.Identity,
        min = centre - new Vector3(radius),
        max = centre + new Vector3(radius),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        kind = ShapeKind.Capsule,
        a = a,
        b = b,
        radius = radius,
        rotation = Quaternion.Identity,
        inverse = Quaternion.Identity,
        min = Vector3.Min(a, b) - new Vector3(radius),
        max = Vector3.Max(a, b) + new Vector3(radius),
    };

    public static WorldShape Box(Vector3 centre, Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of the rotated box along each world axis.
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new WorldShape
        {
            kind = ShapeKind.Box,
            a = centre,
            b = centre,
            half = half,
            rotation = rotation,
            inverse = Quaternion.Conjugate(rotation),
            min = centre - extent,
            max = centre + extent,
        };
    }
}
