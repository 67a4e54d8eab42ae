/*
 * Checks when a requested scene load takes effect: at the end of the frame if asked for inside
 * one, at once otherwise. Build makes the scene for number 0, and its recorder can ask for a
 * reload from its own frame step. The log then shows the old scene finishing its frame, its
 * teardown and the new build as one ordered list, where a prime marks the second object of the
 * same name. Counter adds static state, to show what outlives a reload.
 */
using Holdline.Engine.Scenes;
using Holdline.Engine.Timing;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class SceneManagerTests : HeadlessTest
{
    private readonly LifecycleLog _log = new();

    /// <summary>Counts creations in a static field, as the game keeps its level state.</summary>
    private sealed class Counter : Behaviour
    {
        public static int creations;
        public static readonly Event levelEvent = new();
        public int heard;

        protected internal override void OnCreate()
        {
            creations++;
            // Nothing here removes the listener again, so the static event outlives the behaviour
            // that registered with it.
            levelEvent.AddListener(Hear);
        }

        private void Hear() => heard++;
    }

    private bool _reload;

    private void Build(Scene s)
    {
        s.CreateObject("Keeper").AddComponent<Counter>();
        s.CreateObject("R").AddComponent(new Recorder(_log, "R", (_, step) =>
        {
            if (step != "Frame" || !_reload) return;
            // Cleared before the load is asked for, as the recorder of the new scene shares this
            // field and would otherwise reload again.
            _reload = false;
            SceneManager.LoadScene(0);
            _log.Add("load asked");
        }));
        s.CreateObject("Late").AddComponent(new Recorder(_log, "Late"));
    }

    [Fact]
    public void ALoadAskedForInAFrameHappensAtTheEndOfTheFrameAndStaticStateSurvives()
    {
        // Static state carries over from whatever ran earlier in the process, so the test clears
        // it before counting.
        Counter.creations = 0;
        Counter.levelEvent.RemoveAllListeners();
        var plainCalls = 0;
        Counter.levelEvent.AddListener(() => plainCalls++);
        SceneManager.Register(0, Build);
        SceneManager.LoadScene(0);
        var first = SceneManager.current!;
        var firstKeeper = first.FindFirst<Counter>()!;
        Assert.Equal(0, first.number);
        Assert.Equal(1, Counter.creations);
        // Gets the start steps of the first scene out of the way before the log is cleared.
        Tick();

        _log.Clear();
        _reload = true;
        Tick();

        // The frame finishes with the old scene, which is then torn down; the new one is built at once.
        Assert.Equal(
            ["R.Frame", "load asked", "Late.Frame", "R.AfterFrame", "Late.AfterFrame",
             "R.Disable", "R.Destroy", "Late.Disable", "Late.Destroy", "R'.Create", "R'.Enable", "Late'.Create", "Late'.Enable"],
            _log.Lines);
        var second = SceneManager.current!;
        Assert.NotSame(first, second);
        Assert.True(first.isUnloaded);
        Assert.True(firstKeeper.isDestroyed);
        Assert.Equal(2, Counter.creations);

        Counter.levelEvent.Invoke();
        Assert.Equal(1, second.FindFirst<Counter>()!.heard);
        // The old keeper is still destroyed when the event fires, and its listener is not called.
        // The plain lambda belongs to no behaviour and is called as before.
        Assert.Equal(0, firstKeeper.heard);
        Assert.Equal(1, plainCalls);

        _log.Clear();
        Tick();
        // The new scene was built at the end of the last frame, so its start steps wait for this
        // tick.
        Assert.Equal(["R'.Start", "Late'.Start"], _log.Lines.Take(2));
    }

    [Fact]
    public void ALoadOutsideAFrameHappensAtOnce()
    {
        SceneManager.Register(3, s => s.CreateObject("Only").AddComponent(new Recorder(_log)));

        SceneManager.LoadScene(3);

        Assert.Equal(3, SceneManager.current!.number);
        Assert.Equal(["Only.Create", "Only.Enable"], _log.Lines);
    }
}
