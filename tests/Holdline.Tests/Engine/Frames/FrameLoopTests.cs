/*
 * Pins down the order of steps within a frame and how the loop copes with failing steps, long
 * stalls and a nested tick. Behaviours write a line to the shared log as each step runs, and the
 * tests compare that log after ticking by hand. The order checked is start, pointer clicks, frame,
 * delayed calls, routines, after-frame, removal of destroyed objects, and last the end-of-frame
 * callbacks.
 */
using System.Numerics;
using Holdline.Engine.Input;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Holdline.Tests.Engine.Scenes;
using Holdline.Tests.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Frames;

public sealed class FrameLoopTests : HeadlessTest
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each one begins with an empty
    /// log.
    /// </summary>
    private readonly LifecycleLog _log = new();

    private sealed class Stepper : Behaviour
    {
        public LifecycleLog log = null!;
        public bool destroyInFrame;

        protected internal override void OnCreate()
        {
            // A delay of zero still waits for the delayed-call step of the frame; it does not run
            // on the spot.
            Invoke(nameof(Delayed), 0f);
            StartRoutine(Body());
        }

        protected internal override void OnStart() => log.Add($"start at frame {Clock.frameCount}, time {Clock.time:0.###}");

        protected internal override void OnFrame()
        {
            log.Add("frame");
            // Only marks the object: the expected log shows its delayed call, routine and
            // after-frame step still running before disable and destroy.
            if (destroyInFrame) sceneObject.Destroy();
        }

        private void Delayed() => log.Add("delayed call");

        private System.Collections.IEnumerator Body()
        {
            // Reached before the first frame's routine step, since "routine" is already logged in
            // that frame.
            yield return null;
            log.Add("routine");
        }

        protected internal override void OnAfterFrame() => log.Add("after frame");
        protected internal override void OnDisable() => log.Add("disable");
        protected internal override void OnDestroy() => log.Add("destroy");
    }

    [Fact]
    public void AFrameRunsItsStepsInTheFixedOrder()
    {
        // The behaviour is passed in ready-made, so its fields are set before its first step runs.
        Load(s => s.CreateObject("S").AddComponent(new Stepper { log = _log, destroyInFrame = true }));
        FrameLoop.AddEndOfFrame(() => _log.Add($"end of frame, destroyed: {SceneManager.current!.objects.Count == 0}"));

        // 0.25 seconds is above the frame cap, hence time 0.1 in the expected log.
        Tick(1, 0.25f);

        Assert.Equal(
            ["start at frame 1, time 0.1", "frame", "delayed call", "routine", "after frame", "disable", "destroy", "end of frame, destroyed: True"],
            _log.Lines);
    }

    [Theory]
    [InlineData("Create")]
    [InlineData("Enable")]
    [InlineData("Start")]
    [InlineData("Frame")]
    [InlineData("AfterFrame")]
    [InlineData("Disable")]
    [InlineData("Destroy")]
    public void AFailingStepIsLoggedWithObjectBehaviourAndStepAndTheFrameGoesOn(string failing)
    {
        SceneObject a = null!, b = null!;
        Load(s =>
        {
            a = s.CreateObject("Broken");
            // The hook throws in the one step under test. A is created before B, so B's line for
            // the same step proves that the loop carried on after the failure.
            a.AddComponent(new Recorder(_log, "A", (_, step) =>
            {
                if (step == failing) throw new InvalidOperationException("on purpose");
            }));
            b = s.CreateObject("Sound");
            b.AddComponent(new Recorder(_log, "B"));
        });
        Tick();
        // The Disable and Destroy cases need this: those steps come only once the objects are
        // destroyed and another frame has run.
        a.Destroy();
        b.Destroy();
        Tick();

        Assert.Contains($"B.{failing}", _log.Lines);
        Assert.Contains($"A.{failing}", _log.Lines);
        var errors = Log.lines.Where(l => l.Level == Holdline.Engine.Services.LogLevel.Error).Select(l => l.Line).ToList();
        // All below passes on an empty list, so this makes sure that an error was logged at all.
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            Assert.Contains("'Broken'", e, StringComparison.Ordinal);
            Assert.Contains($"Recorder.{failing}", e, StringComparison.Ordinal);
            Assert.Contains("on purpose", e, StringComparison.Ordinal);
        });
        // The failing behaviour still gets its later steps.
        Assert.Contains("A.Destroy", _log.Lines);
    }

    [Fact]
    public void PointerInputClicksButtonsAfterTheFirstFrameStepsAndBeforeTheFrameSteps()
    {
        Load(s =>
        {
            s.CreateObject("Early").AddComponent(new Recorder(_log, "Early"));
            var canvas = Canvas.Create(s).transform;
            UiBuild.Button(s, canvas, "Button", Vector2.Zero, 200, () => _log.Add("click"));
            s.CreateObject("Late").AddComponent(new Recorder(_log, "Late"));
        });
        // Press and release both arrive before the tick and must still make one click. 540 is the
        // middle of the 1080-wide canvas.
        Pointer.Update(true, new Vector2(540, 960));
        Pointer.Update(false, new Vector2(540, 960));

        Tick();

        // Skips the lines logged while the scene was loading, up to the first Start.
        Assert.Equal(["Early.Start", "Late.Start", "click", "Early.Frame", "Late.Frame", "Early.AfterFrame", "Late.AfterFrame"],
            _log.Lines.SkipWhile(l => !l.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void AStallIsFedToTheSimulationAsOneCappedFrame()
    {
        Load(_ => { });

        Tick(1, 5f);

        Assert.Equal(FrameLoop.MaxFrameTime, Clock.realDeltaTime);
        Assert.Equal(FrameLoop.MaxFrameTime, Clock.deltaTime);
    }

    [Fact]
    public void AFrameCannotStartInsideAFrame()
    {
        Exception? inner = null;
        Load(s => s.CreateObject("R").AddComponent(new Recorder(_log, hook: (_, step) =>
        {
            // The exception is caught here because the loop logs what a step throws, so it would
            // not reach the test.
            if (step == "Frame") inner = Record.Exception(() => FrameLoop.Tick(Dt));
        })));

        Tick();

        Assert.IsType<InvalidOperationException>(inner);
        // The refused inner tick must not have counted as a frame.
        Assert.Equal(1, Clock.frameCount);
    }
}
