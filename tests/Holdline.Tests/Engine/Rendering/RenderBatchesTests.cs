/*
 * Checks that a RenderBatches object refilled by repeated RenderWorld.Collect calls matches what
 * the renderers would draw now. The first test changes a material, a mesh or the batches between
 * frames, then compares two tallies with the same text keys: Expected built from the renderers,
 * Actual from the groups. The second test compares matrices, sorted with MatrixOrder since
 * grouping need not keep part order.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Rendering;

/// <summary>Refilling reused batches: groups found once stay right when materials change under them.</summary>
public sealed class RenderBatchesTests : HeadlessTest
{
    /// <summary>
    /// Each name selects a case in the test's switch; "nothing" has none and serves as the control.
    /// </summary>
    public static TheoryData<string> Changes() => ["nothing", "colour", "tint rule", "renderer material", "skin", "reset"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_between_frames_every_part_is_in_the_group_of_its_final_colour(string change)
    {
        var body = new Material("Body", new Vector4(1f, 1f, 1f, 1f));
        var other = new Material("Other", new Vector4(0.2f, 0.9f, 0.3f, 1f));
        var glow = new Material("Glow", new Vector4(1f, 0f, 0f, 1f));
        var shape = new HumanoidShape();
        HumanoidBuild a = null!, b = null!;
        Load(s =>
        {
            a = RigBuilder.Build(s.CreateObject("A"), shape, body, glow);
            b = RigBuilder.Build(s.CreateObject("B"), shape, body);
            b.renderer.sharedMesh = a.mesh; // one mesh worn by two renderers
        });
        var batches = new RenderBatches();
        RenderWorld.Collect(batches);
        // The second collection refills groups the first one found, so the change below meets
        // reused state.
        RenderWorld.Collect(batches);

        switch (change)
        {
            case "colour": body.color = new Vector4(0.5f, 0.1f, 0.1f, 1f); break;
            case "tint rule": body.applyTint = false; break;
            case "renderer material": b.renderer.material = other; break;
            // Built without glow, this mesh differs from the shared one, and a must go on drawing
            // the old mesh.
            case "skin": b.renderer.sharedMesh = RigBuilder.BuildMesh(shape); break;
            case "reset": batches.Reset(); break;
        }
        RenderWorld.Collect(batches);

        Assert.Equal(Expected(a.renderer, b.renderer), Actual(batches));
        // Catches stale instances left in the total, which the tally of groups alone would not
        // show.
        Assert.Equal(a.renderer.partCount + b.renderer.partCount, batches.instanceCount);
    }

    [Fact]
    public void Parts_follow_their_bones_every_frame()
    {
        HumanoidBuild unit = null!;
        Load(s => unit = RigBuilder.Build(s.CreateObject("Unit"), new HumanoidShape(), new Material("Body")));
        var batches = new RenderBatches();
        RenderWorld.Collect(batches);

        unit.root.transform.position = new Vector3(5f, 0f, 2f);
        unit[HumanBone.ArmL].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        RenderWorld.Collect(batches);

        var expected = new List<Matrix4x4>();
        for (var i = 0; i < unit.renderer.partCount; i++) expected.Add(unit.renderer.GetPartMatrix(i));
        var actual = new List<Matrix4x4>();
        for (var i = 0; i < batches.batchCount; i++) actual.AddRange(batches.GetBatch(i).instances.ToArray());
        Assert.Equal(expected.Order(MatrixOrder.Instance), actual.Order(MatrixOrder.Instance));
    }

    private static SortedDictionary<string, int> Expected(params Renderer[] renderers)
    {
        var counts = new SortedDictionary<string, int>();
        // The key must be formatted exactly as in Actual, and it takes each part's material and
        // colour as the renderer resolves them.
        foreach (var r in renderers)
            for (var i = 0; i < r.partCount; i++)
                Bump(counts, $"{r.drawnMesh!.GetPart(i).shape} {r.GetPartMaterial(i)} {r.GetPartColor(i)}", 1);
        return counts;
    }

    private static SortedDictionary<string, int> Actual(RenderBatches batches)
    {
        var counts = new SortedDictionary<string, int>();
        for (var i = 0; i < batches.batchCount; i++)
        {
            var g = batches.GetBatch(i);
            // Groups may stay listed with no instances; Expected has no zero entries, so they are
            // left out.
            if (g.count > 0) Bump(counts, $"{g.shape} {g.material} {g.color}", g.count);
        }
        return counts;
    }

    private static void Bump(SortedDictionary<string, int> counts, string key, int by) =>
        counts[key] = counts.GetValueOrDefault(key) + by;

    /// <summary>
    /// Matrix4x4 has no ordering of its own; any consistent order serves to line up two lists.
    /// </summary>
    private sealed class MatrixOrder : IComparer<Matrix4x4>
    {
        public static readonly MatrixOrder Instance = new();

        public int Compare(Matrix4x4 x, Matrix4x4 y)
        {
            for (var i = 0; i < 16; i++)
            {
                // i / 4 is the row and i % 4 the column, so i = 6 compares row 1, column 2. The
                // first difference decides.
                var c = x[i / 4, i % 4].CompareTo(y[i / 4, i % 4]);
                if (c != 0) return c;
            }
            return 0;
        }
    }
}
