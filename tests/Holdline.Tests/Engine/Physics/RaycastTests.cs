/*
 * Checks ray queries against hand-computed hits: which collider is found, where, at what distance
 * and with what normal. Most tests load an empty scene, place colliders with the fixture, cast one
 * ray and compare the hit, often against a row of three capsules whose array index names the
 * expected one. Others cover what must not be found: masked layers, colliders switched off, the
 * collider the ray starts in, and unusable input. Expected index -1 stands for no hit.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

using Physics = Holdline.Engine.Physics.Physics;

public sealed class RaycastTests : HeadlessTest
{
    // Three upright capsules (radius 0.5, height 2, centred at y = 1) in a line along z.
    private static readonly float[] LineZ = [5f, 10f, 15f];

    /// <summary>
    /// Index i of the result is the capsule at LineZ[i], which the expected indices in the case
    /// tables rely on. Capsules without a matching entry in layers go on layer 0, so a call with no
    /// layers puts all three there.
    /// </summary>
    private static CapsuleCollider[] LineOfCapsules(Scene scene, params int[] layers)
    {
        var result = new CapsuleCollider[LineZ.Length];
        for (var i = 0; i < LineZ.Length; i++)
            result[i] = Capsule(scene, new Vector3(0f, 1f, LineZ[i]), layer: layers.Length > i ? layers[i] : 0);
        return result;
    }

    public static TheoryData<float, float, float, float, int, float> CapsuleLineCases => new()
    {
        // origin z, direction z, origin x, origin y, capsule expected, z of the hit point
        { 0f, 1f, 0f, 1f, 0, 4.5f },                             // dead centre: front of the tube
        { 0f, 1f, 0.3f, 1f, 0, 5f - 0.4f },                      // off centre on the tube: 0.3² + 0.4² = 0.5²
        { 0f, 1f, 0.49f, 1f, 0, 5f - MathF.Sqrt(0.25f - 0.2401f) }, // grazing the side
        { 0f, 1f, 0.3f, 1.8f, 0, 5f - MathF.Sqrt(0.07f) },       // on the top cap: 0.3² + 0.3² + dz² = 0.5²
        { 7f, 1f, 0f, 1f, 1, 9.5f },                             // starting between capsules
        { 20f, -1f, 0.3f, 1f, 2, 15.4f },                        // from the far end, the far capsule is nearest
        { 0f, 1f, 0.51f, 1f, -1, 0f },                           // beside the line: misses all
        { 0f, 1f, 0f, 2.01f, -1, 0f },                           // over the tops
    };

    /// <summary>
    /// A miss must also leave the hit without a collider, not just return false. The ray runs along
    /// z, so x and y of the hit point equal those of the origin and the distance is the difference
    /// in z.
    /// </summary>
    [Theory]
    [MemberData(nameof(CapsuleLineCases))]
    public void A_ray_along_a_line_of_capsules_hits_the_nearest_on_its_surface(float originZ, float dirZ, float x, float y, int expected, float hitZ)
    {
        var scene = Load(_ => { });
        var capsules = LineOfCapsules(scene);
        var origin = new Vector3(x, y, originZ);

        var found = Physics.Raycast(origin, new Vector3(0f, 0f, dirZ), 100f, out var hit);

        if (expected < 0)
        {
            Assert.False(found);
            Assert.Null(hit.collider);
            return;
        }
        Assert.True(found);
        Assert.Same(capsules[expected], hit.collider);
        AssertNear(new Vector3(x, y, hitZ), hit.point);
        Assert.Equal(MathF.Abs(hitZ - originZ), hit.distance, 4);
        // The normal leaves the capsule's core segment through the hit point.
        var core = new Vector3(0f, Math.Clamp(y, 0.5f, 1.5f), LineZ[expected]);
        // The core runs from y 0.5 to 1.5, the height of 2 less a radius at each end. At y = 1 the
        // clamp changes nothing and the normal is level; at y = 1.8 it gives 1.5, so with x = 0.3
        // the normal has x and y of 0.3 / 0.5 = 0.6.
        AssertNear(Vector3.Normalize(hit.point - core), hit.normal);
    }

    /// <summary>
    /// The sphere of radius 1 is met 0.8 before its centre, as 0.6² + 0.8² = 1. The cube of side 2
    /// turned by 45° has an edge at z = 10 - √2, and at x = 0.5 its slanted face lies 0.5 further
    /// back. The lying capsule has its core from x = -1.5 to 1.5, so x = 1.2 is still over the tube
    /// and the top is at y = 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> ShapeCases => new()
    {
        // shape, origin, direction, point, normal
        { "sphere", new Vector3(0.6f, 0f, 0f), Vector3.UnitZ, new Vector3(0.6f, 0f, 9.2f), new Vector3(0.6f, 0f, -0.8f) },
        { "turned box", new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, new Vector3(0.5f, 0f, 10f - MathF.Sqrt(2f) + 0.5f), Vector3.Normalize(new Vector3(1f, 0f, -1f)) },
        { "box from below", new Vector3(0.3f, -5f, 10.2f), Vector3.UnitY, new Vector3(0.3f, -1f, 10.2f), -Vector3.UnitY },
        { "capsule lying along x", new Vector3(1.2f, 5f, 10f), -Vector3.UnitY, new Vector3(1.2f, 0.5f, 10f), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_is_hit_on_its_surface(string shape, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        var scene = Load(_ => { });
        var centre = new Vector3(0f, 0f, 10f);
        Collider c = shape switch
        {
            "sphere" => Sphere(scene, centre, 1f),
            "turned box" => Box(scene, centre, new Vector3(2f), Yaw(45f)),
            "box from below" => Box(scene, centre, new Vector3(2f, 2f, 2f), Yaw(90f)),
            _ => LyingCapsule(scene, centre),
        };

        Assert.True(Physics.Raycast(origin, direction, 100f, out var hit));
        Assert.Same(c, hit.collider);
        AssertNear(point, hit.point);
        AssertNear(normal, hit.normal);
        Assert.Equal(Vector3.Distance(origin, point), hit.distance, 4);
    }

    /// <summary>
    /// The quarter turn about z lays the capsule's upright axis along x. It is applied after the
    /// collider exists, so the query must use the present transform and not the pose at creation.
    /// </summary>
    private static CapsuleCollider LyingCapsule(Scene scene, Vector3 centre)
    {
        var c = Capsule(scene, centre, 0.5f, 4f);
        c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return c;
    }

    /// <summary>
    /// The second value is an index into the line, not a layer: the capsules are on layers 3, 0 and
    /// 5. Leaving out layer 3 lets the ray pass the first and hit index 1, while a mask of layer 7
    /// or of no bits finds nothing.
    /// </summary>
    public static TheoryData<int, int> MaskCases => new()
    {
        { Physics.AllLayers, 0 },
        { ~(1 << 3), 1 },
        { LayerMask.GetMask(5), 2 },
        { LayerMask.GetMask(0, 5), 1 },
        { LayerMask.GetMask(7), -1 },
        { 0, -1 },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void The_layer_mask_leaves_out_colliders_on_other_layers(int mask, int expected)
    {
        var scene = Load(_ => { });
        var capsules = LineOfCapsules(scene, 3, 0, 5);

        var found = Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 100f, out var hit, mask);

        Assert.Equal(expected >= 0, found);
        if (expected >= 0) Assert.Same(capsules[expected], hit.collider);
    }

    /// <summary>
    /// The first capsule's front is at 5 - 0.5 = 4.5, so the two finite cases lie just short of it
    /// and just past it. Infinity must work as an unlimited reach.
    /// </summary>
    [Theory]
    [InlineData(4.49f, false)]
    [InlineData(4.51f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_is_the_reach_of_the_ray(float maxDistance, bool found)
    {
        var scene = Load(_ => { });
        LineOfCapsules(scene);
        Assert.Equal(found, Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, maxDistance));
    }

    public enum Removal { DisabledCollider, InactiveObject, InactiveParent, DestroyedObject, DisabledMover }

    /// <summary>
    /// Each case hides the front collider in a different way and expects the ray to reach the
    /// capsule behind it. After the undo step the front one must be found again, except when it was
    /// destroyed.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisabledCollider)]
    [InlineData(Removal.InactiveObject)]
    [InlineData(Removal.InactiveParent)]
    [InlineData(Removal.DestroyedObject)]
    [InlineData(Removal.DisabledMover)]
    public void A_collider_that_does_not_take_part_is_not_found_until_it_is_back(Removal how)
    {
        var scene = Load(_ => { });
        var parent = scene.CreateObject("unit root");
        var mover = Mover(scene, new Vector3(0f, 0f, 5f));
        mover.transform.SetParent(parent.transform);
        var behind = Capsule(scene, new Vector3(0f, 1f, 10f));
        var origin = new Vector3(0f, 1f, 0f);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, 100f, out var before));
        Assert.Same(mover, before.collider);

        Action restore = () => { };
        switch (how)
        {
            // The mover is itself the collider the ray reports, so both cases switch off the same
            // component.
            case Removal.DisabledCollider:
            case Removal.DisabledMover:
                mover.enabled = false;
                restore = () => mover.enabled = true;
                break;
            case Removal.InactiveObject:
                mover.sceneObject.SetActive(false);
                restore = () => mover.sceneObject.SetActive(true);
                break;
            case Removal.InactiveParent:
                parent.SetActive(false);
                restore = () => parent.SetActive(true);
                break;
            case Removal.DestroyedObject:
                mover.sceneObject.Destroy();
                // A frame runs before the next query, which must then no longer see the object.
                // The undo action stays empty, so the last ray is still expected to hit the
                // capsule behind.
                Tick();
                break;
        }

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, 100f, out var after));
        Assert.Same(behind, after.collider);
        // The small sphere sits at the middle of the hidden mover, far from the other capsule, so
        // a count of 0 shows that overlap queries skip it too.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 0.1f, new Collider[4]));

        restore();
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, 100f, out var back));
        Assert.Same(how == Removal.DestroyedObject ? behind : mover, back.collider);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_sees_past_it()
    {
        // A gun inside its holder's body must not shoot the holder.
        var scene = Load(_ => { });
        var capsules = LineOfCapsules(scene);

        // z = 5.2 is inside the first capsule, which spans 4.5 to 5.5. The next front is at 9.5,
        // hence the distance of 4.3.
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 5.2f), Vector3.UnitZ, 100f, out var hit));

        Assert.Same(capsules[1], hit.collider);
        Assert.Equal(4.3f, hit.distance, 4);
    }

    /// <summary>
    /// The line of capsules stands straight ahead of the origin, so a valid ray along +z would hit.
    /// A miss therefore comes from the zero or NaN direction, or from the negative or NaN distance.
    /// </summary>
    public static TheoryData<Vector3, float> DegenerateCases => new()
    {
        { Vector3.Zero, 100f },
        { new Vector3(float.NaN, 0f, 1f), 100f },
        { Vector3.UnitZ, -1f },
        { Vector3.UnitZ, float.NaN },
    };

    [Theory]
    [MemberData(nameof(DegenerateCases))]
    public void Degenerate_rays_find_nothing(Vector3 direction, float maxDistance)
    {
        var scene = Load(_ => { });
        LineOfCapsules(scene);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), direction, maxDistance, out var hit));
        Assert.Null(hit.collider);
        Assert.False(Physics.SphereCast(new Vector3(0f, 1f, 0f), 1f, direction, maxDistance));
    }

    /// <summary>
    /// Loads nothing, and first asserts that no scene is current, since the other checks mean
    /// little without that.
    /// </summary>
    [Fact]
    public void Without_a_scene_nothing_is_found()
    {
        Assert.Null(SceneManager.current);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 10f, new Collider[4]));
    }

    /// <summary>
    /// Tolerance bounds the length of the difference, not each component. A NaN in either vector
    /// fails, because the comparison with NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
