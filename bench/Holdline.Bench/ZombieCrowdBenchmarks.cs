using System.Numerics;
using BenchmarkDotNet.Attributes;
using Holdline.Engine.Animation;
using Holdline.Engine.Frames;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Bench;

/// <summary>
/// The CPU side of a drawn frame: 2,000 box zombies built by <see cref="RigBuilder"/>, each with a
/// <see cref="ZombieRig"/> driven by its controller's "move" and "random", walking up a ten-column
/// street. <see cref="FrameAndCollect"/> is the whole frame (behaviour steps, rigs, then every part
/// batched into reused <see cref="RenderBatches"/>); the others are its pieces.
/// </summary>
[MemoryDiagnoser]
public class ZombieCrowdBenchmarks
{
    private const int Zombies = 2000;
    private const int Columns = 10;

    private readonly RenderBatches _batches = new(columnMajor: true);
    private readonly List<SkinnedMeshRenderer> _renderers = [];

    [GlobalSetup]
    public void Setup()
    {
        var materials = new[] { new Material("Standard"), new Material("Fat"), new Material("Fast") };
        var shape = new HumanoidShape();
        BenchWorld.Load(scene =>
        {
            for (var i = 0; i < Zombies; i++)
            {
                var root = scene.CreateObject($"Zombie{i}");
                root.transform.position = new Vector3((i % Columns - 4.5f) * 1.2f, 0f, 4f + i / Columns * 1.5f);
                root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                var controller = root.AddComponent<AnimationController>();
                controller.SetFloat(ZombieRig.MoveParameter, 10f);
                controller.SetFloat(ZombieRig.RandomParameter, i * 0.618034f % 1f);
                var build = RigBuilder.Build(root, shape, materials[i % materials.Length]);
                build.AddRig<ZombieRig>();
                _renderers.Add(build.renderer);
                root.AddComponent<Walker>().streetLength = (Zombies / Columns) * 1.5f;
            }
        });
        BenchWorld.WarmUp(60, FrameAndCollect);
        var expected = Zombies * RigBuilder.BuildMesh(shape).partCount;
        if (_batches.instanceCount != expected)
            throw new InvalidOperationException($"Collected {_batches.instanceCount} parts, expected {expected}.");
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.Unload();

    [Benchmark]
    public void FrameAndCollect()
    {
        FrameLoop.Tick(BenchWorld.FrameTime);
        RenderWorld.Collect(_batches);
    }

    /// <summary>The frame alone: walkers move, rigs pose their bones; no world matrix is read.</summary>
    [Benchmark]
    public void FrameOnly() => FrameLoop.Tick(BenchWorld.FrameTime);

    /// <summary>The frame, then every bone's world matrix brought up to date (what batching reads first).</summary>
    [Benchmark]
    public float FrameAndMatrices()
    {
        FrameLoop.Tick(BenchWorld.FrameTime);
        var sum = 0f;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var bones = _renderers[i].bones;
            for (var b = 0; b < bones.Length; b++) sum += bones[b]!.localToWorldMatrix.M41;
        }
        return sum;
    }

    /// <summary>Batching alone, with every world matrix already up to date.</summary>
    [Benchmark]
    public void CollectOnly() => RenderWorld.Collect(_batches);

    /// <summary>Walks its object towards −z and wraps round to the far end of the street.</summary>
    public class Walker : Behaviour
    {
        public float speed = 0.9f;
        public float streetLength = 300f;

        protected override void OnFrame()
        {
            var p = transform.localPosition;
            p.Z -= speed * Clock.deltaTime;
            if (p.Z < 4f) p.Z += streetLength;
            transform.localPosition = p;
        }
    }
}
