using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Physics;

/// <summary>
/// Queries against the colliders of the live scene. Each fills what the caller owns and takes the
/// layer mask last; with no scene loaded nothing is found.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>The world of the live scene, if any.</summary>
    public static PhysicsWorld? world => SceneManager.current?.World<PhysicsWorld>();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers)
    {
        if (world is { } w) return w.Raycast(origin, direction, maxDistance, out hit, layerMask);
        hit = default;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers) =>
        world is { } w ? w.OverlapSphere(center, radius, results, layerMask) : 0;

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers)
    {
        if (world is { } w) return w.SphereCast(origin, radius, direction, maxDistance, out hit, layerMask);
        hit = default;
        return false;
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask = AllLayers) =>
        SphereCast(origin, radius, direction, maxDistance, out _, layerMask);
}
