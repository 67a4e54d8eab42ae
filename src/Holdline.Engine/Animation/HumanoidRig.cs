using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Animation;

/// <summary>
/// Base of rigs that pose a humanoid's bones (see <see cref="HumanBone"/>). Bones come from
/// <see cref="bones"/> (filled by <see cref="RigBuilder"/>) or are found by name below the rig's
/// object. The rest pose is read once, the first time the rig is created with its bones, and kept by
/// clones, so a clone made in mid-stride still knows where the bones rest. Poses are written as the
/// rest placement followed by a rotation in the bone's own space.
/// </summary>
public abstract class HumanoidRig : Rig
{
    private static readonly string[] BoneNames = Enum.GetNames<HumanBone>();

    public const int BoneCount = 7;

    /// <summary>Bones by <see cref="HumanBone"/> index; missing ones are found by name.</summary>
    public Transform?[] bones = new Transform?[BoneCount];

    private Vector3[] _restPosition = new Vector3[BoneCount];
    private Quaternion[] _restRotation = new Quaternion[BoneCount];
    private bool _restKnown;
    private SkinnedMeshRenderer? _renderer;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ResolveBones();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ResolveBones();
        ResetState();
        ApplyRest();
    }

    /// <summary>Back to the rest pose with the rig's own state cleared (a fallen figure stands up).</summary>
    public void ResetPose()
    {
        ResetState();
        ApplyRest();
    }

    /// <summary>Clears what the rig keeps between frames (phases, timers, a fall).</summary>
    protected abstract void ResetState();

    public Transform? Bone(HumanBone b) => bones[(int)b];

    public Vector3 RestPosition(HumanBone b) => _restPosition[(int)b];

    public Quaternion RestRotation(HumanBone b) => _restRotation[(int)b];

    /// <summary>Rest placement, then <paramref name="rotation"/> about the bone's own axes, moved by <paramref name="offset"/> in the parent's space.</summary>
    protected void Pose(HumanBone b, Quaternion rotation, Vector3 offset = default)
    {
        var t = bones[(int)b];
        if (t is null) return;
        t.localRotation = _restRotation[(int)b] * rotation;
        t.localPosition = _restPosition[(int)b] + offset;
        Kept(b);
    }

    /// <summary>Sets a bone's placement in its parent's space directly.</summary>
    protected void PoseAbsolute(HumanBone b, Vector3 position, Quaternion rotation)
    {
        var t = bones[(int)b];
        if (t is null) return;
        t.localRotation = rotation;
        t.localPosition = position;
        Kept(b);
    }

    // The renderer drawing these bones keeps what was just written, when its bone of that index is this one.
    private void Kept(HumanBone b)
    {
        var r = _renderer;
        if (r is null) return;
        var bs = r.bones;
        if ((uint)b < (uint)bs.Length && ReferenceEquals(bs[(int)b], bones[(int)b])) r.KeepPose((int)b);
    }

    protected void ApplyRest()
    {
        for (var i = 0; i < BoneCount; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            t.localPosition = _restPosition[i];
            t.localRotation = _restRotation[i];
        }
    }

    private void ResolveBones()
    {
        if (_renderer is null || _renderer.isDestroyed) _renderer = GetComponent<SkinnedMeshRenderer>();
        if (bones.Length != BoneCount) Array.Resize(ref bones, BoneCount);
        var any = false;
        for (var i = 0; i < BoneCount; i++)
        {
            if (bones[i] is null || bones[i]!.sceneObject.isDestroyed) bones[i] = sceneObject.FindChild(BoneNames[i])?.transform;
            any |= bones[i] is not null;
        }
        if (_restKnown || !any) return;
        for (var i = 0; i < BoneCount; i++)
        {
            var t = bones[i];
            _restPosition[i] = t?.localPosition ?? Vector3.Zero;
            _restRotation[i] = t?.localRotation ?? Quaternion.Identity;
        }
        _restKnown = true;
    }

    /// <summary>Angle in degrees about an axis, as a rotation.</summary>
    protected static Quaternion Rot(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));
}
