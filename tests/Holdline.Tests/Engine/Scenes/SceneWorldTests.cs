/*
 * Checks that the state the engine keeps for each scene (physics, rendering, UI, rigs) begins
 * empty and goes away with its scene. BuildFullScene puts something into each of these, and the
 * tests then load an empty scene and look through the static entry points for leftovers. One test
 * does the same with a weak reference and the garbage collector. The last one covers World<T>
 * itself, which hands out one instance per type and scene.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Holdline.Engine.Animation;
using Holdline.Engine.Input;
using Holdline.Engine.Physics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.UI;
using Holdline.Tests.Engine.UI;
using Holdline.Tests.Support;
using Queries = Holdline.Engine.Physics.Physics;

namespace Holdline.Tests.Engine.Scenes;

public sealed class SceneWorldTests : HeadlessTest
{
    private sealed class StillRig : Rig
    {
        public int evaluations;

        protected override void Evaluate(float dt) => evaluations++;
    }

    private sealed class Colliders
    {
        /// <summary>
        /// Starts at a value other than zero and is raised by the test, so a fresh instance can be
        /// told from a used one.
        /// </summary>
        public int made = 1;
    }

    private static void BuildFullScene(Scene s)
    {
        var cam = s.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        s.CreateObject("Wall").AddComponent<BoxCollider>();
        s.CreateObject("Box").AddComponent<MeshRenderer>();
        s.CreateObject("Sun").AddComponent<DirectionalLight>();
        s.CreateObject("View").AddComponent<VirtualCamera>();
        s.CreateObject("Body").AddComponent<StillRig>();
        var canvas = Canvas.Create(s).transform;
        UiBuild.Button(s, canvas, "Button", Vector2.Zero, 200, () => { });
    }

    // Touches every per-scene world through the static entry points the game and the host use.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadUseAndDrop()
    {
        // The scene lives in a local of this method, which is not inlined, so that no stack slot
        // of the caller keeps it alive during the collection.
        var scene = SceneManager.LoadNew(BuildFullScene);
        // The pointer is down before the ticks, so the UI takes the button as pressed and holds a
        // reference into this scene when it is unloaded.
        Pointer.Update(true, new Vector2(540, 960));
        Tick(3);
        Assert.NotNull(UiInput.pressedButton);
        Assert.NotNull(Camera.main);
        Assert.True(Queries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f));
        Assert.Equal(1, RenderWorld.meshRenderers.Length);
        UiRegistry.Refresh();
        Assert.NotNull(UiRegistry.HitTest(new Vector2(540, 960)));
        // Only the weak reference leaves the method; returning the scene itself would make the
        // test pointless.
        return new WeakReference(scene);
    }

    [Fact]
    public void AnUnloadedSceneIsNotKeptAliveByItsWorlds()
    {
        var dropped = LoadUseAndDrop();
        Pointer.Update(false, new Vector2(540, 960));
        // Loading another scene is what unloads the first one, and the tick after it lets the
        // static entry points work on the new scene.
        Load(_ => { });
        Tick();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were held until their finalizers had run.
        GC.Collect();

        Assert.False(dropped.IsAlive);
    }

    [Fact]
    public void ANewSceneStartsWithEmptyWorlds()
    {
        Load(BuildFullScene);
        Tick();
        // The empty scene adds nothing, so whatever the checks below find would have come from the
        // full one.
        Load(_ => { });
        Tick();

        Assert.Null(Camera.main);
        Assert.Equal(0, Queries.world!.colliderCount);
        Assert.False(Queries.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10f));
        Assert.Equal(0, RenderWorld.meshRenderers.Length);
        Assert.Null(RenderWorld.mainLight);
        Assert.Equal(0, RenderWorld.virtualCameras.Length);
        Assert.Equal(0, UiRegistry.canvasCount);
        Assert.Null(UiInput.pressedButton);
    }

    [Fact]
    public void RigsAreSteppedOnlyInTheirOwnScene()
    {
        StillRig first = null!;
        Load(s => first = s.CreateObject("Body").AddComponent<StillRig>());
        Tick(2);
        var seen = first.evaluations;
        Load(_ => { });
        Tick(2);

        Assert.Equal(2, seen);
        // Two ticks gave two evaluations. The two ticks after the load must add none, though the
        // test still holds the old rig.
        Assert.Equal(seen, first.evaluations);
    }

    [Fact]
    public void AWorldIsMadeOnceForEachSceneAndFoundWithoutAllocating()
    {
        var a = Load(_ => { });
        // Creates the instance before the measurement, so the allocation it needs is not counted
        // in the loop below.
        var first = a.World<Colliders>();
        Assert.Same(first, a.World<Colliders>());
        Assert.NotSame((object)first, a.World<List<int>>());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) a.World<Colliders>().made++;
        // The counter covers this thread alone, so work on other threads does not disturb the
        // zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var b = Load(_ => { });
        Assert.NotSame(first, b.World<Colliders>());
        // The first scene's instance now stands at 1001, so 1 proves that the second scene got its
        // own.
        Assert.Equal(1, b.World<Colliders>().made);
    }
}
