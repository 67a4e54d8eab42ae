using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Physics;

/// <summary>
/// A shape that physics queries find. It takes part while it is enabled and its object is active
/// in the scene, on its object's layer; its world shape follows the transform's position,
/// rotation and scale. The lifecycle steps are sealed: registration with the scene's world
/// hangs on them.
/// </summary>
public abstract class Collider : Behaviour, ITransformObserver
{
    internal PhysicsWorld? world { get; set; }

    internal int proxy { get; set; } = -1;

    /// <summary>Whether the collider is registered with its scene's world right now.</summary>
    public bool isRegistered => world is not null && world.Owns(this);

    protected internal sealed override void OnCreate()
    {
        // A clone starts with the fields of its original, registration included.
        world = null;
        proxy = -1;
    }

    protected internal sealed override void OnEnable() => scene?.World<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisable() => world?.Unregister(this);

    protected internal sealed override void OnPrepare() => scene?.World<PhysicsWorld>().Reserve(scene.preparePass);

    protected internal sealed override void OnDestroy() => world?.Unregister(this);

    void ITransformObserver.OnTransformChanged()
    {
        if (world is { } w && w.Owns(this)) w.MarkTransformDirty(proxy);
    }

    /// <summary>Called by shape settings when they change, so the world re-reads the shape.</summary>
    private protected void ShapeChanged()
    {
        if (world is { } w && w.Owns(this)) w.MarkShapeChanged(proxy);
    }

    private protected static float NonNegative(float v) => v >= 0f ? v : 0f;

    internal abstract void GetWorldShape(out WorldShape shape);

    // ---- Tests against this collider alone, from its current placement ------------------------

    /// <summary>The ray against this collider only, whether or not it takes part in queries.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!TryDirection(direction, out var d) || !(maxDistance >= 0f)) return false;
        GetWorldShape(out var s);
        if (ShapeMath.Contains(s, origin) || !ShapeMath.Cast(s, origin, d, 0f, maxDistance, out var t)) return false;
        ShapeMath.MakeHit(s, this, origin, d, 0f, t, out hit);
        return true;
    }

    /// <summary>A sphere sweep against this collider only; touching at the origin is a hit at distance 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!TryDirection(direction, out var d) || !(maxDistance >= 0f) || !(radius >= 0f)) return false;
        GetWorldShape(out var s);
        if (!ShapeMath.Cast(s, origin, d, radius, maxDistance, out var t)) return false;
        ShapeMath.MakeHit(s, this, origin, d, radius, t, out hit);
        return true;
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        GetWorldShape(out var s);
        return ShapeMath.ClosestPoint(s, point);
    }

    /// <summary>Whether a sphere touches this collider (surface contact counts).</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        GetWorldShape(out var s);
        return radius >= 0f && ShapeMath.Distance(s, center) <= radius;
    }

    private static bool TryDirection(Vector3 direction, out Vector3 unit)
    {
        var l = direction.Length();
        unit = l > 1e-12f && float.IsFinite(l) ? direction / l : Vector3.Zero;
        return l > 1e-12f && float.IsFinite(l);
    }
}
