using BenchmarkDotNet.Attributes;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Bench;

/// <summary>
/// One frame of a scene with 1,000 behaviours that have a frame step, with and without 1,000 more
/// that have none (only creation and enable steps): those must not add to the frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Stepping = 1000;

    [Params(0, 1000)]
    public int Idle { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchWorld.Load(scene =>
        {
            for (var i = 0; i < Stepping; i++)
            {
                var o = scene.CreateObject($"Stepper{i}");
                o.AddComponent<Stepper>().rate = 1f + i % 7;
            }
            for (var i = 0; i < Idle; i++) scene.CreateObject($"Idle{i}").AddComponent<IdleBehaviour>();
        });
        BenchWorld.WarmUp(10);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.Unload();

    [Benchmark]
    public void Frame() => FrameLoop.Tick(BenchWorld.FrameTime);

    public class Stepper : Behaviour
    {
        public float rate;
        public float value;

        protected override void OnFrame()
        {
            value += rate * Clock.deltaTime;
            if (value > 100f) value -= 100f;
        }
    }

    public class IdleBehaviour : Behaviour
    {
        public int enables;

        protected override void OnEnable() => enables++;
    }
}
