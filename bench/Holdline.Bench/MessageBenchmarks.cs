using BenchmarkDotNet.Attributes;
using Holdline.Engine.Scenes;

namespace Holdline.Bench;

/// <summary>
/// Messages by name to a 20-object subtree (a tree of three children per object). Every object holds
/// one behaviour with the methods and one without, so each call also pays for the misses.
/// </summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    private const int Objects = 20;

    private SceneObject _root = null!;
    private readonly List<Receiver> _receivers = [];

    [GlobalSetup]
    public void Setup()
    {
        BenchWorld.Load(scene =>
        {
            var objects = new SceneObject[Objects];
            for (var i = 0; i < Objects; i++)
            {
                var parent = i == 0 ? null : objects[(i - 1) / 3].transform;
                var o = objects[i] = scene.CreateObject($"Node{i}", parent);
                o.AddComponent<Bystander>();
                _receivers.Add(o.AddComponent<Receiver>());
            }
            _root = objects[0];
        });
        // Fills the method caches, and checks that the messages arrive.
        _root.BroadcastMessage("Hit");
        _root.BroadcastMessage("Hit", 1);
        _root.BroadcastMessage("Missing");
        foreach (var r in _receivers)
            if (r.hits != 2) throw new InvalidOperationException($"{r.sceneObject.name} got {r.hits} hits, not 2.");
        BenchWorld.ThrowOnFaults();
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.Unload();

    [Benchmark]
    public void SendMessage() => _root.SendMessage("Hit");

    [Benchmark]
    public void SendMessageInt() => _root.SendMessage("Hit", 3);

    [Benchmark]
    public void BroadcastMessage() => _root.BroadcastMessage("Hit");

    [Benchmark]
    public void BroadcastMessageInt() => _root.BroadcastMessage("Hit", 3);

    /// <summary>A name no behaviour has: the cost of the look-ups alone.</summary>
    [Benchmark]
    public void BroadcastMissing() => _root.BroadcastMessage("Missing");

    public class Receiver : Behaviour
    {
        public int hits;

        public void Hit() => hits++;

        public void Hit(int amount) => hits += amount > 0 ? 1 : 0;
    }

    public class Bystander : Behaviour
    {
        public int value;
    }
}
