using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>A mesh drawn at its object's transform; every part's bone is ignored.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public override Mesh? drawnMesh => mesh;

    protected internal override Matrix4x4 BoneMatrix(int bone) => transform.localToWorldMatrix;
}
