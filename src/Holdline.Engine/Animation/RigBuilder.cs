using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Animation;

/// <summary>
/// Builds box humanoids: a bone hierarchy of child objects under a root, and a composite body mesh
/// whose parts follow those bones. The hips hang from the root at leg height; the torso pivots at the
/// waist, the head at the neck, the arms at the shoulders, the legs at the hip joints. The figure
/// faces +z with its left side at −x. Works on template roots and on live ones.
/// </summary>
public static class RigBuilder
{
    private static readonly string[] Names = Enum.GetNames<HumanBone>();

    public static string BoneName(HumanBone bone) => Names[(int)bone];

    /// <summary>Bones, mesh and a skinned renderer wearing <paramref name="material"/> on <paramref name="root"/>.</summary>
    public static HumanoidBuild Build(SceneObject root, HumanoidShape shape, Material material, Material? eyeMaterial = null)
    {
        var bones = BuildBones(root, shape);
        var mesh = BuildMesh(shape, eyeMaterial, root.name);
        var renderer = new SkinnedMeshRenderer { sharedMesh = mesh, material = material, bones = [.. bones] };
        root.AddComponent(renderer);
        return new HumanoidBuild(root, bones, mesh, renderer);
    }

    /// <summary>The bone objects under <paramref name="root"/>, by <see cref="HumanBone"/> index.</summary>
    public static Transform[] BuildBones(SceneObject root, HumanoidShape shape)
    {
        var bones = new Transform[HumanoidRig.BoneCount];
        for (var i = 0; i < bones.Length; i++)
        {
            var b = (HumanBone)i;
            var parentBone = ParentOf(b);
            var parent = parentBone is { } p ? bones[(int)p] : root.transform;
            var o = new SceneObject(Names[i]);
            o.transform.localPosition = RestPosition(shape, b);
            o.transform.SetParent(parent, false);
            bones[i] = o.transform;
        }
        return bones;
    }

    /// <summary>The parent bone of each bone; null hangs from the root.</summary>
    public static HumanBone? ParentOf(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Torso or HumanBone.LegL or HumanBone.LegR => HumanBone.Hips,
        _ => HumanBone.Torso,
    };

    /// <summary>Rest position of a bone in its parent's space.</summary>
    public static Vector3 RestPosition(HumanoidShape s, HumanBone bone)
    {
        var shoulderX = s.torsoSize.X / 2f + s.armThickness / 2f;
        var shoulderY = s.torsoSize.Y - s.armThickness / 2f;
        return bone switch
        {
            HumanBone.Hips => new Vector3(0f, s.legLength, 0f),
            HumanBone.Torso => Vector3.Zero,
            HumanBone.Head => new Vector3(0f, s.torsoSize.Y + s.neck, 0f),
            HumanBone.ArmL => new Vector3(-shoulderX, shoulderY, 0f),
            HumanBone.ArmR => new Vector3(shoulderX, shoulderY, 0f),
            HumanBone.LegL => new Vector3(-s.hipSpacing / 2f, 0f, 0f),
            HumanBone.LegR => new Vector3(s.hipSpacing / 2f, 0f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
        };
    }

    /// <summary>Rest position of a bone in the root's space.</summary>
    public static Vector3 RestPositionInRoot(HumanoidShape s, HumanBone bone)
    {
        var p = RestPosition(s, bone);
        for (var parent = ParentOf(bone); parent is { } pb; parent = ParentOf(pb)) p += RestPosition(s, pb);
        return p;
    }

    /// <summary>
    /// The body mesh alone, parts on bones by <see cref="HumanBone"/> index: what a skin is made of, to
    /// be worn by any humanoid rig of similar proportions.
    /// </summary>
    public static Mesh BuildMesh(HumanoidShape s, Material? eyeMaterial = null, string name = "Humanoid")
    {
        var parts = new List<MeshPart>(16 + s.extras.Count);
        const int hips = (int)HumanBone.Hips, torso = (int)HumanBone.Torso, head = (int)HumanBone.Head;

        parts.Add(new MeshPart(MeshShape.Box, s.torsoSize, new Vector3(0f, s.torsoSize.Y / 2f, 0f), bone: torso, tint: s.shirtTint, name: "Torso"));
        var pelvis = new Vector3(s.torsoSize.X * 0.96f, 0.16f, s.torsoSize.Z * 0.96f);
        parts.Add(new MeshPart(MeshShape.Box, pelvis, new Vector3(0f, -0.04f, 0f), bone: hips, tint: s.pantsTint, name: "Pelvis"));
        parts.Add(new MeshPart(MeshShape.Box, s.headSize, new Vector3(0f, s.headSize.Y / 2f, 0f), bone: head, tint: s.skinTint, name: "Head"));
        if (s.eyes)
        {
            var eye = new Vector3(s.headSize.X * 0.18f, s.headSize.Y * 0.12f, 0.02f);
            for (var side = -1; side <= 1; side += 2)
            {
                var at = new Vector3(side * s.headSize.X * 0.22f, s.headSize.Y * 0.6f, s.headSize.Z / 2f + 0.01f);
                // Eyes with a material of their own show its colour, not the tint meant for plain eyes.
                var tint = eyeMaterial is null ? s.eyeTint : Vector4.One;
                parts.Add(new MeshPart(MeshShape.Box, eye, at, bone: head, tint: tint, material: eyeMaterial, name: side < 0 ? "EyeL" : "EyeR"));
            }
        }

        foreach (var arm in (ReadOnlySpan<HumanBone>)[HumanBone.ArmL, HumanBone.ArmR])
        {
            var sleeveLength = s.armLength * Math.Clamp(s.sleeve, 0f, 1f);
            var bareLength = s.armLength - sleeveLength;
            var t = new Vector3(s.armThickness);
            if (sleeveLength > 0f)
                parts.Add(new MeshPart(MeshShape.Box, t with { Y = sleeveLength }, new Vector3(0f, -sleeveLength / 2f, 0f), bone: (int)arm, tint: s.shirtTint, name: $"{arm}Sleeve"));
            if (bareLength > 0f)
                parts.Add(new MeshPart(MeshShape.Box, (t * 0.92f) with { Y = bareLength }, new Vector3(0f, -sleeveLength - bareLength / 2f, 0f), bone: (int)arm, tint: s.skinTint, name: $"{arm}Hand"));
        }

        foreach (var leg in (ReadOnlySpan<HumanBone>)[HumanBone.LegL, HumanBone.LegR])
        {
            var shoe = Math.Clamp(s.shoeHeight, 0f, s.legLength * 0.5f);
            var trouser = s.legLength - shoe;
            parts.Add(new MeshPart(MeshShape.Box, new Vector3(s.legWidth, trouser, s.legDepth), new Vector3(0f, -trouser / 2f, 0f), bone: (int)leg, tint: s.pantsTint, name: $"{leg}"));
            if (shoe > 0f)
                parts.Add(new MeshPart(MeshShape.Box, new Vector3(s.legWidth * 1.06f, shoe, s.legDepth * 1.3f), new Vector3(0f, -s.legLength + shoe / 2f, s.legDepth * 0.12f), bone: (int)leg, tint: s.shoesTint, name: $"{leg}Shoe"));
        }

        foreach (var x in s.extras)
            parts.Add(new MeshPart(x.shape, x.size, x.position, x.rotation, (int)x.bone, x.tint, x.material, name: x.name));

        var bind = new Matrix4x4[HumanoidRig.BoneCount];
        for (var i = 0; i < bind.Length; i++) bind[i] = Matrix4x4.CreateTranslation(RestPositionInRoot(s, (HumanBone)i));
        return Mesh.Composite(name, parts, bind);
    }
}
