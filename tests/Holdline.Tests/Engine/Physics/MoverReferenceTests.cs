/*
 * A dense crowd is driven toward one point, and each Move of a CharacterMover is compared with
 * PlainMove, a straightforward version of the same algorithm. PlainMove reads the same
 * PhysicsWorld but only computes a position, so it must run before Move changes the mover. Movers
 * act one after another, and each meets the others where their latest moves left them. The
 * comparison has no tolerance, so the order of pushes and the form of the arithmetic matter as
 * much as the geometry.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

/// <summary>
/// The mover's overlap passes take shortcuts (bounds first, blockers asked once, pairs surely apart,
/// later passes over the near candidates only); a crowd pushed together must still end every move on
/// the same bits as the plain passes: every candidate in order, four passes at most.
/// </summary>
public sealed class MoverReferenceTests : HeadlessTest
{
    [Theory]
    [InlineData(1, 0.02f)]
    [InlineData(2, 0.2f)]
    [InlineData(3, 0.9f)] // long pushes: the later passes leave the near candidates
    public void A_crowd_moves_as_the_plain_passes_move_it(int seed, float step)
    {
        var random = new Random(seed);
        var movers = new List<CharacterMover>();
        Load(s =>
        {
            // 120 movers with radii from 0.3 to 0.6 on an 8 by 8 square overlap from the start, so
            // most moves have several pushes to resolve.
            for (var i = 0; i < 120; i++)
                movers.Add(Mover(s, new Vector3((float)random.NextDouble() * 8f, 0f, (float)random.NextDouble() * 8f), radius: 0.3f + (float)random.NextDouble() * 0.3f));
            Sphere(s, new Vector3(4f, 1f, 4f), 1f);
            Box(s, new Vector3(2f, 1f, 6f), new Vector3(1.5f, 2f, 0.5f), Yaw(30f));
            Capsule(s, new Vector3(6f, 0f, 2f), 0.5f);
        });
        Tick();
        var world = SceneManager.current!.World<PhysicsWorld>();

        for (var round = 0; round < 5; round++)
            foreach (var m in movers)
            {
                var toward = new Vector3(4f, 0f, 4f) - m.transform.position;
                // A mover exactly on the target has no direction, and normalising zero would give
                // NaN.
                var motion = toward.LengthSquared() > 0f ? Vector3.Normalize(toward) * step : Vector3.Zero;
                var expected = PlainMove(world, m, motion);
                m.Move(motion);
                Assert.Equal(expected, m.transform.position);
            }
    }

    /// <summary>The move of an upright, unscaled, unparented mover with every candidate read in every pass.</summary>
    private static Vector3 PlainMove(PhysicsWorld world, CharacterMover m, Vector3 motion)
    {
        var length = motion.Length();
        var start = m.transform.position;
        // Written as a negation so that a NaN length also leaves the mover where it is.
        if (!(length >= m.minMoveDistance)) return start;
        var r = m.radius;
        // Distance from the capsule's centre to each end of its core: height 2 and radius 0.5 give
        // 0.5. A capsule shorter than its two caps becomes a sphere.
        var half = MathF.Max(0f, m.height * 0.5f - r);
        var low = m.center - Vector3.UnitY * half;
        var high = m.center + Vector3.UnitY * half;
        // Each substep covers at most half a radius. A move of 0.9 with radius 0.4 gives 0.9 / 0.2
        // = 4.5, so 5 steps of 0.18. Beyond 256 steps the steps grow longer instead.
        var steps = (int)Math.Clamp(MathF.Ceiling(length / MathF.Max(r * 0.5f, 1e-3f)), 1f, 256f);
        var step = motion / steps;
        var fallback = -motion / length;
        world.Refresh();
        var pos = start;
        var skin = m.skinWidth;
        for (var k = 0; k < steps; k++)
        {
            pos += step;
            // Candidates are gathered once per substep, so the box gets half a radius of margin
            // for the pushes that follow in its passes.
            var reach = new Vector3(r + skin + r * 0.5f);
            var n = world.GatherBounds(pos + Vector3.Min(low, high) - reach, pos + Vector3.Max(low, high) + reach);
            var candidates = world.candidates[..n];
            for (var pass = 0; pass < 4; pass++)
            {
                var pushed = false;
                foreach (var p in candidates)
                {
                    var other = world.ColliderAt(p);
                    if (other is null || ReferenceEquals(other, m) || !LayerMask.Contains(m.collisionMask.value, other.sceneObject.layer)) continue;
                    if (other.transform.IsChildOf(m.transform)) continue;
                    var s = world.ShapeAt(p);
                    // The ends are worked out again for each candidate because an earlier push in
                    // the same pass may have moved pos. This makes the result depend on candidate
                    // order.
                    var a = pos + low;
                    var b = pos + high;
                    var lo = Vector3.Min(a, b) - new Vector3(r + skin);
                    var hi = Vector3.Max(a, b) + new Vector3(r + skin);
                    if (lo.X > s.max.X || hi.X < s.min.X || lo.Y > s.max.Y || hi.Y < s.min.Y || lo.Z > s.max.Z || hi.Z < s.min.Z) continue;
                    ShapeMath.CapsuleContact(a, b, r, s, fallback, out var normal, out var depth);
                    if (depth + skin <= 1e-6f) continue;
                    // The push leaves a clearance of one skin width: with a skin of 0.08, a depth
                    // of -0.05 pushes by 0.03 and a depth of 0.1 by 0.18.
                    pos += normal * (depth + skin);
                    pushed = true;
                }
                // A pass without a push means later passes would see the same position and change
                // nothing.
                if (!pushed) break;
            }
        }
        return pos;
    }
}
