/*
 * Measures the scheduler's cost per frame with a constant load of routines. Setup creates the
 * owners, whose OnStart launches four endless routines each, and the warm-up frames let those
 * starts happen before the count is checked. Each measured operation is then one engine tick.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;

namespace Holdline.Bench;

/// <summary>
/// One frame of a scene running 1,000 routines on 250 behaviours: per behaviour two that wait a
/// frame at a time, one that waits short simulation seconds, and one that alternates both.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private const int Owners = 250;

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchWorld.Load(scene =>
        {
            for (var i = 0; i < Owners; i++) scene.CreateObject($"Busy{i}").AddComponent<Busy>().index = i;
        });
        BenchWorld.WarmUp(10);
        // None of the loops ends, so 250 owners must hold exactly 1,000 routines; a smaller count
        // means some failed to start or stopped.
        if (scene.scheduler.count != Owners * 4)
            throw new InvalidOperationException($"Expected {Owners * 4} routines, found {scene.scheduler.count}.");
    }

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.Unload();

    [Benchmark]
    public void Frame() => FrameLoop.Tick(BenchWorld.FrameTime);

    public class Busy : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns and read in OnStart, which therefore has to run
        /// later than the assignment.
        /// </summary>
        public int index;
        public int ticks;

        protected override void OnStart()
        {
            StartRoutine(EveryFrame());
            StartRoutine(EveryFrame());
            // The index staggers the waits so they don't all expire on one frame: index 13 waits
            // 0.08 s here and 0.25 s in the alternating routine.
            StartRoutine(EverySoOften(0.05f + index % 10 * 0.01f));
            StartRoutine(Alternating(0.1f + index % 5 * 0.05f));
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        private IEnumerator EverySoOften(float seconds)
        {
            while (true)
            {
                ticks++;
                yield return Wait.Seconds(seconds);
            }
        }

        private IEnumerator Alternating(float seconds)
        {
            while (true)
            {
                yield return null;
                ticks++;
                yield return Wait.Seconds(seconds);
            }
        }
    }
}
