using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>
/// Render parts grouped for instanced drawing, kept by the host and refilled every frame. Groups and
/// their arrays are reused from frame to frame, so after the first frames filling allocates nothing.
/// </summary>
public sealed class RenderBatches
{
    private readonly Dictionary<RenderBatchKey, RenderBatch> _byKey = [];
    private readonly List<RenderBatch> _batches = [];

    // The groups of each part of a mesh worn in a material, found by one look-up per renderer
    // instead of hashing a key per part. Every hit is checked against the group's key, so a
    // material whose colour changed falls back to the full look-up.
    private readonly Dictionary<(Mesh, Material?), RenderBatch[]> _byMesh = new(MeshMaterialComparer.Instance);

    /// <param name="columnMajor">
    /// Store matrices transposed, as GL reads them (column vectors), instead of the row-vector layout
    /// of System.Numerics that the engine uses.
    /// </param>
    public RenderBatches(bool columnMajor = false) => this.columnMajor = columnMajor;

    public bool columnMajor { get; }

    /// <summary>Every group seen so far, in first-use order; skip those with a count of 0.</summary>
    public IReadOnlyList<RenderBatch> batches => _batches;

    public int batchCount => _batches.Count;
    public RenderBatch GetBatch(int index) => _batches[index];

    /// <summary>Instances added since the last <see cref="Clear"/>.</summary>
    public int instanceCount { get; private set; }

    /// <summary>Empties every group, keeping their storage.</summary>
    public void Clear()
    {
        for (var i = 0; i < _batches.Count; i++) _batches[i].Reset();
        instanceCount = 0;
    }

    /// <summary>Forgets every group (after a scene change, when old materials are gone).</summary>
    public void Reset()
    {
        _byKey.Clear();
        _byMesh.Clear();
        _batches.Clear();
        instanceCount = 0;
    }

    public void Add(in RenderBatchKey key, in Matrix4x4 world) => Add(BatchFor(key), world);

    /// <summary>Adds every part of a renderer.</summary>
    public void Add(Renderer renderer)
    {
        var mesh = renderer.drawnMesh;
        if (mesh is null) return;
        var parts = mesh.parts;
        if (!_byMesh.TryGetValue((mesh, renderer.material), out var groups))
        {
            groups = new RenderBatch[parts.Length];
            _byMesh.Add((mesh, renderer.material), groups);
        }
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var mat = part.material ?? renderer.material ?? Material.Default;
            var color = mat.ColorFor(part.tint);
            var batch = groups[i];
            if (batch is null || !ReferenceEquals(batch.material, mat) || batch.color != color)
                groups[i] = batch = BatchFor(new RenderBatchKey(part.shape, part.customMesh, mat, color));
            Add(batch, part.matrix * renderer.BoneMatrix(part.bone));
        }
    }

    private RenderBatch BatchFor(in RenderBatchKey key)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        return batch;
    }

    private void Add(RenderBatch batch, in Matrix4x4 world)
    {
        batch.Add(columnMajor ? Matrix4x4.Transpose(world) : world);
        instanceCount++;
    }

    private sealed class MeshMaterialComparer : IEqualityComparer<(Mesh, Material?)>
    {
        public static readonly MeshMaterialComparer Instance = new();

        public bool Equals((Mesh, Material?) a, (Mesh, Material?) b) =>
            ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);

        public int GetHashCode((Mesh, Material?) k) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1) * 31 + (k.Item2?.id ?? 0);
    }
}
