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

    public override Mesh? drawnMesh => sharedMesh;

    protected internal override Matrix4x4 BoneMatrix(int bone)
    {
        var b = (uint)bone < (uint)bones.Length ? bones[bone] : null;
        return (b ?? transform).localToWorldMatrix;
    }
}
