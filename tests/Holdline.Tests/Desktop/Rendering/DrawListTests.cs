/*
 * Builds small scenes, collects their renderers into batches as for a frame and checks how the
 * parts were grouped. Unit places a two-part object, and Groups clears and refills the one
 * RenderBatches instance and returns the part counts by shape and colour. Calling Groups twice in
 * a test plays two frames, which shows whether anything of the first is left in the second.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop.Rendering;

/// <summary>The list the host draws from each frame: every part in the group of its shape, material and colour.</summary>
public sealed class DrawListTests : HeadlessTest
{
    private readonly RenderBatches _batches = new(columnMajor: true);
    /// <summary>
    /// The head has a tint and the torso has none, so one material gives two colours.
    /// </summary>
    private static readonly Mesh Body = Mesh.Composite("Body",
    [
        new MeshPart(MeshShape.Box, Vector3.One, Vector3.Zero, name: "Torso"),
        new MeshPart(MeshShape.Sphere, Vector3.One, Vector3.UnitY, tint: new Vector4(1f, 0.5f, 0.5f, 1f), name: "Head"),
    ]);

    private MeshRenderer Unit(Scene s, Material? material, Vector3 at)
    {
        var o = s.CreateObject("Unit");
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Body;
        r.material = material;
        return r;
    }

    /// <summary>
    /// Empty batches are left out, so a colour that is no longer drawn is not a key. The material
    /// is not part of the key: two filled batches of equal shape and colour would overwrite each
    /// other, so the scenes here keep their colours apart.
    /// </summary>
    private Dictionary<(MeshShape, Vector4), int> Groups()
    {
        _batches.Clear();
        RenderWorld.Collect(_batches);
        var groups = new Dictionary<(MeshShape, Vector4), int>();
        for (var i = 0; i < _batches.batchCount; i++)
        {
            var b = _batches.GetBatch(i);
            if (b.count > 0) groups[(b.shape, b.color)] = b.count;
        }
        return groups;
    }

    [Fact]
    public void PartsOfTheSameShapeMaterialAndColourShareOneGroup()
    {
        var grey = new Material("Grey", new Vector4(0.5f, 0.5f, 0.5f, 1f));
        Load(s =>
        {
            for (var i = 0; i < 3; i++) Unit(s, grey, new Vector3(i, 0f, 0f));
            Unit(s, null, new Vector3(9f, 0f, 0f));
        });

        var groups = Groups();

        Assert.Equal(3, groups[(MeshShape.Box, new Vector4(0.5f, 0.5f, 0.5f, 1f))]);
        // The head's colour is material times tint: 0.5 × 0.5 = 0.25 for green and blue.
        Assert.Equal(3, groups[(MeshShape.Sphere, new Vector4(0.5f, 0.25f, 0.25f, 1f))]);
        Assert.Equal(1, groups[(MeshShape.Box, Vector4.One)]);
        Assert.Equal(1, groups[(MeshShape.Sphere, new Vector4(1f, 0.5f, 0.5f, 1f))]);
        // Four units of two parts each.
        Assert.Equal(8, _batches.instanceCount);
    }

    [Fact]
    public void AMaterialRecolouredBetweenFramesMovesItsPartsToTheNewColour()
    {
        var flash = new Material("Flash", new Vector4(0.2f, 0.2f, 0.2f, 1f));
        Load(s => Unit(s, flash, Vector3.Zero));
        // Plays a first frame in the old colour; without it there would be no earlier group to
        // leave.
        Groups();

        flash.color = new Vector4(1f, 0f, 0f, 1f);
        var groups = Groups();

        Assert.Equal(1, groups[(MeshShape.Box, new Vector4(1f, 0f, 0f, 1f))]);
        Assert.False(groups.ContainsKey((MeshShape.Box, new Vector4(0.2f, 0.2f, 0.2f, 1f))));
    }

    [Fact]
    public void ARendererGivenAnotherMaterialIsDrawnInIt()
    {
        var body = new Material("Body", Vector4.One);
        // With applyTint off the head takes the plain material colour, so both parts end up in
        // ice.color.
        var ice = new Material("Ice", new Vector4(0.6f, 0.8f, 1f, 1f)) { applyTint = false };
        MeshRenderer frozen = null!;
        Load(s =>
        {
            Unit(s, body, Vector3.Zero);
            frozen = Unit(s, body, Vector3.UnitX);
        });
        Groups();

        frozen.material = ice;
        var groups = Groups();

        Assert.Equal(1, groups[(MeshShape.Box, Vector4.One)]);
        Assert.Equal(1, groups[(MeshShape.Box, ice.color)]);
        Assert.Equal(1, groups[(MeshShape.Sphere, ice.color)]);
    }

    [Fact]
    public void EachInstanceIsItsPartPlacedOnItsObjectInTheLayoutGlReads()
    {
        Load(s => Unit(s, null, new Vector3(5f, 0f, 2f)));

        Groups();

        // The head sits one unit up in the mesh and the object is at (5, 0, 2), so it is expected
        // at (5, 1, 2).
        var head = _batches.batches.First(b => b.shape == MeshShape.Sphere).instances[0];
        // Transposed: the translation sits in the last column.
        Assert.Equal(new Vector3(5f, 1f, 2f), new Vector3(head.M14, head.M24, head.M34));
    }
}
