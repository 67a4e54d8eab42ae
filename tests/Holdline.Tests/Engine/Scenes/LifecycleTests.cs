/*
 * Checks the order in which behaviours receive their lifecycle steps when a scene loads, an object
 * is activated, cloned or destroyed, or a behaviour is switched off and on. Each recorder writes
 * its steps to one shared log. A test builds its objects in the Load callback, moves frames on
 * with Tick and compares the log with an exact list. Clearing the log between phases ties each
 * list to one call or frame. The order of building matters, since the expected lines follow it.
 */
using System.Numerics;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class LifecycleTests : HeadlessTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case begins with an empty log and no
    /// labels taken. A prime, as in "T'", can therefore only come from a second recorder of the
    /// same case.
    /// </summary>
    private readonly LifecycleLog _log = new();

    /// <summary>
    /// Null entries are dropped, so one expected list serves cases with and without a live
    /// template: Lines("S.Frame", null) gives just "S.Frame".
    /// </summary>
    private static string[] Lines(params string?[] lines) => lines.Where(l => l is not null).Select(l => l!).ToArray();

    [Fact]
    public void SceneLoadCreatesEveryActiveBehaviourBeforeAnyFirstFrameStep()
    {
        Load(s =>
        {
            var a = s.CreateObject("A");
            a.AddComponent(new Recorder(_log, "A1"));
            a.AddComponent(new Recorder(_log, "A2"));
            s.CreateObject("B", a.transform).AddComponent(new Recorder(_log));
            var d = s.CreateObject("D");
            d.AddComponent(new Recorder(_log));
            // D already holds its recorder when it is switched off, yet no line of D is expected.
            // Creation must therefore wait until the load callback has returned, not run in
            // AddComponent.
            d.SetActive(false);
            s.CreateObject("C").AddComponent(new Recorder(_log));
        });

        // Each behaviour is enabled straight after its own creation, before the next one is
        // created. A1 is thus already enabled when A2.Create is written.
        Assert.Equal(["A1.Create", "A1.Enable", "A2.Create", "A2.Enable", "B.Create", "B.Enable", "C.Create", "C.Enable"], _log.Lines);

        _log.Clear();
        Tick();
        // The steps run in whole passes over the scene: no Frame comes before the last Start, and
        // no AfterFrame before the last Frame.
        Assert.Equal(
            ["A1.Start", "A2.Start", "B.Start", "C.Start",
             "A1.Frame", "A2.Frame", "B.Frame", "C.Frame",
             "A1.AfterFrame", "A2.AfterFrame", "B.AfterFrame", "C.AfterFrame"],
            _log.Lines);

        _log.Clear();
        Tick();
        // Start belongs to the first frame only, so the second frame has just the two repeating
        // passes.
        Assert.Equal(
            ["A1.Frame", "A2.Frame", "B.Frame", "C.Frame", "A1.AfterFrame", "A2.AfterFrame", "B.AfterFrame", "C.AfterFrame"],
            _log.Lines);
    }

    /// <summary>
    /// Selects how the hierarchy comes to life; the finder must see the same marker in each case.
    /// </summary>
    public enum Arrival { SceneLoad, FirstActivation, Clone }

    /// <summary>At creation a behaviour looks up the others: in its children and anywhere in the scene.</summary>
    private sealed class Finder : Behaviour
    {
        public Marker? inChildren;
        public Marker? inScene;

        protected internal override void OnCreate()
        {
            // The results are kept in fields, so the test later reads what was visible during
            // OnCreate and not what a lookup would find afterwards.
            inChildren = GetComponentInChildren<Marker>();
            inScene = FindInScene<Marker>();
        }
    }

    private sealed class Marker : Behaviour;

    [Theory]
    [InlineData(Arrival.SceneLoad)]
    [InlineData(Arrival.FirstActivation)]
    [InlineData(Arrival.Clone)]
    public void AtCreationTheRestOfTheActivatedHierarchyCanBeFound(Arrival arrival)
    {
        // The finder comes first in creation order; what it looks for is created after it.
        SceneObject root = null!;
        // This copy belongs to no scene and is used only by the Clone case.
        var template = new SceneObject("Root");
        template.AddComponent<Finder>();
        new SceneObject("Child").transform.SetParent(template.transform);
        template.transform.GetChild(0).sceneObject.AddComponent<Marker>();

        Load(s =>
        {
            // The clone case loads an empty scene, so the hierarchy under test enters it only
            // through Instantiate.
            if (arrival == Arrival.Clone) return;
            root = s.CreateObject("Root");
            root.AddComponent<Finder>();
            s.CreateObject("Child", root.transform).AddComponent<Marker>();
            // Switching off still inside the callback comes before creation, so OnCreate is left
            // for the SetActive(true) below.
            if (arrival == Arrival.FirstActivation) root.SetActive(false);
        });
        // No Tick follows, so the assertions hold only if OnCreate runs inside SetActive or
        // Instantiate. A scene load needs no further step here.
        switch (arrival)
        {
            case Arrival.FirstActivation: root.SetActive(true); break;
            case Arrival.Clone: root = SceneManager.current!.Instantiate(template); break;
        }

        var finder = root.GetComponent<Finder>()!;
        var marker = root.transform.GetChild(0).sceneObject.GetComponent<Marker>();
        // Without this check a missing marker would pass unnoticed, as Assert.Same accepts two
        // nulls.
        Assert.NotNull(marker);
        Assert.Same(marker, finder.inChildren);
        Assert.Same(marker, finder.inScene);
    }

    [Fact]
    public void AFinderAtLoadSeesBehavioursOfLaterRootObjects()
    {
        Finder finder = null!;
        Marker marker = null!;
        Load(s =>
        {
            // "Second" does not exist yet when the finder is added, so a lookup made at this point
            // would find nothing.
            finder = s.CreateObject("First").AddComponent<Finder>();
            marker = s.CreateObject("Second").AddComponent<Marker>();
        });

        Assert.Same(marker, finder.inScene);
    }

    [Fact]
    public void AnInactiveObjectIsCreatedAtItsFirstActivationNotAtLoad()
    {
        SceneObject p = null!;
        Load(s =>
        {
            s.CreateObject("R").AddComponent(new Recorder(_log));
            p = s.CreateObject("P");
            p.AddComponent(new Recorder(_log));
            s.CreateObject("Q", p.transform).AddComponent(new Recorder(_log));
            p.SetActive(false);
        });
        Assert.Equal(["R.Create", "R.Enable"], _log.Lines);
        Tick(3);
        // Passing frames do not create an inactive object, nor the active child below it.
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith('P') || l.StartsWith('Q'));

        _log.Clear();
        p.SetActive(true);
        // Creation happens inside SetActive, parent before child, without waiting for a frame.
        Assert.Equal(["P.Create", "P.Enable", "Q.Create", "Q.Enable"], _log.Lines);

        _log.Clear();
        Tick();
        // The newcomers' Start lines come before R.Frame, although R has been running for three
        // frames.
        Assert.Equal(
            ["P.Start", "Q.Start", "R.Frame", "P.Frame", "Q.Frame", "R.AfterFrame", "P.AfterFrame", "Q.AfterFrame"],
            _log.Lines);

        _log.Clear();
        p.SetActive(false);
        p.SetActive(true);
        Tick();
        // A second activation brings neither Create nor Start, only Disable and Enable.
        Assert.Equal(
            ["P.Disable", "Q.Disable", "P.Enable", "Q.Enable", "R.Frame", "P.Frame", "Q.Frame", "R.AfterFrame", "P.AfterFrame", "Q.AfterFrame"],
            _log.Lines);
    }

    [Fact]
    public void AnActiveChildOfAnInactiveParentWaitsForTheParent()
    {
        SceneObject parent = null!, child = null!;
        Load(s =>
        {
            parent = s.CreateObject("P");
            child = s.CreateObject("C", parent.transform);
            child.AddComponent(new Recorder(_log));
            parent.SetActive(false);
        });

        // The child's own flag stays true; activeInHierarchy also depends on the parent, and
        // creation follows the latter.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.Empty(_log.Lines);

        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal(["C.Create", "C.Enable"], _log.Lines);
    }

    /// <summary>
    /// A live template writes first and takes the label "T", so its clone logs as "T'". A template
    /// outside the scene logs nothing, which leaves "T" free for the clone.
    /// </summary>
    [Theory]
    [InlineData(false, "T")]
    [InlineData(true, "T'")]
    public void AnActiveCloneIsCreatedInsideTheCallAndStartsBeforeItsNextFrameStep(bool fromLiveObject, string clone)
    {
        var cloneNow = false;
        SceneObject template = null!;
        Load(s =>
        {
            s.CreateObject("S").AddComponent(new Recorder(_log, "S", (_, step) =>
            {
                // The callback sees all of S's steps, so it acts only on Frame, and clearing the
                // flag limits it to one clone.
                if (step != "Frame" || !cloneNow) return;
                cloneNow = false;
                s.Instantiate(template);
                // This line marks the return from Instantiate; Create and Enable standing before
                // it show that they ran inside the call.
                _log.Add("cloned");
            }));
            template = fromLiveObject ? s.CreateObject("T") : new SceneObject("T");
            template.AddComponent(new Recorder(_log, "T"));
        });
        string? live = fromLiveObject ? "T" : null;
        Tick();

        _log.Clear();
        cloneNow = true;
        Tick();
        // In the frame of its birth the clone gets no Start, Frame or AfterFrame, even though the
        // Frame pass was still under way.
        Assert.Equal(
            Lines("S.Frame", $"{clone}.Create", $"{clone}.Enable", "cloned", live is null ? null : "T.Frame",
                  "S.AfterFrame", live is null ? null : "T.AfterFrame"),
            _log.Lines);

        _log.Clear();
        Tick();
        // The clone's Start opens the next frame, ahead of S.Frame, and its own steps come after
        // those of the older objects.
        Assert.Equal(
            Lines($"{clone}.Start", "S.Frame", live is null ? null : "T.Frame", $"{clone}.Frame",
                  "S.AfterFrame", live is null ? null : "T.AfterFrame", $"{clone}.AfterFrame"),
            _log.Lines);
    }

    [Fact]
    public void AClonePreparedSwitchedOffIsCreatedOnlyWhenSwitchedOn()
    {
        SceneObject template = null!;
        var scene = Load(s =>
        {
            var parent = s.CreateObject("Parent");
            parent.transform.position = new Vector3(1f, 0f, 2f);
            template = s.CreateObject("T", parent.transform);
            template.AddComponent(new Recorder(_log, "T"));
        });
        Tick();
        _log.Clear();

        var clone = scene.InstantiateInactive(template, new Vector3(5f, 0f, 7f), Quaternion.Identity, template.transform.parent);

        Assert.Empty(_log.Lines);
        Assert.False(clone.activeSelf);
        Assert.Same(template.transform.parent, clone.transform.parent);
        // The position given is in world space. Taken as local to the parent at (1, 0, 2), it
        // would come out as (6, 0, 9).
        Assert.Equal(new Vector3(5f, 0f, 7f), clone.transform.position);
        clone.SetActive(true);
        Assert.Equal(Lines("T'.Create", "T'.Enable"), _log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInactiveCloneIsCreatedAtItsFirstActivation(bool fromLiveObject)
    {
        SceneObject template = null!;
        Load(s =>
        {
            template = fromLiveObject ? s.CreateObject("T") : new SceneObject("T");
            template.AddComponent(new Recorder(_log, "T"));
            template.SetActive(false);
        });

        var copy = SceneManager.current!.Instantiate(template);
        Tick();
        Assert.False(copy.activeSelf);
        Assert.Empty(_log.Lines);

        copy.SetActive(true);
        // Both cases expect "T" without a prime, because a label is taken only when a recorder
        // first writes and the inactive template never does.
        Assert.Equal(["T.Create", "T.Enable"], _log.Lines);
    }

    public enum Before { Running, Deactivated, NeverActivated, BehaviourDisabled }

    /// <summary>
    /// A running behaviour finishes its frame before Disable and Destroy. The two switched off
    /// after the first Tick had their Disable before the log was cleared, so only Destroy is left.
    /// One that was never created gets no Destroy either.
    /// </summary>
    [Theory]
    [InlineData(Before.Running, new[] { "B.Frame", "B.AfterFrame", "B.Disable", "B.Destroy" })]
    [InlineData(Before.Deactivated, new[] { "B.Destroy" })]
    [InlineData(Before.NeverActivated, new string[0])]
    [InlineData(Before.BehaviourDisabled, new[] { "B.Destroy" })]
    public void DestructionDisablesThenDestroysAtTheEndOfTheFrame(Before state, string[] expected)
    {
        SceneObject b = null!;
        Load(s =>
        {
            b = s.CreateObject("B");
            b.AddComponent(new Recorder(_log));
            if (state == Before.NeverActivated) b.SetActive(false);
        });
        Tick();
        if (state == Before.Deactivated) b.SetActive(false);
        if (state == Before.BehaviourDisabled) b.GetComponent<Recorder>()!.enabled = false;

        _log.Clear();
        b.Destroy();
        Assert.Empty(_log.Lines);
        // Destroy only requests the removal; the object counts as alive until the end of the next
        // frame.
        Assert.False(b.isDestroyed);

        Tick();
        Assert.Equal(expected, _log.Lines);
        Assert.True(b.isDestroyed);
        Assert.DoesNotContain(b, SceneManager.current!.objects);

        _log.Clear();
        Tick();
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void DestroyingInAFrameStepTakesTheSubtreeAtTheEndOfThatFrame()
    {
        var destroyNow = false;
        SceneObject b = null!;
        Load(s =>
        {
            s.CreateObject("A").AddComponent(new Recorder(_log, "A", (_, step) =>
            {
                if (step != "Frame" || !destroyNow) return;
                destroyNow = false;
                b.Destroy();
                _log.Add("destroy called");
            }));
            b = s.CreateObject("B");
            b.AddComponent(new Recorder(_log));
            s.CreateObject("BC", b.transform).AddComponent(new Recorder(_log));
        });
        Tick();

        _log.Clear();
        destroyNow = true;
        Tick();

        // The doomed subtree still gets its Frame and AfterFrame, then Disable runs parent first.
        Assert.Equal(
            ["A.Frame", "destroy called", "B.Frame", "BC.Frame", "A.AfterFrame", "B.AfterFrame", "BC.AfterFrame", "B.Disable", "BC.Disable"],
            _log.Lines.Take(9));
        // The order of the Destroy lines is left open, so they are sorted before comparing. Skip
        // without Take also shows that nothing is logged after them.
        Assert.Equal(["B.Destroy", "BC.Destroy"], _log.Lines.Skip(9).Order());
        var left = new List<Recorder>();
        // Inactive objects are included, so a subtree that was merely switched off would be found
        // and fail the test.
        SceneManager.current!.FindAll(left, includeInactive: true);
        Assert.Equal(["A"], left.Select(r => r.sceneObject.name));
    }

    [Fact]
    public void ABehaviourDisabledBeforeItsFirstFrameStartsWhenEnabled()
    {
        Recorder r = null!;
        Load(s =>
        {
            r = (Recorder)s.CreateObject("B").AddComponent(new Recorder(_log));
            r.enabled = false;
        });
        Tick(2);
        // Disabling a behaviour holds back Enable and Start, but not Create, which depends on the
        // object being active.
        Assert.Equal(["B.Create"], _log.Lines);

        _log.Clear();
        r.enabled = true;
        Tick();
        r.enabled = false;
        r.enabled = true;
        Tick();
        // Start appears once, in the first enabled frame; switching off and on again repeats
        // Enable but not Start.
        Assert.Equal(["B.Enable", "B.Start", "B.Frame", "B.AfterFrame", "B.Disable", "B.Enable", "B.Frame", "B.AfterFrame"], _log.Lines);
    }
}
