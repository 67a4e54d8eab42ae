using System.Numerics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Rendering;

/// <summary>
/// Something the host draws: the parts of a mesh in a material. While enabled on an active object it
/// is listed in <see cref="RenderWorld"/>; the host reads each part's world matrix, material and colour.
/// </summary>
public abstract class Renderer : Behaviour, IActiveListMember
{
    private int _activeListIndex = -1;

    /// <summary>The material of every part that has none of its own; may be replaced at any time.</summary>
    public Material? material;

    /// <summary>The host draws a soft shadow on the ground under renderers that cast one.</summary>
    public bool castsShadow = true;

    int IActiveListMember.activeListIndex { get => _activeListIndex; set => _activeListIndex = value; }

    /// <summary>The mesh this renderer draws now.</summary>
    public abstract Mesh? drawnMesh { get; }

    public int partCount => drawnMesh?.partCount ?? 0;

    /// <summary>World matrix of a part's unit shape (scale by size, rotate, place, then follow its bone or this object).</summary>
    public Matrix4x4 GetPartMatrix(int index)
    {
        var part = drawnMesh!.GetPart(index);
        return part.matrix * BoneMatrix(part.bone);
    }

    /// <summary>The material a part is drawn in: its own, else the renderer's, else the default one.</summary>
    public Material GetPartMaterial(int index) => drawnMesh!.GetPart(index).material ?? material ?? Material.@default;

    /// <summary>The final colour of a part: the material colour, tinted when the material applies tints.</summary>
    public Vector4 GetPartColor(int index)
    {
        var part = drawnMesh!.GetPart(index);
        return (part.material ?? material ?? Material.@default).ColorFor(part.tint);
    }

    /// <summary>World matrix of the space a part with that bone index lives in.</summary>
    protected internal abstract Matrix4x4 BoneMatrix(int bone);

    /// <summary>
    /// Writes the world matrices of the spaces the parts live in, up to date now, into
    /// <paramref name="spaces"/> (grown when too small) and returns how many: [0] this object's,
    /// [b + 1] bone b's; a part whose bone is outside them follows [0].
    /// </summary>
    internal virtual int PartSpaces(ref Matrix4x4[] spaces)
    {
        spaces[0] = transform.localToWorldMatrix;
        return 1;
    }

    protected internal override void OnEnable() => RenderLists.Of(this).Add(this);

    protected internal override void OnPrepare() => RenderLists.Of(this).Reserve(this, scene!.preparePass);

    protected internal override void OnDisable() => RenderLists.Of(this).Remove(this);
}
