using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// A composite mesh whose parts follow bone transforms: a part with bone index i is placed in the space
/// of <see cref="bones"/>[i]. Skins replace <see cref="sharedMesh"/> with another mesh built for the
/// same bone order; freezing and death replace <see cref="Renderer.material"/>. A part whose bone is
/// missing follows this object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    /// <summary>The bones by index. Inside a cloned subtree they are remapped to the clone's bones.</summary>
    public Transform?[] bones = [];

    // Where each bone's parent sits among the part spaces: 0 this object, k + 1 bone k (an earlier
    // one), −1 elsewhere (read through its transform).
    private int[] _parentSlots = [];

    // Each bone's local placement as a rig last wrote it (see KeepPose), side by side.
    private KeptPose[] _kept = [];

    public override Mesh? drawnMesh => sharedMesh;

    protected internal override Matrix4x4 BoneMatrix(int bone)
    {
        var b = (uint)bone < (uint)bones.Length ? bones[bone] : null;
        return (b ?? transform).localToWorldMatrix;
    }

    /// <summary>
    /// Keeps bone <paramref name="index"/>'s local placement as its transform holds it now. A rig calls
    /// it right after writing the bone; until the transform changes again, the drawing pass reads the
    /// placement from here, all bones in one block, instead of from each bone's transform.
    /// </summary>
    public void KeepPose(int index)
    {
        if ((uint)index >= (uint)bones.Length || bones[index] is not { } b) return;
        if (_kept.Length != bones.Length) SizeArrays();
        ref var k = ref _kept[index];
        k.bone = b;
        k.version = b.localVersion;
        k.rotation = b.localRotation;
        k.position = b.localPosition;
        k.scale = b.localScale;
    }

    // Made while the fight is prepared, so neither the first pose nor the first draw of a unit allocates.
    protected internal override void OnPrepare()
    {
        base.OnPrepare();
        SizeArrays();
    }

    private void SizeArrays()
    {
        var n = bones.Length;
        if (_kept.Length != n) _kept = new KeptPose[n];
        if (_parentSlots.Length != n)
        {
            _parentSlots = new int[n];
            _parentSlots.AsSpan().Fill(-1);
        }
    }

    /// <summary>
    /// Every bone's world matrix, down the rig in bone order: a bone under this object or under an
    /// earlier bone takes its parent's matrix from the pass, so the bones' own cached world matrices
    /// are neither read nor refreshed (a rig rewrites its bones every frame; refreshing them would only
    /// bring back the dirty marks). The same operations as a transform's own refresh, so the same bits.
    /// </summary>
    internal override int PartSpaces(ref Matrix4x4[] spaces)
    {
        var bones = this.bones;
        var n = bones.Length + 1;
        if (spaces.Length < n) Array.Resize(ref spaces, Math.Max(n, spaces.Length * 2));
        if (_kept.Length != bones.Length || _parentSlots.Length != bones.Length) SizeArrays();
        var own = transform;

        // First every bone's parent and own version (a crowd's transforms are rarely in the cache, and
        // reading them all before any arithmetic lets their loads overlap), then the matrices.
        Span<byte> source = bones.Length <= 64 ? stackalloc byte[bones.Length] : new byte[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b is null)
            {
                source[i] = NoBone;
                continue;
            }
            var parent = b.parent;
            var slot = _parentSlots[i];
            if (!SlotHolds(slot, parent, own, bones, i)) _parentSlots[i] = SlotOf(parent, own, bones, i);
            ref var k = ref _kept[i];
            source[i] = (byte)((ReferenceEquals(k.bone, b) && k.version == b.localVersion ? FromKept : FromTransform) | (parent is null ? Unparented : 0));
        }

        spaces[0] = own.localToWorldMatrix;
        for (var i = 0; i < bones.Length; i++)
        {
            var from = source[i];
            if (from == NoBone)
            {
                spaces[i + 1] = spaces[0];
                continue;
            }
            Matrix4x4 local;
            if ((from & FromKept) != 0)
            {
                ref var k = ref _kept[i];
                local = Transform.LocalMatrix(k.rotation, k.scale, k.position);
            }
            else
            {
                var b = bones[i]!;
                local = Transform.LocalMatrix(b.localRotation, b.localScale, b.localPosition);
            }
            var slot = _parentSlots[i];
            if ((from & Unparented) != 0) spaces[i + 1] = local;
            else if (slot >= 0) spaces[i + 1] = local * spaces[slot];
            else spaces[i + 1] = local * bones[i]!.parent!.localToWorldMatrix;
        }
        return n;
    }

    private const byte NoBone = 0, FromTransform = 1, FromKept = 2, Unparented = 4;

    private static bool SlotHolds(int slot, Transform? parent, Transform own, Transform?[] bones, int before) =>
        slot == 0 ? ReferenceEquals(parent, own) : slot > 0 && slot <= before && ReferenceEquals(bones[slot - 1], parent);

    private static int SlotOf(Transform? parent, Transform own, Transform?[] bones, int before)
    {
        if (parent is null) return -1;
        if (ReferenceEquals(parent, own)) return 0;
        for (var k = 0; k < before; k++)
            if (ReferenceEquals(bones[k], parent)) return k + 1;
        return -1;
    }

    // A bone's local placement and the transform's own version it was read at (moves above it do not
    // matter: the pass works the chain out itself); the bone itself, so that a copy
    // kept by a clone (whose bones are other transforms) is never taken for its own.
    private struct KeptPose
    {
        public Transform? bone;
        public int version;
        public Quaternion rotation;
        public Vector3 position;
        public Vector3 scale;
    }
}
