using System.Runtime;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Scenes;

/// <summary>
/// Preparing a scene makes the cloning code of its switched-off objects (templates, pools' members),
/// so their first clone in a fight compiles nothing, and only reads them.
/// </summary>
public sealed class PreparedCloneTests : HeadlessTest
{
    // Behaviours of one shape, each type cloned in one test only (a type's cloning code is made once
    // per process); the warmer's clone pays for the code they share.
    private abstract class Shaped : Behaviour
    {
        public List<int> numbers = [];
        public int[] slots = [];
        public readonly Event hit = new();
        public SceneObject? child;

        public void Hit() => slots[0]++;
    }

    private sealed class Warmer : Shaped;

    private sealed class Zombie : Shaped;

    private sealed class Runner : Shaped;

    private static T Template<T>(Scene scene, string name = "Template") where T : Shaped, new()
    {
        var template = new SceneObject(scene, name);
        var child = new SceneObject(scene, "Child", template.transform);
        var z = template.AddComponent<T>();
        z.numbers.AddRange([1, 2, 3]);
        z.slots = [7, 8];
        z.child = child;
        z.hit.AddListener(z.Hit, z);
        template.SetActive(false);
        return z;
    }

    [Fact]
    public void Preparing_leaves_a_switched_off_template_as_it_was_and_its_clones_own_their_lists()
    {
        Runner z = null!;
        var scene = Load(s => z = Template<Runner>(s));
        var (numbers, slots) = (z.numbers, z.slots);

        scene.Prepare();

        Assert.Same(numbers, z.numbers);
        Assert.Same(slots, z.slots);
        Assert.Equal([1, 2, 3], z.numbers);
        Assert.Equal([7, 8], z.slots);
        Assert.Same(z.sceneObject.transform.firstChild!.sceneObject, z.child);
        z.hit.Invoke();
        Assert.Equal(8, z.slots[0]);

        var clone = scene.InstantiateInactive(z.sceneObject);
        clone.SetActive(true);
        var copy = clone.GetComponent<Runner>()!;
        Assert.NotSame(z.numbers, copy.numbers);
        Assert.NotSame(z.slots, copy.slots);
        Assert.Same(clone.transform.firstChild!.sceneObject, copy.child);
        copy.hit.Invoke();
        Assert.Equal(9, copy.slots[0]);
        Assert.Equal(8, z.slots[0]);
    }

    [Fact]
    public void A_prepared_template_is_cloned_without_compiling_anything()
    {
        Zombie z = null!;
        var scene = Load(s =>
        {
            Template<Warmer>(s, "Warmer").sceneObject.SetActive(true);
            z = Template<Zombie>(s);
        });
        scene.InstantiateInactive(scene.FindObject("Warmer")!);
        scene.Prepare();

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        scene.InstantiateInactive(z.sceneObject);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(0, compiled);
    }
}
