using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Physics;

/// <summary>What a ray or a sweep found first.</summary>
public struct RaycastHit
{
    public Collider? collider;

    /// <summary>The contact point on the collider's surface.</summary>
    public Vector3 point;

    /// <summary>The surface normal at the contact, pointing away from the collider.</summary>
    public Vector3 normal;

    /// <summary>How far along the direction the ray (or the sweep's centre) travelled to the contact.</summary>
    public float distance;

    public readonly Transform? transform => collider?.transform;
}
