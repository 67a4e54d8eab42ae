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
        _batches.Clear();
        instanceCount = 0;
    }

    public void Add(in RenderBatchKey key, in Matrix4x4 world)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Add(columnMajor ? Matrix4x4.Transpose(world) : world);
        instanceCount++;
    }

    /// <summary>Adds every part of a renderer.</summary>
    public void Add(Renderer renderer)
    {
        var mesh = renderer.drawnMesh;
        if (mesh is null) return;
        var parts = mesh.parts;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var mat = part.material ?? renderer.material ?? Material.Default;
            var key = new RenderBatchKey(part.shape, part.customMesh, mat, mat.ColorFor(part.tint));
            Add(key, part.matrix * renderer.BoneMatrix(part.bone));
        }
    }
}
