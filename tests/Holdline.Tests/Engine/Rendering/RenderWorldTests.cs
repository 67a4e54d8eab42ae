/*
 * Covers RenderWorld's lists of live components and the way Collect turns renderers into batches.
 * The list test runs once per kind: Add creates the component and Count finds how often the
 * matching list holds it as objects are switched, cloned and destroyed. The Collect tests load
 * renderers into a scene and collect them; two of them then swap a material or mesh and collect
 * again into the same RenderBatches. They use Single to look up the one group expected for a
 * shape, material and colour.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

public sealed class RenderWorldTests : HeadlessTest
{
    public static TheoryData<string> Kinds() => ["mesh", "skinned", "particles", "light", "virtual camera"];

    /// <summary>
    /// An unlisted kind falls through to a virtual camera here and in Count, so a new kind needs a
    /// case in both. The particle effect keeps its object on when done; otherwise it could leave
    /// the list by itself during the test's tick.
    /// </summary>
    private static Behaviour Add(SceneObject o, string kind) => kind switch
    {
        "mesh" => o.AddComponent<MeshRenderer>(),
        "skinned" => o.AddComponent<SkinnedMeshRenderer>(),
        "particles" => o.AddComponent(new ParticleEffect { deactivateWhenDone = false }),
        "light" => o.AddComponent<DirectionalLight>(),
        _ => o.AddComponent<VirtualCamera>(),
    };

    private static int Count(string kind, Behaviour b) => kind switch
    {
        "mesh" => Occurrences(RenderWorld.meshRenderers, b),
        "skinned" => Occurrences(RenderWorld.skinnedMeshRenderers, b),
        "particles" => Occurrences(RenderWorld.particleEffects, b),
        "light" => Occurrences(RenderWorld.lights, b),
        _ => Occurrences(RenderWorld.virtualCameras, b),
    };

    /// <summary>
    /// Counting by reference, rather than just searching, makes a component listed twice show up as
    /// 2.
    /// </summary>
    private static int Occurrences<T>(ReadOnlySpan<T> span, Behaviour b) where T : Behaviour
    {
        var n = 0;
        foreach (var x in span) if (ReferenceEquals(x, b)) n++;
        return n;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Lists_exactly_the_enabled_ones_on_active_objects(string kind)
    {
        Behaviour b = null!, other = null!, third = null!;
        SceneObject parent = null!;
        var template = new SceneObject("Template");
        // The template belongs to no scene, so its component must stay out of the lists although
        // nothing disabled it.
        var onTemplate = Add(template, kind);
        Load(s =>
        {
            parent = s.CreateObject("Parent");
            b = Add(s.CreateObject("Item", parent.transform), kind);
            other = Add(s.CreateObject("Other"), kind);
            third = Add(s.CreateObject("Third"), kind);
        });
        Assert.Equal(1, Count(kind, b));
        Assert.Equal(0, Count(kind, onTemplate));

        b.sceneObject.SetActive(false);
        Assert.Equal(0, Count(kind, b));
        Assert.Equal(1, Count(kind, other)); // taking one out keeps the others
        Assert.Equal(1, Count(kind, third));
        b.sceneObject.SetActive(true);
        Assert.Equal(1, Count(kind, b));

        // The item's own switch stays on here; its parent alone makes it inactive.
        parent.SetActive(false);
        Assert.Equal(0, Count(kind, b));
        parent.SetActive(true);
        b.enabled = false;
        Assert.Equal(0, Count(kind, b));
        b.enabled = true;

        // A clone copies its original's place in the list; both must stay listed, each once.
        var copy = SceneManager.current!.Instantiate(b.sceneObject).GetBehaviour(0);
        Assert.Equal(1, Count(kind, copy));
        // Removing the clone must take out its own entry, not the original's at the place it
        // copied.
        copy.sceneObject.SetActive(false);
        Assert.Equal(1, Count(kind, b));

        other.sceneObject.Destroy();
        // The check waits for a tick, so removal is not required at the very moment of Destroy.
        Tick();
        Assert.Equal(0, Count(kind, other));
        Assert.Equal(1, Count(kind, third));
    }

    [Fact]
    public void Collect_groups_parts_by_shape_material_and_colour()
    {
        var stone = new Material("Stone", RenderColor.Hex(0x808080));
        var paint = new Material("Paint", RenderColor.Hex(0xff0000));
        MeshRenderer a = null!, b = null!;
        Load(s =>
        {
            a = Renderer(s, "A", Mesh.Box(1f, 2f, 1f), stone, new Vector3(1f, 0f, 0f));
            b = Renderer(s, "B", Mesh.Box(3f, 1f, 1f), stone, new Vector3(-1f, 0f, 0f));
            Renderer(s, "Ball", Mesh.Sphere(1f), stone, Vector3.Zero);
            Renderer(s, "Red", Mesh.Box(1f, 1f, 1f), paint, Vector3.Zero);
        });
        var batches = new RenderBatches();

        RenderWorld.Collect(batches);

        Assert.Equal(4, batches.instanceCount);
        var stoneBoxes = Single(batches, MeshShape.Box, stone);
        // The boxes differ in size yet share a group, because size is carried by each instance's
        // matrix.
        Assert.Equal(2, stoneBoxes.count);
        Assert.Contains(a.GetPartMatrix(0), stoneBoxes.instances.ToArray());
        Assert.Contains(b.GetPartMatrix(0), stoneBoxes.instances.ToArray());
        Assert.Equal(new Vector3(3f, 1f, 1f), Scale(b.GetPartMatrix(0)));
        Assert.Equal(1, Single(batches, MeshShape.Sphere, stone).count);
        Assert.Equal(1, Single(batches, MeshShape.Box, paint).count);

        b.material = paint; // a swap moves the part to the other group next frame
        RenderWorld.Collect(batches);
        Assert.Equal(1, Single(batches, MeshShape.Box, stone).count);
        Assert.Equal(2, Single(batches, MeshShape.Box, paint).count);
    }

    [Fact]
    public void A_skinned_body_is_drawn_in_its_tints_and_a_swapped_skin_or_material_shows_next_frame()
    {
        var body = new Material("Body");
        // With applyTint off, parts are drawn in this material's own colour, so differently tinted
        // parts fall into one group.
        var frozen = new Material("Ice", new Vector4(0.6f, 0.85f, 1f, 1f)) { applyTint = false };
        var glow = new Material("Glow", new Vector4(1f, 0f, 0f, 1f)) { emission = new Vector3(1f, 0f, 0f) };
        var shape = new HumanoidShape();
        HumanoidBuild unit = null!;
        Load(s => unit = RigBuilder.Build(s.CreateObject("Unit"), shape, body, glow));
        var batches = new RenderBatches();

        RenderWorld.Collect(batches);
        Assert.Equal(unit.mesh.partCount, batches.instanceCount);
        // The colour is passed because tints can split the body material into several groups, and
        // Single fails on more than one match.
        Assert.True(Single(batches, MeshShape.Box, body, shape.skinTint).count >= 3); // head and two hands
        Assert.Equal(2, Single(batches, MeshShape.Box, glow, glow.color).count);  // the eyes keep their own material

        unit.renderer.material = frozen;
        RenderWorld.Collect(batches);
        // Parts without a material of their own turn to ice; the two glow eyes do not, hence the
        // minus 2.
        Assert.Equal(unit.mesh.partCount - 2, Single(batches, MeshShape.Box, frozen, frozen.color).count);

        var hatted = shape.Clone();
        hatted.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Cylinder, new Vector3(0.4f, 0.2f, 0.4f), new Vector3(0f, 0.45f, 0f), Vector4.One));
        // The renderer's material outlives the mesh swap, so the new hat also comes out in the ice
        // colour despite its white tint.
        unit.renderer.sharedMesh = RigBuilder.BuildMesh(hatted, glow);
        RenderWorld.Collect(batches);
        Assert.Equal(1, Single(batches, MeshShape.Cylinder, frozen, frozen.color).count);
    }

    [Fact]
    public void Column_major_batches_hold_transposed_matrices()
    {
        MeshRenderer r = null!;
        Load(s => r = Renderer(s, "A", Mesh.Box(1f, 1f, 1f), Material.@default, new Vector3(4f, 5f, 6f)));
        var batches = new RenderBatches(columnMajor: true);

        RenderWorld.Collect(batches);

        var m = batches.GetBatch(0).instances[0];
        Assert.Equal(Matrix4x4.Transpose(r.GetPartMatrix(0)), m);
        // System.Numerics keeps translation in M41, M42 and M43; transposing moves it to M14, M24
        // and M34.
        Assert.Equal(new Vector3(4f, 5f, 6f), new Vector3(m.M14, m.M24, m.M34));
    }

    private static MeshRenderer Renderer(Scene s, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    private static RenderBatch Single(RenderBatches batches, MeshShape shape, Material material, Vector4? color = null)
    {
        RenderBatch? found = null;
        for (var i = 0; i < batches.batchCount; i++)
        {
            var b = batches.GetBatch(i);
            // Emptied groups can remain after a swap and are not matches. A null colour accepts
            // any colour.
            if (b.count == 0 || b.shape != shape || b.material != material) continue;
            if (color is { } c && b.color != c) continue;
            // A second match fails here, which exposes one key split over two groups.
            Assert.Null(found);
            found = b;
        }
        Assert.NotNull(found);
        return found;
    }

    /// <summary>
    /// Each row is a scaled axis in the row-vector convention, so its length is the scale; a
    /// negative sign is lost.
    /// </summary>
    private static Vector3 Scale(Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
