using System.Numerics;
using Holdline.Engine.Animation;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Tests.Engine.Animation;

/// <summary>A box humanoid with a controller and a rig, and ways to read its pose.</summary>
internal sealed class RigFixture<T> where T : HumanoidRig, new()
{
    public RigFixture(Scene scene, string name = "Unit", HumanoidShape? shape = null, Vector3? at = null)
    {
        root = scene.CreateObject(name);
        if (at is { } p) root.transform.position = p;
        controller = root.AddComponent<AnimationController>();
        build = RigBuilder.Build(root, shape ?? new HumanoidShape(), new Material(name + "Body"));
        rig = build.AddRig<T>();
    }

    public SceneObject root { get; }
    public AnimationController controller { get; }
    public HumanoidBuild build { get; }
    public T rig { get; }

    public Transform Bone(HumanBone b) => build[b];

    /// <summary>Every bone's local placement, to compare poses exactly.</summary>
    public (Vector3, Quaternion)[] Pose()
    {
        var pose = new (Vector3, Quaternion)[HumanoidRig.BoneCount];
        for (var i = 0; i < pose.Length; i++) pose[i] = (build.bones[i].localPosition, build.bones[i].localRotation);
        return pose;
    }

    /// <summary>Degrees a bone is turned away from its rest rotation.</summary>
    public float AngleFromRest(HumanBone b)
    {
        var d = Quaternion.Inverse(rig.RestRotation(b)) * Bone(b).localRotation;
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(d.W), 0f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Forward swing of a leg in degrees (positive: foot ahead of the hip).</summary>
    public float LegSwing(HumanBone leg)
    {
        var foot = Vector3.Transform(-Vector3.UnitY, Bone(leg).localRotation);
        return MathF.Atan2(foot.Z, -foot.Y) * 180f / MathF.PI;
    }
}
