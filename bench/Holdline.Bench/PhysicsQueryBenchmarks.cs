/*
 * Times physics queries and character movement against one fixed, crowded scene. Setup scatters
 * four kinds of collider in equal numbers and prepares the ray origins and directions, all from
 * one seeded random sequence, so runs are comparable. The query benchmarks loop over those arrays
 * and return their hit totals, which keeps the work from being optimised away. MoverStep instead
 * moves the units collected during setup, so it is the one benchmark here that changes the scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;

namespace Holdline.Bench;

/// <summary>
/// Ray, overlap and sweep queries among 2,000 colliders scattered over a 120 × 120 street block,
/// 64 queries per operation, and 500 units taking one walking step each.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Colliders = 2000;
    private const int Queries = 64;
    private const float Area = 120f;

    private readonly Vector3[] _origins = new Vector3[Queries];
    private readonly Vector3[] _directions = new Vector3[Queries];
    /// <summary>
    /// Reused by each overlap query, so the benchmark itself allocates no result array.
    /// </summary>
    private readonly Collider[] _results = new Collider[256];
    private readonly List<CharacterMover> _movers = [];
    private float _sign = 1f;

    [GlobalSetup]
    public void Setup()
    {
        // Every position, rotation and ray draws from this one sequence; adding or removing a draw
        // changes everything placed after it.
        var rng = new Random(42);
        SceneManager.LoadNew(scene =>
        {
            for (var i = 0; i < Colliders; i++)
            {
                var o = scene.CreateObject($"c{i}");
                o.transform.position = new Vector3((rng.NextSingle() - 0.5f) * Area, 0f, (rng.NextSingle() - 0.5f) * Area);
                // Each case gets a quarter of the 2,000 colliders, 500 of each kind.
                switch (i % 4)
                {
                    case 0: o.AddComponent<SphereCollider>().radius = 0.6f; break;
                    case 1: o.AddComponent<CapsuleCollider>(); break;
                    case 2:
                        o.transform.rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, 0f, 0f);
                        o.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1.5f);
                        break;
                    default:
                        var m = o.AddComponent<CharacterMover>();
                        m.center = new Vector3(0f, 1f, 0f);
                        // The cap matches the 500 operations MoverStep declares. With 2,000
                        // colliders exactly 500 movers exist, so fewer colliders would make its
                        // per-step figure wrong.
                        if (_movers.Count < 500) _movers.Add(m);
                        break;
                }
            }
        });
        for (var i = 0; i < Queries; i++)
        {
            // Rays start in a strip at one edge, z from -60 to -40, so that they cross the block
            // as they travel towards positive z.
            _origins[i] = new Vector3((rng.NextSingle() - 0.5f) * Area, 1f, -Area / 2f + rng.NextSingle() * 20f);
            // With z fixed at 1 the vector can't be zero, so normalising is well defined, and the
            // direction stays within about 27 degrees of +z.
            var d = new Vector3(rng.NextSingle() - 0.5f, 0f, 1f);
            _directions[i] = Vector3.Normalize(d);
        }
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int Raycast()
    {
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            if (Physics.Raycast(_origins[i], _directions[i], 100f, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int RaycastAlongZ()
    {
        // The gun's shot: straight along +z for 100 units.
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            if (Physics.Raycast(_origins[i], Vector3.UnitZ, 100f, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        var total = 0;
        // The shift of 40 moves the centres from the edge strip to z between -20 and 0, well
        // inside the scattered colliders.
        for (var i = 0; i < Queries; i++)
            total += Physics.OverlapSphere(_origins[i] + new Vector3(0f, 0f, 40f), 3f, _results);
        return total;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int SphereCast()
    {
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            if (Physics.SphereCast(_origins[i], 5f, _directions[i], 5f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = 500)]
    public void MoverStep()
    {
        // Back and forth so that the units stay where they were set up.
        _sign = -_sign;
        var step = new Vector3(0.1f * _sign, 0f, 0.05f * _sign);
        for (var i = 0; i < _movers.Count; i++) _movers[i].Move(step);
    }
}
