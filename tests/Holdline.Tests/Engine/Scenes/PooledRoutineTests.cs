/*
 * Checks that routines started without keeping a handle run for the right number of frames, stop
 * when their object is switched off, and allocate nothing once warm. The routine body is itself
 * reusable, so allocations measured in the last test are not caused by new enumerators.
 */
using System.Collections;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

/// <summary>Handle-less routines reuse their scheduler records; they must still time and stop like any other.</summary>
public sealed class PooledRoutineTests : HeadlessTest
{
    private sealed class Host : Behaviour;

    /// <summary>A reusable body: counts its steps and ends after <see cref="Frames"/> frames.</summary>
    private sealed class Countdown : IEnumerator
    {
        public int Frames;
        public int Steps;
        private int _left;

        public Countdown Begin(int frames)
        {
            Frames = frames;
            // Steps is not reset, so it adds up over all the runs of one body.
            _left = frames;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            Steps++;
            // Begin(3) returns true while _left is 3, 2 and 1, then false at 0, which makes four
            // calls.
            return _left-- > 0;
        }

        public void Reset() { }
    }

    private static Host Spawn()
    {
        Host h = null!;
        Load(s => h = s.CreateObject("Host").AddComponent<Host>());
        return h;
    }

    [Fact]
    public void PooledRoutinesRunToTheirEndAndStopWithTheirObject()
    {
        var host = Spawn();
        var a = new Countdown();
        var b = new Countdown();
        host.RunRoutine(a.Begin(3));
        host.RunRoutine(b.Begin(100));
        Tick(5);
        Assert.Equal(4, a.Steps); // first pass plus three frames, then it ends
        // One first pass and five frames; this routine is still running when its object is
        // switched off.
        Assert.Equal(6, b.Steps);

        host.sceneObject.SetActive(false);
        Tick(3);
        Assert.Equal(6, b.Steps);
    }

    [Fact]
    public void StartingHandleLessRoutinesOnceWarmAllocatesNothing()
    {
        var host = Spawn();
        var bodies = new Countdown[8];
        for (var i = 0; i < bodies.Length; i++) bodies[i] = new Countdown();
        // The warm-up lets the reused records come into being. Four frames are enough for a
        // two-frame body to end before it is begun again.
        for (var round = 0; round < 3; round++)
        {
            foreach (var c in bodies) host.RunRoutine(c.Begin(2));
            Tick(4);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 100; round++)
        {
            foreach (var c in bodies) host.RunRoutine(c.Begin(2));
            Tick(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each run of Begin(2) takes 3 steps, over 3 warm-up and 100 measured rounds: 309, so no
        // start was lost.
        Assert.All(bodies, c => Assert.Equal(3 * 103, c.Steps));
    }
}
