using System.Collections;
using Holdline.Engine.Animation;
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
            if (frames != 2) return;
            switch (kind)
            {
                case "step": throw new InvalidOperationException("on purpose");
                case "routine": StartRoutine(Throws()); break;
                case "delayed": Invoke(nameof(Boom), 0f); break;
                case "message": sceneObject.SendMessage(nameof(Boom)); break;
                case "message with argument": sceneObject.SendMessage(nameof(Hit), 3); break;
            }
        }

        private IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("on purpose");
        }

        public void Boom() => throw new InvalidOperationException("on purpose");

        public void Hit(int amount) => throw new InvalidOperationException("on purpose " + amount);
    }

    private sealed class FaultyRig : Rig
    {
        public int evaluations;

        protected override void Evaluate(float dt)
        {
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

        Tick(5);

        var line = Assert.Single(Log.lines, l => l.Level == LogLevel.Error).Line;
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.Equal(5, faulty.frames);
        if (kind == "rig") Assert.Equal(5, rig.evaluations);
    }
}
