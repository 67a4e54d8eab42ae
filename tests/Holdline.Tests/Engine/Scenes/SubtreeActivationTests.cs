using System.Collections;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

public sealed class SubtreeActivationTests : HeadlessTest
{
    private sealed class Child : Behaviour
    {
        public int enables;
        public int passes;

        protected internal override void OnEnable() => enables++;

        public IEnumerator Count()
        {
            while (true)
            {
                passes++;
                yield return null;
            }
        }
    }

    private sealed class Parent : Behaviour
    {
        public Child? child;
        public bool childActiveSeen;
        public bool hideChild;

        protected internal override void OnEnable()
        {
            childActiveSeen = child!.sceneObject.activeInHierarchy;
            if (hideChild) child.sceneObject.SetActive(false);
            else child.StartRoutine(child.Count());
        }
    }

    private (Parent parent, Child child) Build(bool hideChild)
    {
        Parent parent = null!;
        Child child = null!;
        Load(scene =>
        {
            var p = scene.CreateObject("Parent");
            p.SetActive(false);
            child = scene.CreateObject("Child", p.transform).AddComponent<Child>();
            parent = p.AddComponent<Parent>();
            parent.child = child;
            parent.hideChild = hideChild;
        });
        return (parent, child);
    }

    [Fact]
    public void An_enable_step_sees_the_subtree_active_and_can_start_its_routines()
    {
        var (parent, child) = Build(hideChild: false);

        parent.sceneObject.SetActive(true);
        Tick(3);

        Assert.True(parent.childActiveSeen);
        Assert.Equal(1, child.enables);
        Assert.Equal(4, child.passes);
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void A_child_hidden_by_its_parent_during_activation_is_never_enabled()
    {
        var (parent, child) = Build(hideChild: true);

        parent.sceneObject.SetActive(true);

        Assert.False(child.sceneObject.activeInHierarchy);
        Assert.Equal(0, child.enables);

        child.sceneObject.SetActive(true);
        Assert.Equal(1, child.enables);
    }

    /// <summary>Switches an object (its own unless told otherwise) back on from its disable step, once.</summary>
    private sealed class Reviver : Behaviour
    {
        public SceneObject? target;
        private bool _done;

        protected internal override void OnDisable()
        {
            if (_done) return;
            _done = true;
            (target ?? sceneObject).SetActive(true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_object_switched_back_on_from_a_disable_step_in_it_is_wholly_active_and_enabled_again(bool reviverOnChild)
    {
        var log = new LifecycleLog();
        SceneObject root = null!, child = null!, grandchild = null!;
        Load(s =>
        {
            root = s.CreateObject("Root");
            child = s.CreateObject("Child", root.transform);
            grandchild = s.CreateObject("Grandchild", child.transform);
            // First on its object, so the steps after it are still to come when it acts.
            (reviverOnChild ? child : root).AddComponent(new Reviver { target = root });
            root.AddComponent(new Recorder(log, "R"));
            child.AddComponent(new Recorder(log, "C"));
            grandchild.AddComponent(new Recorder(log, "G"));
        });
        Tick();
        log.Clear();

        root.SetActive(false);

        Assert.True(root.activeSelf);
        Assert.True(root.activeInHierarchy);
        Assert.True(child.activeInHierarchy);
        Assert.True(grandchild.activeInHierarchy);
        Assert.Equal(["R.Disable", "C.Disable", "G.Disable", "R.Enable", "C.Enable", "G.Enable"], log.Lines);

        log.Clear();
        Tick();
        Assert.Equal(["R.Frame", "C.Frame", "G.Frame", "R.AfterFrame", "C.AfterFrame", "G.AfterFrame"], log.Lines);

        // Still one clean switch: off is off.
        log.Clear();
        root.SetActive(false);
        Tick();
        Assert.Equal(["R.Disable", "C.Disable", "G.Disable"], log.Lines);
    }

    /// <summary>Flicks its object off and on again from its disable step.</summary>
    private sealed class Flicker : Behaviour
    {
        protected internal override void OnDisable()
        {
            sceneObject.SetActive(false);
            sceneObject.SetActive(true);
        }
    }

    [Fact]
    public void An_object_being_destroyed_is_not_switched_back_on_from_its_disable_step()
    {
        var log = new LifecycleLog();
        SceneObject o = null!;
        Load(s =>
        {
            o = s.CreateObject("Gone");
            o.AddComponent<Flicker>();
            o.AddComponent(new Recorder(log, "R"));
        });
        Tick();
        log.Clear();

        o.Destroy();
        Tick();

        Assert.Equal(["R.Disable", "R.Destroy"], log.Lines.SkipWhile(l => l != "R.Disable"));
        Assert.False(o.activeInHierarchy);
    }
}
