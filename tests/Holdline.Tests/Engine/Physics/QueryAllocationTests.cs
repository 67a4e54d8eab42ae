/*
 * Fills a scene with 300 objects, runs the same round of moves and queries until it is warm, then
 * checks that one more round leaves the thread's allocation counter unchanged. The objects and the
 * shared result buffer are made before measuring, so only the calls themselves can count.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Tests.Support;
using static Holdline.Tests.Engine.Physics.PhysicsFixture;

namespace Holdline.Tests.Engine.Physics;

using Physics = Holdline.Engine.Physics.Physics;

public sealed class QueryAllocationTests : HeadlessTest
{
    [Fact]
    public void Queries_and_moves_allocate_nothing_once_warm()
    {
        var scene = Load(_ => { });
        var rng = new Random(5);
        var movers = new List<CharacterMover>();
        for (var i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.NextSingle() * 60f, 0f, rng.NextSingle() * 60f);
            switch (i % 3)
            {
                case 0: movers.Add(Mover(scene, p)); break;
                case 1: Box(scene, p, new Vector3(1f, 2f, 1f), Yaw(rng.NextSingle() * 90f)); break;
                default: Sphere(scene, p, 0.7f); break;
            }
        }
        var results = new Collider[64];

        void Round()
        {
            foreach (var m in movers) m.Move(new Vector3(0.1f, 0f, 0.05f));
            for (var i = 0; i < 50; i++)
            {
                var o = new Vector3(i, 1f, -5f);
                Physics.Raycast(o, Vector3.UnitZ, 100f, out _);
                Physics.SphereCast(o, 2f, Vector3.UnitZ, 50f, out _);
                Physics.OverlapSphere(o + new Vector3(0f, 0f, 30f), 6f, results);
            }
        }

        // Two unmeasured rounds let one-time costs, such as static initialisation, fall before the
        // first reading.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        // The counter is read while the argument is evaluated, before the assertion itself can
        // allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
