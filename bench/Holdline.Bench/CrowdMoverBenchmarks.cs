using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdline.Engine.Physics;
using Holdline.Engine.Scenes;

namespace Holdline.Bench;

/// <summary>
/// The headless fight's heaviest step alone: a packed street of zombie-sized movers, ten abreast at
/// 1.1 apart as in the soak, each taking one frame's walking step towards the base, so every move
/// pushes its way through its neighbours. One operation is one step of every mover; the crowd is
/// sent back up the street when its front reaches the end, so the figures stay those of a crowd.
/// </summary>
[MemoryDiagnoser]
public class CrowdMoverBenchmarks
{
    private const int Columns = 10;
    private const float Spacing = 1.1f;
    private const float Step = 1.8f / 60f;

    private readonly List<CharacterMover> _movers = [];
    private float _depth;

    [Params(50, 2000)]
    public int Movers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _movers.Clear();
        BenchWorld.Load(scene =>
        {
            var horde = scene.CreateObject("Horde");
            for (var i = 0; i < Movers; i++)
            {
                var o = scene.CreateObject($"z{i}", horde.transform);
                o.transform.position = new Vector3(0.5f + i % Columns * Spacing, 0f, 12f + i / Columns * Spacing);
                var m = o.AddComponent<CharacterMover>();
                m.radius = 0.45f;
                m.height = 1.9f;
                m.center = new Vector3(0f, 0.95f, 0f);
                _movers.Add(m);
            }
            // The base's wall across the street: the front rows press against it.
            var wall = scene.CreateObject("Wall");
            wall.transform.position = new Vector3(5f, 1f, 9f);
            wall.AddComponent<BoxCollider>().size = new Vector3(14f, 2f, 1f);
        });
        _depth = MathF.Max(20f, (Movers + Columns - 1) / Columns * Spacing);
        for (var i = 0; i < 120; i++) MoveAll();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.Unload();

    [Benchmark]
    public void MoveAll()
    {
        var toward = new Vector3(0f, 0f, -Step);
        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            m.Move(toward);
            var t = m.transform;
            // A mover held at the wall for long goes back to the far end, as the soak's treadmill does.
            if (t.position.Z < 9.6f && (i & 7) == 0) t.position = t.position with { Z = t.position.Z + _depth };
        }
    }
}
