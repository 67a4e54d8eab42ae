/*
 * Checks calls that a behaviour schedules by method name with a delay in simulation seconds. Spawn
 * loads a scene with one Caller, the test schedules calls and ticks frames, and the Caller records
 * the frame number of each call. At time scale 1, sixty ticks make one simulation second, so half
 * a second is frame 30.
 */
using System.Collections;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class DelayedCallTests : HeadlessTest
{
    private sealed class Caller : Behaviour
    {
        public readonly List<long> pings = [];
        public readonly List<long> pongs = [];
        public int repeats;

        private void Ping() => pings.Add(Clock.frameCount);

        public void Pong() => pongs.Add(Clock.frameCount);

        /// <summary>
        /// Schedules its next run from inside the current one, so a call to this name is pending
        /// again once it returns.
        /// </summary>
        private void Repeat()
        {
            repeats++;
            Invoke(nameof(Repeat), 1f);
        }

        public IEnumerator Idle()
        {
            while (true) yield return null;
        }
    }

    private static Caller Spawn()
    {
        Caller c = null!;
        Load(s => c = s.CreateObject("Caller").AddComponent<Caller>());
        return c;
    }

    /// <summary>
    /// Frame = 60 * seconds / scale, so one second at half speed takes 120 frames. A zero delay
    /// still waits for the next tick and lands on frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(1f, 0.25f, 15)]
    [InlineData(1f, 0f, 1)]
    public void TheMethodIsCalledOnceAfterThatManySimulationSeconds(float scale, float seconds, long frame)
    {
        var c = Spawn();
        Clock.timeScale = scale;

        c.Invoke("Ping", seconds);
        // Ticks far past the due frame, so a call that repeated would show up as a second entry.
        Tick(300);

        Assert.Equal([frame], c.pings);
    }

    [Fact]
    public void ADelayedCallWaitsWhileTheTimeScaleIsZero()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        Tick(10);
        Clock.timeScale = 0f;
        Tick(500);
        Assert.Empty(c.pings);

        Clock.timeScale = 1f;
        Tick(100);
        // Ten frames of the 30 had passed before the pause. The 500 paused frames advance
        // frameCount but not the delay, so the remaining 20 end at 10 + 500 + 20 = 530.
        Assert.Equal([530L], c.pings);
    }

    [Fact]
    public void StoppingTheRoutinesDoesNotCancelDelayedCalls()
    {
        var c = Spawn();
        c.StartRoutine(c.Idle());
        c.Invoke("Ping", 0.5f);

        c.StopAllRoutines();
        Tick(60);

        Assert.Equal([30L], c.pings);
    }

    [Fact]
    public void ACallCanRescheduleItselfByName()
    {
        var c = Spawn();
        c.Invoke("Repeat", 1f);

        Tick(181);

        // Runs fall one second apart, about frames 60, 120 and 180, and the fourth is still
        // waiting.
        Assert.Equal(3, c.repeats);
        Assert.True(c.IsInvoking("Repeat"));
    }

    [Fact]
    public void AMissingMethodLogsAndDoesNothing()
    {
        var c = Spawn();

        c.Invoke("Nowhere", 0.1f);
        Tick(30);

        Assert.False(c.IsInvoking("Nowhere"));
        Assert.True(Log.Contains("Nowhere"));
    }

    [Fact]
    public void ADestroyedTargetIsNotCalled()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        Tick(10);

        c.sceneObject.Destroy();
        Tick(60);

        Assert.Empty(c.pings);
        // The pending call must also leave the scene's list, not merely be skipped.
        Assert.Equal(0, SceneManager.current!.delayed.count);
    }

    [Fact]
    public void CancellingByNameLeavesTheOtherCalls()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        c.Invoke("Ping", 0.75f);
        c.Invoke("Pong", 0.5f);

        c.CancelInvoke("Ping");
        Tick(60);

        Assert.Empty(c.pings);
        Assert.Equal([30L], c.pongs);
    }

    [Fact]
    public void EachScheduledCallRunsEvenWhenNamesRepeat()
    {
        var c = Spawn();
        c.Invoke("Ping", 0.5f);
        c.Invoke("Ping", 0.25f);
        c.Invoke("Ping", 0.5f);

        Tick(60);

        // Calls run by due time, not by order of scheduling, and equal due times are not merged.
        Assert.Equal([15L, 30L, 30L], c.pings);
    }
}
