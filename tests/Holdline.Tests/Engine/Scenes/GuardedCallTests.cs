/*
 * Makes behaviours, rigs and event listeners throw on purpose and checks that the engine logs the
 * error and keeps running. Some tests throw in one chosen way on an otherwise healthy object,
 * others put the broken member among healthy ones and compare the order of calls. The log line
 * names the object, the type and the step, and the counters show that later frames still reach the
 * object that threw.
 */
using System.Collections;
using Holdline.Engine.Animation;
using Holdline.Engine.Frames;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

/// <summary>Every way the engine calls a behaviour's code logs a throw the same way and goes on.</summary>
public sealed class GuardedCallTests : HeadlessTest
{
    private sealed class Faulty : Behaviour
    {
        public string kind = "";
        public int frames;

        protected internal override void OnFrame()
        {
            frames++;
            // Acts in the second frame only. The first shows that the object works, and the later
            // ones show that it is still called after the failure.
            if (frames != 2) return;
            // The kind "rig" matches no case, so this behaviour stays healthy and the error comes
            // from the rig alone.
            switch (kind)
            {
                case "step": throw new InvalidOperationException("on purpose");
                case "routine": StartRoutine(Throws()); break;
                case "delayed": Invoke(nameof(Boom), 0f); break;
                // The throw happens inside OnFrame's own call chain, yet it must be logged as a
                // message and not as a failed Frame step.
                case "message": sceneObject.SendMessage(nameof(Boom)); break;
                case "message with argument": sceneObject.SendMessage(nameof(Hit), 3); break;
            }
        }

        private IEnumerator Throws()
        {
            // The first pass ends here, so the throw comes when the routine is resumed.
            yield return null;
            throw new InvalidOperationException("on purpose");
        }

        public void Boom() => throw new InvalidOperationException("on purpose");

        /// <summary>
        /// The argument becomes part of the text, so the expected "on purpose 3" also proves that
        /// the value arrived.
        /// </summary>
        public void Hit(int amount) => throw new InvalidOperationException("on purpose " + amount);
    }

    private sealed class FaultyRig : Rig
    {
        public int evaluations;

        protected override void Evaluate(float dt)
        {
            // Counts before throwing, so the failed evaluation is included in the total of 5.
            if (++evaluations == 2) throw new InvalidOperationException("on purpose");
        }
    }

    [Theory]
    [InlineData("step", "'Broken' Faulty.Frame failed: System.InvalidOperationException: on purpose")]
    [InlineData("routine", "'Broken' Faulty.routine failed: System.InvalidOperationException: on purpose")]
    [InlineData("delayed", "'Broken' Faulty.Boom (delayed) failed: System.InvalidOperationException: on purpose")]
    [InlineData("message", "'Broken' Faulty.Boom (message) failed: System.InvalidOperationException: on purpose")]
    [InlineData("message with argument", "'Broken' Faulty.Hit (message) failed: System.InvalidOperationException: on purpose 3")]
    [InlineData("rig", "'Broken' FaultyRig.Evaluate failed: System.InvalidOperationException: on purpose")]
    public void AThrowIsLoggedWithObjectTypeAndStepAndTheFrameGoesOn(string kind, string expected)
    {
        Faulty faulty = null!;
        FaultyRig rig = null!;
        Load(s =>
        {
            var o = s.CreateObject("Broken");
            faulty = new Faulty { kind = kind };
            o.AddComponent(faulty);
            if (kind == "rig") rig = o.AddComponent<FaultyRig>();
        });

        // Five ticks leave room for the delayed call and the resumed routine, which fail after the
        // step that started them.
        Tick(5);

        // Exactly one error line is allowed, so a failure logged twice, or repeated in later
        // frames, breaks the test. Only the start is compared, which leaves the text after the
        // exception message open.
        var line = Assert.Single(Log.lines, l => l.Level == LogLevel.Error).Line;
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.Equal(5, faulty.frames);
        if (kind == "rig") Assert.Equal(5, rig.evaluations);
    }

    private sealed class Stepper : Behaviour
    {
        public List<string> heard = null!;
        public string throwsIn = "";

        protected internal override void OnFrame() => Step("Frame");

        protected internal override void OnAfterFrame() => Step("AfterFrame");

        private void Step(string step)
        {
            // Recorded before the throw, so the broken step itself also appears in the list.
            heard.Add($"{sceneObject.name}.{step}");
            if (step == throwsIn) throw new InvalidOperationException("on purpose");
        }
    }

    [Theory]
    [InlineData("Frame")]
    [InlineData("AfterFrame")]
    public void AStepThatThrowsLeavesTheStepsAfterItInTheSameFrameAndOrder(string step)
    {
        var heard = new List<string>();
        Load(s =>
        {
            foreach (var name in (string[])["A", "B", "C"])
                s.CreateObject(name).AddComponent(new Stepper { heard = heard, throwsIn = name == "B" ? step : "" });
        });
        // Lets the objects go through their first frame, then clears the list so that only the two
        // frames after it are compared.
        Tick(1);
        heard.Clear();

        Tick(2);

        string[] frame = ["A.Frame", "B.Frame", "C.Frame", "A.AfterFrame", "B.AfterFrame", "C.AfterFrame"];
        // B's throw removes neither its own later steps nor those of C, and the order is the same
        // in both frames.
        Assert.Equal([.. frame, .. frame], heard);
        var errors = Log.lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        // B throws in every frame, including the one before the list was cleared: 1 + 2 = 3
        // errors.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.StartsWith($"'B' Stepper.{step} failed: System.InvalidOperationException: on purpose", e, StringComparison.Ordinal));
    }

    private sealed class OrderedRig : Rig
    {
        public List<string> heard = null!;
        public bool throws;

        protected override void Evaluate(float dt)
        {
            heard.Add(sceneObject.name);
            // The rigs share one list, so each counts its own name in it. The entry was just
            // added, so a count of 2 means the second evaluation.
            if (throws && heard.Count(h => h == sceneObject.name) == 2) throw new InvalidOperationException("on purpose");
        }
    }

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    public void ARigThatThrowsLeavesTheRigsAfterItPosingInTheSameFrameAndOrder(string broken)
    {
        var heard = new List<string>();
        Load(s =>
        {
            foreach (var name in (string[])["A", "B", "C"])
                s.CreateObject(name).AddComponent(new OrderedRig { heard = heard, throws = name == broken });
        });

        Tick(3);

        // Three full rounds in order, whichever rig breaks in the second one, whether first,
        // middle or last.
        Assert.Equal(["A", "B", "C", "A", "B", "C", "A", "B", "C"], heard);
        var error = Assert.Single(Log.lines, l => l.Level == LogLevel.Error).Line;
        Assert.StartsWith($"'{broken}' OrderedRig.Evaluate failed: System.InvalidOperationException: on purpose", error, StringComparison.Ordinal);
    }

    private static void Throws() => throw new InvalidOperationException("on purpose");

    [Theory]
    [InlineData("end of frame")]
    [InlineData("scene loaded")]
    public void AThrowingListenerIsLoggedAndTheOtherListenersStillHear(string kind)
    {
        var heard = 0;
        if (kind == "end of frame")
        {
            // The throwing listener is added first, so the counting one is reached only if the
            // failure does not end the raise.
            FrameLoop.AddEndOfFrame(Throws);
            FrameLoop.AddEndOfFrame(() => heard++);
        }
        else
        {
            SceneManager.SceneLoaded += _ => Throws();
            SceneManager.SceneLoaded += _ => heard++;
        }

        // Covers both loading and ticking, because the two kinds of listener are raised at
        // different moments.
        var thrown = Record.Exception(() =>
        {
            Load(s => s.CreateObject("Empty"));
            Tick(3);
        });

        Assert.Null(thrown);
        // The end of a frame comes once per tick, giving 3, while the scene is loaded once.
        Assert.Equal(kind == "end of frame" ? 3 : 1, heard);
        var errors = Log.lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        Assert.Equal(kind == "end of frame" ? 3 : 1, errors.Count);
        Assert.All(errors, e =>
        {
            // The log line must say which kind of listener failed.
            Assert.Contains(kind, e, StringComparison.Ordinal);
            Assert.Contains("failed: System.InvalidOperationException: on purpose", e, StringComparison.Ordinal);
        });
    }
}
