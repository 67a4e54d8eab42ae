/*
 * Fires random sweeps and rays at one shape at a time and uses the shape's own overlap and
 * closest-point tests as the reference. A reported hit must lie on the surface with nothing
 * touched just before it; a reported miss is checked by sampling along the whole path. The random
 * seeds are fixed, so a case number in a failure message points to the same cast on a rerun.
 * Bounds on the hit count keep a test from passing because nearly everything missed.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

/// <summary>
/// Casts checked against the overlap test they must agree with: a sweep stops where the sphere
/// first touches, and a ray stops on the surface.
/// </summary>
public sealed class ShapeConsistencyTests : HeadlessTest
{
    private const int Cases = 400;

    /// <summary>
    /// Only the capsule and the plain box are turned, so the sphere and flat box stay aligned with
    /// the axes. The capsule is also scaled unevenly, by 1.2 in x and 0.9 in z, to bring scale into
    /// the checks.
    /// </summary>
    private static Collider Make(Scene scene, string kind)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 0.25f);
        Collider c = kind switch
        {
            "sphere" => Sphere(scene, Vector3.Zero, 1.2f),
            "capsule" => Capsule(scene, Vector3.Zero, 0.4f, 4f),
            "flat box" => Box(scene, Vector3.Zero, new Vector3(3f, 0.2f, 1.5f)),
            _ => Box(scene, Vector3.Zero, new Vector3(2f, 1f, 3f)),
        };
        if (kind is "capsule" or "box") c.transform.rotation = turn;
        c.transform.localScale = kind == "capsule" ? new Vector3(1.2f, 1f, 0.9f) : Vector3.One;
        return c;
    }

    /// <summary>
    /// Draws points in a cube and keeps those within the unit ball, as normalising the cube's
    /// corners too would favour the diagonals. Lengths up to 0.1 are redrawn, which also avoids
    /// dividing by zero.
    /// </summary>
    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f);
            var l = v.Length();
            if (l is > 0.1f and <= 1f) return v / l;
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    [InlineData("flat box")]
    public void A_sweep_stops_where_the_sphere_first_touches(string kind)
    {
        var scene = Load(_ => { });
        var c = Make(scene, kind);
        var rng = new Random(17);
        var hits = 0;
        for (var i = 0; i < Cases; i++)
        {
            // Aim near the shape so that misses pass close by.
            var origin = RandomUnit(rng) * 6f;
            var aim = RandomUnit(rng) * 2.5f;
            var dir = Vector3.Normalize(aim - origin);
            var r = 0.05f + rng.NextSingle() * 1.5f;
            // A sweep that begins in contact has no first touch to compare, so it is skipped and
            // does not count as a hit.
            if (c.OverlapsSphere(origin, r)) continue;

            if (c.SphereCast(origin, r, dir, 20f, out var hit))
            {
                hits++;
                var at = origin + dir * hit.distance;
                // The radius is widened by 0.002 to absorb rounding at the moment of touch. The
                // next check steps back 0.01 with the true radius and must find no contact, so the
                // distance is held from both sides.
                Assert.True(c.OverlapsSphere(at, r + 2e-3f), $"case {i}: no contact at the reported distance {hit.distance}");
                Assert.False(c.OverlapsSphere(at - dir * 0.01f, r), $"case {i}: touching before the reported distance {hit.distance}");
                Assert.True(Vector3.Distance(c.ClosestPoint(hit.point), hit.point) < 2e-3f && !DeepInside(c, hit.point), $"case {i}: contact point off the surface");
            }
            else
            {
                // 400 steps of 0.05 cover the full reach of 20. The radius is reduced by 0.002 so
                // that a pass grazing within the tolerance is not called a missed contact.
                for (var s = 0; s <= 400; s++)
                    Assert.False(c.OverlapsSphere(origin + dir * (s * 0.05f), r - 2e-3f), $"case {i}: missed a contact at {s * 0.05f}");
            }
        }
        // At least 80 of the 400 casts must hit.
        Assert.InRange(hits, Cases / 5, Cases);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    [InlineData("flat box")]
    public void A_ray_stops_on_the_surface_with_the_normal_facing_back(string kind)
    {
        var scene = Load(_ => { });
        var c = Make(scene, kind);
        var rng = new Random(29);
        var hits = 0;
        for (var i = 0; i < Cases; i++)
        {
            var origin = RandomUnit(rng) * 6f;
            var dir = Vector3.Normalize(RandomUnit(rng) * 1.2f - origin);
            if (!c.Raycast(origin, dir, 20f, out var hit))
            {
                // Only points inside by a margin count against a miss, so a ray that skims an edge
                // may go either way.
                for (var s = 0; s <= 400; s++)
                    Assert.False(DeepInside(c, origin + dir * (s * 0.05f)), $"case {i}: the ray passed through at {s * 0.05f}");
                continue;
            }
            hits++;
            Assert.True(Vector3.Distance(c.ClosestPoint(hit.point), hit.point) < 1e-3f && !DeepInside(c, hit.point), $"case {i}: point off the surface");
            // A radius of 0 turns the overlap test into a point test, here 0.01 before the hit.
            Assert.False(c.OverlapsSphere(origin + dir * (hit.distance - 0.01f), 0f), $"case {i}: inside before the hit");
            Assert.True(Vector3.Dot(hit.normal, dir) <= 1e-4f, $"case {i}: normal faces along the ray");
            Assert.InRange(hit.normal.Length(), 0.999f, 1.001f);
        }
        Assert.InRange(hits, Cases / 10, Cases);
    }

    // Inside by a margin: every point a little around it is inside too.
    private static bool DeepInside(Collider c, Vector3 p)
    {
        // Probes 0.01 out along the six axis directions. The exact comparison relies on
        // ClosestPoint giving back an inside point unchanged; a surface point fails as soon as one
        // probe falls outside.
        const float m = 0.01f;
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            if (c.ClosestPoint(p + d * m) != p + d * m) return false;
        return true;
    }
}
