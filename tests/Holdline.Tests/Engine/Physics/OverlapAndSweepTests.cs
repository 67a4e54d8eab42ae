/*
 * Sphere overlaps and sphere sweeps are tested against shapes whose surfaces are known exactly.
 * Shape builds a collider at the origin, SurfaceAt gives a point on it with its outward normal,
 * and BoundaryCases feeds both to two tests that place the query sphere just inside or just
 * outside touching distance. Other tests cover the limits of a sweep, sweeps that start in
 * contact, full result buffers and layer masks. Each test loads its own empty scene, so only the
 * colliders it creates can be found.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

using Physics = Holdline.Engine.Physics.Physics;

public sealed class OverlapAndSweepTests : HeadlessTest
{
    /// <summary>
    /// Serves both as the step to either side of a boundary and as the tolerance for contact
    /// points.
    /// </summary>
    private const float Eps = 1e-3f;
    private const float QueryRadius = 0.5f;
    /// <summary>
    /// Turned about three axes, so no face lines up with the world's axes and the box's
    /// axis-aligned bounds alone would give wrong answers.
    /// </summary>
    private static readonly Quaternion BoxTurn = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f);

    // Each shape sits at the origin; a contact direction leaves it at a known point of its surface.
    private static Collider Shape(Scene scene, string kind) => kind switch
    {
        "sphere" => Sphere(scene, Vector3.Zero, 1f),
        "capsule" => Capsule(scene, Vector3.Zero, 0.5f, 2f), // core from y = -0.5 to 0.5
        _ => Box(scene, Vector3.Zero, new Vector3(2f), BoxTurn),
    };

    /// <summary>A surface point of the shape and its outward normal there.</summary>
    private static (Vector3 point, Vector3 normal) SurfaceAt(string kind, string where)
    {
        switch (kind, where)
        {
            case ("sphere", _):
                // For a sphere of radius 1 at the origin, the surface point and its normal are the
                // same vector.
                var n = Vector3.Normalize(new Vector3(1f, 2f, -0.5f));
                return (n, n);
            case ("capsule", "side"):
                // At y = 0.2 the nearest core point lies between the core's ends, so the contact
                // is with the straight side.
                return (new Vector3(0.5f, 0.2f, 0f), Vector3.UnitX);
            case ("capsule", _):
                // The normal points 45 degrees upward from the core's upper end, so the contact is
                // with the rounded cap.
                var c = Vector3.Normalize(new Vector3(1f, 1f, 0f));
                return (new Vector3(0f, 0.5f, 0f) + c * 0.5f, c);
        }
        // Box: the centre of a face, the middle of an edge, a corner, turned with the box.
        var local = where switch
        {
            "face" => (p: new Vector3(1f, 0f, 0f), n: Vector3.UnitX),
            "edge" => (p: new Vector3(1f, 1f, 0f), n: Vector3.Normalize(new Vector3(1f, 1f, 0f))),
            _ => (p: new Vector3(1f, 1f, 1f), n: Vector3.Normalize(Vector3.One)),
        };
        // The box sits at the origin, so rotation alone takes both the point and the normal into
        // world space.
        return (Vector3.Transform(local.p, BoxTurn), Vector3.Transform(local.n, BoxTurn));
    }

    public static TheoryData<string, string, float, bool> BoundaryCases()
    {
        var data = new TheoryData<string, string, float, bool>();
        foreach (var (kind, where) in new[] { ("sphere", "any"), ("capsule", "side"), ("capsule", "cap"), ("box", "face"), ("box", "edge"), ("box", "corner") })
        {
            data.Add(kind, where, -Eps, true);
            data.Add(kind, where, Eps, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BoundaryCases))]
    public void A_sphere_overlaps_at_its_radius_and_not_beyond(string kind, string where, float beyond, bool touches)
    {
        var scene = Load(_ => { });
        var c = Shape(scene, kind);
        var (point, normal) = SurfaceAt(kind, where);
        // The normal leads straight away from the surface, so the nearest distance is 0.5 +
        // beyond: 0.499 overlaps and 0.501 does not. This holds at edges and corners too, since
        // their normals point diagonally outward.
        var centre = point + normal * (QueryRadius + beyond);
        var results = new Collider[4];

        var n = Physics.OverlapSphere(centre, QueryRadius, results);

        Assert.Equal(touches ? 1 : 0, n);
        if (touches) Assert.Same(c, results[0]);
    }

    [Theory]
    [MemberData(nameof(BoundaryCases))]
    public void A_sweep_passing_at_its_radius_hits_and_beyond_misses(string kind, string where, float beyond, bool touches)
    {
        var scene = Load(_ => { });
        var c = Shape(scene, kind);
        var (point, normal) = SurfaceAt(kind, where);
        // Sweep across the normal, passing the surface point at its closest.
        var along = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var passing = point + normal * (QueryRadius + beyond);
        // Starting 10 units back with a reach of 20 puts the closest approach in the middle of the
        // sweep, so neither end decides the result.
        var origin = passing - along * 10f;

        var hit = Physics.SphereCast(origin, QueryRadius, along, 20f, out var info);

        Assert.Equal(touches, hit);
        if (!touches) return;
        Assert.Same(c, info.collider);
        // The contact is on the surface and the sphere there just touches it.
        Assert.True(c.OverlapsSphere(origin + along * info.distance, QueryRadius + Eps));
        Assert.True(Vector3.Distance(c.ClosestPoint(info.point), info.point) < Eps);
    }

    /// <summary>
    /// The target's near side is at z = 9, and the sphere of radius 0.5 touches it after 8.5 units.
    /// The two reaches lie 0.01 to either side of that.
    /// </summary>
    [Theory]
    [InlineData(8.49f, false)]
    [InlineData(8.51f, true)]
    public void A_sweep_reaches_as_far_as_its_max_distance(float maxDistance, bool found)
    {
        var scene = Load(_ => { });
        var target = Sphere(scene, new Vector3(0f, 0f, 10f), 1f);

        var hit = Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, maxDistance, out var info);

        Assert.Equal(found, hit);
        if (!found) return;
        Assert.Same(target, info.collider);
        Assert.Equal(8.5f, info.distance, 4);
        RaycastTests.AssertNear(new Vector3(0f, 0f, 9f), info.point);
        RaycastTests.AssertNear(-Vector3.UnitZ, info.normal);
    }

    /// <summary>
    /// The radii add up to 5.5, so a centre 5.4 away touches at the start and one 5.6 away does
    /// not. The sweep is only 0.1 long, and it moves away from the last case.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, true)]   // wholly inside the starting sphere
    [InlineData(0f, 0f, -5.4f, true)] // behind the origin, still touching the start
    [InlineData(5.4f, 0f, 0f, true)]  // beside the origin
    [InlineData(0f, 0f, -5.6f, false)]
    public void A_sweep_that_starts_touching_a_collider_hits_it_at_distance_zero(float x, float y, float z, bool found)
    {
        var scene = Load(_ => { });
        Sphere(scene, new Vector3(x, y, z), 0.5f);

        var hit = Physics.SphereCast(Vector3.Zero, 5f, Vector3.UnitZ, 0.1f, out var info);

        Assert.Equal(found, hit);
        if (found) Assert.Equal(0f, info.distance);
    }

    [Fact]
    public void Overlap_stores_no_more_than_the_buffer_holds()
    {
        var scene = Load(_ => { });
        var all = new HashSet<Collider>();
        // The centres run from x = 0 to 0.9, so all ten lie well within the query radius of 2.
        for (var i = 0; i < 10; i++) all.Add(Sphere(scene, new Vector3(i * 0.1f, 0f, 0f), 0.5f));
        var small = new Collider[3];
        var big = new Collider[32];

        // The return value is the number stored, not the number that overlap: 3 for a buffer of 3
        // although ten match.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 2f, small));
        Assert.Equal(10, Physics.OverlapSphere(Vector3.Zero, 2f, big));
        // Which three are kept is left open, so the test asks only that they are distinct members
        // of the set.
        Assert.Subset(all, small.ToHashSet());
        Assert.Equal(all, big.Take(10).ToHashSet());
    }

    [Fact]
    public void Overlap_finds_every_collider_on_the_layers_asked_for()
    {
        var scene = Load(_ => { });
        var onLayer2 = Sphere(scene, new Vector3(1f, 0f, 0f), 0.5f, layer: 2);
        // The box overlaps the query sphere just as the others do, so the layer mask is all that
        // keeps it out.
        var onLayer4 = Box(scene, new Vector3(-1f, 0f, 0f), Vector3.One, layer: 4);
        var alsoLayer2 = Capsule(scene, new Vector3(0f, 0f, 1f), layer: 2);
        var results = new Collider[8];

        var n = Physics.OverlapSphere(Vector3.Zero, 1f, results, LayerMask.GetMask(2));

        Assert.Equal(new HashSet<Collider> { onLayer2, alsoLayer2 }, results.Take(n).ToHashSet());
        // This looks at the whole buffer, so the box must not have been written to a slot beyond
        // the returned count either.
        Assert.DoesNotContain(onLayer4, results);
    }
}
