/*
 * Pins down how a Behaviour's routines start, wait, resume and end, by driving a headless scene
 * tick by tick. A typical test spawns a Host, starts a local iterator on it and compares the frame
 * numbers or trace lines the iterator recorded with exact values. Those values rest on the first
 * pass running inside the start call, before any tick, and on sixty ticks making one second at
 * time scale one. They also need the frame count to stand at zero when a test begins. The later
 * tests cover endings: stopping, deactivating, destroying and throwing.
 */
using System.Collections;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class RoutineTests : HeadlessTest
{
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// A test sets this to have the next frame step start the routine, so that the start
        /// happens inside a tick and not between two.
        /// </summary>
        public Func<IEnumerator>? startInFrame;

        protected internal override void OnFrame()
        {
            if (startInFrame is null) return;
            StartRoutine(startInFrame());
            // Cleared so that later frames start nothing. The first pass has already run by now,
            // so a value it stored here would be lost.
            startInFrame = null;
        }
    }

    private readonly List<string> _trace = [];

    private static Host Spawn(string name = "Host")
    {
        Host h = null!;
        Load(s => h = s.CreateObject(name).AddComponent<Host>());
        return h;
    }

    /// <summary>
    /// Checks the condition before each tick, so one that already holds returns the current frame
    /// without ticking. The result is the frame at which the condition was first seen true, or -1
    /// when the limit runs out, which matches no expected frame.
    /// </summary>
    private static long TickUntil(Func<bool> done, int limit = 2000)
    {
        for (var i = 0; i < limit && !done(); i++) Tick();
        return done() ? Clock.frameCount : -1;
    }

    [Fact]
    public void TheFirstPassRunsInsideTheStartCall()
    {
        var host = Spawn();
        IEnumerator Body()
        {
            _trace.Add("first pass");
            yield return null;
            _trace.Add("second pass");
        }

        var r = host.StartRoutine(Body());

        // No tick has happened yet, so this line can only come from the start call itself.
        Assert.Equal(["first pass"], _trace);
        Assert.True(r!.isRunning);
        Tick();
        Assert.Equal(["first pass", "second pass"], _trace);
        Assert.False(r.isRunning);
    }

    [Fact]
    public void ARoutineWithoutAWaitEndsInsideTheStartCall()
    {
        var host = Spawn();
        IEnumerator Body()
        {
            _trace.Add("ran");
            yield break;
        }

        var r = host.StartRoutine(Body());

        Assert.Equal(["ran"], _trace);
        Assert.False(r!.isRunning);
        // A routine that ended during its start must not stay behind in the scheduler.
        Assert.Equal(0, SceneManager.current!.scheduler.count);
    }

    /// <summary>
    /// Each tick adds scale/60 seconds of simulation time, so the expected frame is seconds * 60 /
    /// scale: one second at scale 0.5 takes 120 frames. A wait of zero seconds still yields, and
    /// resumes on frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(2f, 1f, 30)]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(1f, 0f, 1)]
    public void ASecondsWaitCountsSimulationTime(float scale, float seconds, long frame)
    {
        var host = Spawn();
        Clock.timeScale = scale;
        // Zero can stand for "not resumed yet" because a resume after a wait happens in frame 1 at
        // the earliest.
        var resumedAt = 0L;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = Clock.frameCount;
        }

        host.StartRoutine(Body());

        Assert.Equal(frame, TickUntil(() => resumedAt > 0));
    }

    [Fact]
    public void ASecondsWaitStandsStillAtTimeScaleZero()
    {
        var host = Spawn();
        var resumedAt = 0L;
        IEnumerator Body()
        {
            yield return Wait.Seconds(1f);
            resumedAt = Clock.frameCount;
        }
        host.StartRoutine(Body());
        // Uses up half of the wait, so the pause below falls in the middle of it.
        Tick(30);

        Clock.timeScale = 0f;
        Tick(1000);
        Assert.Equal(0, resumedAt);

        Clock.timeScale = 1f;
        // 30 frames before the pause, 1000 during it and the 30 still owed make 1060. The frame
        // count runs on at scale zero, and the half already waited is kept.
        Assert.Equal(1060, TickUntil(() => resumedAt > 0));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void ARealSecondsWaitRunsWhateverTheTimeScale(float scale)
    {
        var host = Spawn();
        Clock.timeScale = scale;
        var resumedAt = 0L;
        IEnumerator Body()
        {
            yield return Wait.RealSeconds(1f);
            resumedAt = Clock.frameCount;
        }

        host.StartRoutine(Body());

        // The unscaled step of each tick is what counts, so 60 frames pass at every scale, even
        // zero.
        Assert.Equal(60, TickUntil(() => resumedAt > 0));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, true)]
    public void AFrameWaitResumesOnTheNextFrame(float scale, bool named)
    {
        var host = Spawn();
        Clock.timeScale = scale;
        var frames = new List<long>();
        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                // A plain null and the named wait must behave alike, and neither depends on the
                // time scale.
                yield return named ? Wait.nextFrame : null;
                frames.Add(Clock.frameCount);
            }
        }

        host.StartRoutine(Body());
        // Two ticks more than the three waits need, so a late resume shows up as a wrong frame
        // number and not as a missing entry.
        Tick(5);

        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Fact]
    public void ARoutineStartedInAFrameStepWaitsAtLeastUntilTheNextFrame()
    {
        var host = Spawn();
        // Moves the clock to frame 2, so the frame step that starts the routine belongs to frame
        // 3.
        Tick(2);
        var frames = new List<long>();
        host.startInFrame = Body;
        IEnumerator Body()
        {
            frames.Add(Clock.frameCount);
            yield return null;
            frames.Add(Clock.frameCount);
            yield return Wait.Seconds(2 * Dt);
            frames.Add(Clock.frameCount);
        }

        Tick(5);

        // The first pass runs in frame 3 inside OnFrame. The null wait must not be resumed later
        // in that same frame, so it ends in 4, and two steps of simulation time then lead to 6.
        Assert.Equal([3L, 4L, 6L], frames);
    }

    [Fact]
    public void EachRoutineKeepsItsOwnWaitLength()
    {
        // The factories share one wait object per kind; a later yield must not change an earlier wait.
        var host = Spawn();
        var resumed = new Dictionary<string, long>();
        IEnumerator Body(string name, float seconds)
        {
            yield return Wait.Seconds(seconds);
            resumed[name] = Clock.frameCount;
        }

        host.StartRoutine(Body("short", 1f));
        host.StartRoutine(Body("long", 3f));
        // Started last but due second, so the resume order cannot simply follow the start order.
        host.StartRoutine(Body("middle", 2f));
        Tick(200);

        // If the waits read their length from the shared object while waiting, the last yield of
        // two seconds would end all three at frame 120.
        Assert.Equal((60L, 120L, 180L), (resumed["short"], resumed["middle"], resumed["long"]));
    }

    [Fact]
    public void YieldingARoutineWaitsForItToEnd()
    {
        var host = Spawn();
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            _trace.Add($"inner done {Clock.frameCount}");
        }
        IEnumerator Outer()
        {
            yield return host.StartRoutine(Inner());
            _trace.Add($"outer done {Clock.frameCount}");
        }

        host.StartRoutine(Outer());
        Tick(40);

        // Half a second is 30 frames. The outer routine goes on in the very frame the inner one
        // ends, not one frame later, and after it.
        Assert.Equal(["inner done 30", "outer done 30"], _trace);
    }

    [Fact]
    public void StoppingAllRoutinesEndsOnlyThatBehavioursRoutines()
    {
        Host a = null!, b = null!;
        Load(s =>
        {
            a = s.CreateObject("A").AddComponent<Host>();
            b = s.CreateObject("B").AddComponent<Host>();
        });
        var ticks = new Dictionary<string, int> { ["a1"] = 0, ["a2"] = 0, ["b"] = 0 };
        IEnumerator Loop(string name, bool seconds)
        {
            while (true)
            {
                ticks[name]++;
                // A wait of exactly one step resumes every tick like null does, so both kinds of
                // wait count at the same rate and can be compared.
                yield return seconds ? Wait.Seconds(Dt) : null;
            }
        }
        a.StartRoutine(Loop("a1", false));
        a.StartRoutine(Loop("a2", true));
        b.StartRoutine(Loop("b", false));
        Tick(3);

        a.StopAllRoutines();
        Tick(3);

        // One pass in the start call and three ticks make 4. Both routines of the first host stop
        // there, while the other host's gets three more ticks and reaches 7.
        Assert.Equal((4, 4, 7), (ticks["a1"], ticks["a2"], ticks["b"]));
    }

    [Fact]
    public void ARoutineCanStopItselfAndOneRoutineCanBeStopped()
    {
        var host = Spawn();
        Routine? other = null;
        IEnumerator Quitter()
        {
            _trace.Add("quitter");
            yield return null;
            host.StopRoutine(other);
            // This stops the routine that is making the call. The iterator still runs on to its
            // next yield, but is not resumed from there.
            host.StopAllRoutines();
            yield return null;
            _trace.Add("quitter after stop");
        }
        IEnumerator Waiter()
        {
            yield return Wait.Seconds(1f);
            _trace.Add("waiter");
        }
        // The waiter has to start first, so that the variable holds its routine when the quitter's
        // second pass reads it.
        other = host.StartRoutine(Waiter());
        host.StartRoutine(Quitter());

        // Twice the waiter's 60 frames, so a waiter that survived the stop would have left its
        // line in the trace.
        Tick(120);

        Assert.Equal(["quitter"], _trace);
        Assert.False(other!.isRunning);
        Assert.Equal(0, SceneManager.current!.scheduler.count);
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("destroy")]
    public void DeactivatingOrDestroyingTheObjectEndsItsRoutines(string how)
    {
        SceneObject parent = null!;
        Host host = null!;
        Load(s =>
        {
            parent = s.CreateObject("Parent");
            host = s.CreateObject("Host", parent.transform).AddComponent<Host>();
        });
        var count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var r = host.StartRoutine(Loop());
        Tick(2);

        switch (how)
        {
            case "self": host.sceneObject.SetActive(false); break;
            case "parent": parent.SetActive(false); break;
            case "destroy": host.sceneObject.Destroy(); break;
        }
        Tick(3);
        if (how != "destroy")
        {
            // Switching the objects back on must not revive the routine. Both calls are made for
            // either case, so the host ends up active whichever object was switched off.
            host.sceneObject.SetActive(true);
            parent.SetActive(true);
            Tick(3);
        }

        // One pass at the start and two ticks make 3, and deactivation ends the loop at once.
        // After Destroy the loop still gets one pass in the next tick, which makes 4.
        Assert.Equal(how == "destroy" ? 4 : 3, count);
        Assert.False(r!.isRunning);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        var host = Spawn();
        host.sceneObject.SetActive(false);
        IEnumerator Body()
        {
            _trace.Add("ran");
            yield break;
        }

        // A refused start returns null without advancing the iterator, so the trace stays empty,
        // and it logs a line naming the object. This is why callers elsewhere need the
        // null-forgiving operator on the result.
        Assert.Null(host.StartRoutine(Body()));
        Assert.Empty(_trace);
        Assert.True(Log.Contains("Host"));
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsWhileOthersRunOn()
    {
        var host = Spawn();
        var count = 0;
        IEnumerator Failing()
        {
            // Puts the throw in the second pass, so it happens while a tick resumes the routine
            // and not inside the start call.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var failing = host.StartRoutine(Failing());
        host.StartRoutine(Loop());

        Tick(3);

        Assert.False(failing!.isRunning);
        // One pass at the start plus three ticks: the loop loses no pass in the tick where the
        // other routine throws.
        Assert.Equal(4, count);
        // Both parts must be in the same line, so the log ties the error to the object whose
        // routine failed.
        Assert.Contains(Log.lines, l => l.Line.Contains("'Host'", StringComparison.Ordinal) && l.Line.Contains("routine broke", StringComparison.Ordinal));
    }
}
