/*
 * Checks the humanoid that RigBuilder makes from a shape: the size of its mesh, the bone
 * hierarchy, how mesh parts follow their bones, and cloning. BuildMesh gives the mesh alone, while
 * Build also creates the bones and a skinned renderer under a scene object. The tests move bones
 * and then read part matrices from the renderer, which is where a wrong link between part and bone
 * would show.
 */
using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.Animation;

public sealed class RigBuilderTests : HeadlessTest
{
    /// <summary>
    /// The shapes stretch each dimension in turn, and the last also has zero shoe height and no
    /// eyes, so the ground and height checks must hold without those parts.
    /// </summary>
    public static TheoryData<string, HumanoidShape> Shapes() => new()
    {
        { "standard", new HumanoidShape() },
        { "tall", new HumanoidShape { legLength = 1.2f, torsoSize = new Vector3(0.6f, 0.95f, 0.34f) } },
        { "fat", new HumanoidShape { torsoSize = new Vector3(0.95f, 0.7f, 0.6f), hipSpacing = 0.4f } },
        { "thin, no shoes, no eyes", new HumanoidShape { torsoSize = new Vector3(0.4f, 0.66f, 0.22f), armThickness = 0.12f, shoeHeight = 0f, eyes = false } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_body_stands_on_the_ground_and_is_as_tall_and_wide_as_its_shape(string kind, HumanoidShape shape)
    {
        var mesh = RigBuilder.BuildMesh(shape, name: kind);

        Assert.Equal(0f, mesh.boundsMin.Y, 4);
        Assert.Equal(shape.height, mesh.boundsMax.Y, 4);
        // The arms hang at the sides of the torso, one thickness on each. For the thin shape that
        // is 0.4 + 2 × 0.12 = 0.64.
        var width = shape.torsoSize.X + 2f * shape.armThickness;
        Assert.Equal(width, mesh.boundsSize.X, 4);
        // The part's bone is an index into the rig's bones, so a value out of range would fail
        // when the part is drawn.
        foreach (var part in mesh.parts) Assert.InRange(part.bone, 0, HumanoidRig.BoneCount - 1);
    }

    [Fact]
    public void Bones_hang_from_their_parents_at_the_joints()
    {
        var shape = new HumanoidShape();
        HumanoidBuild b = null!;
        Load(s => b = RigBuilder.Build(s.CreateObject("Unit"), shape, new Material("Body")));

        foreach (HumanBone bone in Enum.GetValues<HumanBone>())
        {
            var t = b[bone];
            Assert.Equal(bone.ToString(), t.sceneObject.name);
            // ParentOf gives null for a bone without a parent bone, and such a bone hangs from the
            // root object.
            var parent = RigBuilder.ParentOf(bone) is { } p ? b[p] : b.root.transform;
            Assert.Same(parent, t.parent);
            // The root is left where it was created, so a bone's world position can be compared
            // with its rest position relative to the root.
            Assert.Equal(RigBuilder.RestPositionInRoot(shape, bone), t.position);
        }
        Assert.True(b[HumanBone.ArmL].position.X < 0f && b[HumanBone.ArmR].position.X > 0f, "left is −x");
        Assert.Same(b.renderer, b.root.GetComponent<SkinnedMeshRenderer>());
    }

    [Fact]
    public void Parts_follow_their_bones_and_extras_sit_on_theirs()
    {
        var shape = new HumanoidShape();
        shape.extras.Add(new RigExtra(HumanBone.Head, MeshShape.Cylinder, new Vector3(0.4f, 0.1f, 0.4f), new Vector3(0f, 0.45f, 0f), Vector4.One, name: "Hat"));
        HumanoidBuild b = null!;
        Load(s => b = RigBuilder.Build(s.CreateObject("Unit"), shape, new Material("Body")));
        var mesh = b.mesh;
        // Parts are found by name because their order in the mesh is up to the builder. A missing
        // name gives -1.
        int Part(string name) => Array.FindIndex(mesh.parts.ToArray(), p => p.name == name);
        var hand = Part("ArmLHand");
        var otherHand = Part("ArmRHand");
        var hat = Part("Hat");
        var handBefore = b.renderer.GetPartMatrix(hand).Translation;
        var otherBefore = b.renderer.GetPartMatrix(otherHand).Translation;

        // A quarter turn about X by a negative angle swings the hanging arm, which points along
        // -Y, forward to +Z.
        b[HumanBone.ArmL].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        b[HumanBone.Head].localPosition += new Vector3(0f, 0.5f, 0f);

        var handAfter = b.renderer.GetPartMatrix(hand).Translation;
        Assert.True(handAfter.Z > handBefore.Z + 0.4f, $"the hand stayed at {handAfter}");
        // The other arm was not turned, so its hand must be exactly where it was.
        Assert.Equal(otherBefore, b.renderer.GetPartMatrix(otherHand).Translation);
        Assert.Equal((int)HumanBone.Head, mesh.GetPart(hat).bone);
        // The head bone sits one head size below the top of the body. The hat adds the 0.5 the
        // bone was raised by and its own offset of 0.45.
        Assert.Equal(shape.height - shape.headSize.Y + 0.5f + 0.45f, b.renderer.GetPartMatrix(hat).Translation.Y, 4);
    }

    [Fact]
    public void A_clone_of_a_built_template_draws_with_its_own_bones()
    {
        // The template is created outside any scene, like a prefab.
        var template = new SceneObject("Zombie");
        template.AddComponent<AnimationController>();
        var built = RigBuilder.Build(template, new HumanoidShape(), new Material("Body"));
        built.AddRig<ZombieRig>();
        SceneObject copy = null!;
        // An empty scene is enough: the clone only needs a current scene to be placed in.
        Load(s => { });
        copy = SceneManager.current!.Instantiate(template, new Vector3(5f, 0f, 0f));

        var renderer = copy.GetComponent<SkinnedMeshRenderer>()!;
        var rig = copy.GetComponent<ZombieRig>()!;
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            // A clone that kept the template's bones would be posed and drawn by the template's
            // movements. Renderer and rig must also agree on the same transforms, since one draws
            // what the other moves.
            Assert.True(renderer.bones[i]!.IsChildOf(copy.transform), $"renderer bone {i} is the template's");
            Assert.Same(renderer.bones[i], rig.bones[i]);
        }
        // The mesh is shared by reference, so clones cost no further geometry.
        Assert.Same(built.mesh, renderer.sharedMesh);
        Assert.Equal(5f, renderer.GetPartMatrix(0).Translation.X, 4);
        // Only the clone is in a scene, so the template's renderer must not be registered for
        // drawing.
        Assert.Equal(1, RenderWorld.skinnedMeshRenderers.Length);
    }
}
