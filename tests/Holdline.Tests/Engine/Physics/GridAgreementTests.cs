/*
 * About two thousand random colliders are placed in a scene, and the world's ray, sweep and
 * overlap queries are compared with a plain loop over the same colliders. Populate fills _all,
 * which serves as the reference list, and CheckRound asks random queries of both sides. The scan
 * relies on each collider's own Raycast, SphereCast and OverlapsSphere, so a disagreement points
 * at how the world picks or filters candidates rather than at the shape maths. Between rounds,
 * colliders are moved, turned and switched on or off, and the world must follow without being told
 * by the test.
 */
using System.Numerics;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Physics;

using Physics = Holdline.Engine.Physics.Physics;

/// <summary>
/// The grid must find exactly what a scan over every collider finds, for thousands of colliders
/// of every shape and size, before and after many of them move or drop out.
/// </summary>
public sealed class GridAgreementTests : HeadlessTest
{
    private const int ColliderCount = 2000;
    private const float Area = 120f;
    private const int QueriesPerRound = 200;

    private readonly List<Collider> _all = [];
    /// <summary>
    /// Room for every collider, ground included, so an overlap result is not cut short by the
    /// buffer and can be compared as a full set.
    /// </summary>
    private readonly Collider[] _results = new Collider[ColliderCount + 8];

    private void Populate(Scene scene, Random rng)
    {
        for (var i = 0; i < ColliderCount; i++)
        {
            var o = scene.CreateObject($"c{i}");
            // Layers 0 to 3 are the ones that masks 0 to 15 can select, so RandomMask reaches each
            // combination of them.
            o.layer = rng.Next(4);
            o.transform.position = RandomPoint(rng);
            o.transform.rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6.3f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
            // Mostly unit-sized, some spanning many cells.
            var big = rng.Next(20) == 0 ? 8f : 1f;
            // The remainder of i picks the shape, which gives 500 of each kind. Movers do not take
            // the big factor.
            Collider c = (i % 4) switch
            {
                0 => Sphere(o, (0.2f + rng.NextSingle()) * big),
                1 => Capsule(o, (0.2f + rng.NextSingle() * 0.5f) * big, (1f + rng.NextSingle() * 2f) * big),
                2 => Box(o, new Vector3(0.3f + rng.NextSingle() * 2f, 0.3f + rng.NextSingle() * 2f, 0.3f + rng.NextSingle() * 2f) * big),
                _ => Mover(o, 0.3f + rng.NextSingle() * 0.4f),
            };
            _all.Add(c);
        }
        // A ground slab wider than the grid keeps in its own list.
        var ground = scene.CreateObject("ground");
        // The ground must be added last: the moving loops draw indices below _all.Count - 1 and so
        // leave it alone. Its top lies at y = -2.5, inside the height range of the random points.
        ground.transform.position = new Vector3(0f, -3f, 0f);
        _all.Add(Box(ground, new Vector3(Area * 2f, 1f, Area * 2f)));
    }

    private static SphereCollider Sphere(SceneObject o, float r)
    {
        var c = o.AddComponent<SphereCollider>();
        c.radius = r;
        return c;
    }

    private static CapsuleCollider Capsule(SceneObject o, float r, float h)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = r;
        c.height = h;
        return c;
    }

    private static BoxCollider Box(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    private static CharacterMover Mover(SceneObject o, float r)
    {
        var c = o.AddComponent<CharacterMover>();
        c.radius = r;
        c.center = new Vector3(0f, 1f, 0f);
        return c;
    }

    /// <summary>
    /// Points fall within 60 units of the origin in x and z but only 3 in y, a flat layout with
    /// many colliders close to each column.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) =>
        new((rng.NextSingle() - 0.5f) * Area, (rng.NextSingle() - 0.5f) * 6f, (rng.NextSingle() - 0.5f) * Area);

    /// <summary>
    /// Three in eight directions run along an axis, so two components are zero and a walk through
    /// the cells never crosses a boundary on those axes.
    /// </summary>
    private static Vector3 RandomDirection(Random rng)
    {
        switch (rng.Next(8))
        {
            case 0: return Vector3.UnitZ;             // the gun's line
            case 1: return -Vector3.UnitX;
            case 2: return Vector3.UnitY * (rng.Next(2) == 0 ? 1f : -1f); // straight up or down: one column
        }
        var d = new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f);
        // A vector of almost no length cannot be normalised reliably, and a zero one would give
        // NaN, so it is replaced by a fixed direction.
        return d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    /// <summary>
    /// One reach in six is infinite, so a ray that meets nothing has to end by some bound other
    /// than its length.
    /// </summary>
    private static float RandomReach(Random rng) => rng.Next(6) == 0 ? float.PositiveInfinity : rng.NextSingle() * 150f;

    /// <summary>
    /// The last case can yield 0, a mask that takes no collider, so empty answers are compared as
    /// well.
    /// </summary>
    private static int RandomMask(Random rng) => rng.Next(3) switch
    {
        0 => Physics.AllLayers,
        1 => 1 << rng.Next(4),
        _ => rng.Next(16),
    };

    /// <summary>
    /// The filter the world must match: component enabled, object active, and the layer's bit set
    /// in the mask.
    /// </summary>
    private bool Takes(Collider c, int mask) => c.isActiveAndEnabled && LayerMask.Contains(mask, c.sceneObject.layer);

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(1f, 2)]
    [InlineData(16f, 3)]
    public void Every_query_agrees_with_a_scan_over_all_colliders(float cellSize, int seed)
    {
        var scene = Load(_ => { });
        var rng = new Random(seed);
        Populate(scene, rng);
        var world = Physics.world!;
        // The cell size changes after the colliders have joined, so what the world already holds
        // must stay findable under the new size.
        world.cellSize = cellSize;
        Assert.Equal(_all.Count, world.colliderCount);

        CheckRound(rng, "as built");

        // Move a quarter of them (some far), switch some off and some back on, then ask again.
        for (var round = 0; round < 2; round++)
        {
            // This makes 500 draws with repeats, so one collider may be moved more than once
            // before the next query.
            for (var i = 0; i < _all.Count / 4; i++)
            {
                var c = _all[rng.Next(_all.Count - 1)];
                if (rng.Next(2) == 0) c.transform.position = RandomPoint(rng);
                else c.transform.position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * 3f;
                if (rng.Next(5) == 0) c.transform.rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, 0f, 0f);
            }
            for (var i = 0; i < 100; i++)
            {
                var c = _all[rng.Next(_all.Count - 1)];
                // The component and its object are switched separately. A collider turned off both
                // ways must stay out until both are on again.
                if (rng.Next(2) == 0) c.enabled = !c.enabled;
                else c.sceneObject.SetActive(!c.sceneObject.activeSelf);
            }
            CheckRound(rng, $"after round {round + 1} of moves");
        }
    }

    private void CheckRound(Random rng, string when)
    {
        for (var q = 0; q < QueriesPerRound; q++)
        {
            // The factor of 1.2 puts some origins outside the populated area, so queries also
            // enter it from beyond its edge.
            var origin = RandomPoint(rng) * 1.2f;
            var dir = RandomDirection(rng);
            var reach = RandomReach(rng);
            var mask = RandomMask(rng);
            var label = $"{when}, query {q}";

            // A radius of 0 makes ScanCast use the plain ray test. Hit or miss is compared first,
            // and the details only when something was hit.
            Assert.Equal(Physics.Raycast(origin, dir, reach, out var ray, mask), ScanCast(origin, 0f, dir, reach, mask, out var rayBest));
            if (ray.collider is not null) SameHit(rayBest, ray, label + " (ray)");

            var radius = 0.1f + rng.NextSingle() * 6f;
            Assert.Equal(Physics.SphereCast(origin, radius, dir, reach, out var sweep, mask), ScanCast(origin, radius, dir, reach, mask, out var sweepBest));
            if (sweep.collider is not null) SameHit(sweepBest, sweep, label + " (sweep)");

            // Now and then the radius is 80, which covers a large part of the area; the others
            // stay below 8.
            var overlapRadius = rng.Next(30) == 0 ? 80f : rng.NextSingle() * 8f;
            var n = Physics.OverlapSphere(origin, overlapRadius, _results, mask);
            var found = _results.Take(n).ToHashSet();
            Assert.Equal(n, found.Count); // each collider once
            var expected = _all.Where(c => Takes(c, mask) && c.OverlapsSphere(origin, overlapRadius)).ToHashSet();
            Assert.True(expected.SetEquals(found), $"{label} (overlap): expected {expected.Count}, found {found.Count}");
        }
    }

    /// <summary>
    /// Finds the nearest hit by asking each collider in turn. Starting from an infinite distance
    /// lets the first hit win, and a collider still null at the end means a miss.
    /// </summary>
    private bool ScanCast(Vector3 origin, float radius, Vector3 dir, float reach, int mask, out RaycastHit best)
    {
        best = default;
        best.distance = float.PositiveInfinity;
        foreach (var c in _all)
        {
            if (!Takes(c, mask)) continue;
            var hit = radius > 0f
                ? c.SphereCast(origin, radius, dir, reach, out var h)
                : c.Raycast(origin, dir, reach, out h);
            // The strict comparison keeps the earlier collider in the list on a tie. The world may
            // visit them in another order, which is why SameHit accepts a different collider.
            if (hit && h.distance < best.distance) best = h;
        }
        return best.collider is not null;
    }

    private static void SameHit(RaycastHit expected, RaycastHit actual, string label)
    {
        // Distances of 12 and 12.00005 pass for the same collider but fail for two different ones,
        // where the tighter limit of 1e-5 applies.
        Assert.True(MathF.Abs(expected.distance - actual.distance) < 1e-4f, $"{label}: distance {actual.distance}, scan {expected.distance}");
        // Two colliders met at the same distance may be told apart either way.
        if (!ReferenceEquals(expected.collider, actual.collider))
            Assert.True(MathF.Abs(expected.distance - actual.distance) < 1e-5f, $"{label}: {actual.collider}, scan {expected.collider}");
    }
}
