/*
 * Checks the order of steps when a whole subtree is switched on by activating its root. Build
 * makes an inactive parent with a child below it, and activating the parent runs its OnEnable,
 * which acts on the child before the child has had its own enable step. Depending on hideChild it
 * starts a routine there or hides the child again.
 */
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
            // Records what the parent sees before it changes anything: the child must already
            // count as active here.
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
            // Switched off before the components are added, so OnEnable cannot run while the child
            // field is still null.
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
        // One pass inside the parent's OnEnable and one in each of the three ticks. The child's
        // own enable step, which comes later, must not end the routine.
        Assert.Equal(4, child.passes);
        // A start on an inactive object would be refused with a log line, so an empty log shows it
        // was accepted.
        Assert.Empty(Log.lines);
    }

    [Fact]
    public void A_child_hidden_by_its_parent_during_activation_is_never_enabled()
    {
        var (parent, child) = Build(hideChild: true);

        parent.sceneObject.SetActive(true);

        Assert.False(child.sceneObject.activeInHierarchy);
        // The child was due for its enable step when the parent hid it, and that pending step has
        // to be dropped.
        Assert.Equal(0, child.enables);

        child.sceneObject.SetActive(true);
        // Showing the child later gives it its first enable step, so the dropped one is neither
        // lost for good nor run twice.
        Assert.Equal(1, child.enables);
    }
}
