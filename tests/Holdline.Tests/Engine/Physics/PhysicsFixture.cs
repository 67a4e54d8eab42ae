/*
 * Creates scene objects through one shared helper that sets layer and position, then adds a single
 * collider and sizes it. The collider is returned rather than its object, so a test can compare it
 * with the collider a query reports and still reach the object through it. Placement is done
 * before the component is added, sizes after.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;

namespace Holdline.Tests.Engine.Physics;

/// <summary>Builds live objects with one collider each.</summary>
internal static class PhysicsFixture
{
    public static SphereCollider Sphere(Scene scene, Vector3 position, float radius, int layer = 0)
    {
        var c = Make(scene, "sphere", position, layer).AddComponent<SphereCollider>();
        c.radius = radius;
        return c;
    }

    public static CapsuleCollider Capsule(Scene scene, Vector3 position, float radius = 0.5f, float height = 2f, int layer = 0)
    {
        var c = Make(scene, "capsule", position, layer).AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return c;
    }

    public static BoxCollider Box(Scene scene, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var o = Make(scene, "box", position, layer);
        if (rotation is { } r) o.transform.rotation = r;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    /// <summary>A mover whose position is its feet: a capsule of radius 0.5 and height 2 standing on it.</summary>
    public static CharacterMover Mover(Scene scene, Vector3 feet, float radius = 0.5f, int layer = 0)
    {
        var m = Make(scene, "mover", feet, layer).AddComponent<CharacterMover>();
        m.radius = radius;
        m.height = 2f;
        // Half the height of 2, so the capsule spans y 0 to 2 above the feet; the two values must
        // change together.
        m.center = new Vector3(0f, 1f, 0f);
        return m;
    }

    private static SceneObject Make(Scene scene, string name, Vector3 position, int layer)
    {
        var o = scene.CreateObject(name);
        o.layer = layer;
        o.transform.position = position;
        return o;
    }

    /// <summary>
    /// Takes degrees: Yaw(90f) turns +z onto +x.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromYawPitchRoll(degrees * MathF.PI / 180f, 0f, 0f);
}
