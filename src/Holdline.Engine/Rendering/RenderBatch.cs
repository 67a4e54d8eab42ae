using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>The instance matrices of one (shape, material, colour) group this frame.</summary>
public sealed class RenderBatch
{
    private Matrix4x4[] _matrices = new Matrix4x4[16];

    internal RenderBatch(RenderBatchKey key) => this.key = key;

    public RenderBatchKey key { get; }
    public MeshShape shape => key.shape;

    /// <summary>The mesh to upload for a custom shape; null for the unit shapes.</summary>
    public Mesh? customMesh => key.customMesh;

    public Material material => key.material;
    public Vector4 color => key.color;

    /// <summary>Instances this frame; 0 for a group nothing used this frame.</summary>
    public int count { get; private set; }

    /// <summary>The instance matrices; only the first <see cref="count"/> are this frame's.</summary>
    public Matrix4x4[] matrices => _matrices;

    public ReadOnlySpan<Matrix4x4> instances => new(_matrices, 0, count);

    internal void Add(in Matrix4x4 m)
    {
        if (count == _matrices.Length) Array.Resize(ref _matrices, _matrices.Length * 2);
        _matrices[count++] = m;
    }

    internal void Reset() => count = 0;
}
