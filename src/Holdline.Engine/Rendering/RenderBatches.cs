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
    private readonly Dictionary<(Mesh, Material?), PartGroups> _partGroups = [];
    private PartGroups? _last;
    private Mesh? _lastMesh;
    private Material? _lastMaterial;
    private Matrix4x4[] _spaces = new Matrix4x4[16];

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
        _partGroups.Clear();
        _last = null;
        _lastMesh = null;
        _lastMaterial = null;
        instanceCount = 0;
    }

    public void Add(in RenderBatchKey key, in Matrix4x4 world)
    {
        var batch = BatchFor(key);
        batch.Add(columnMajor ? Matrix4x4.Transpose(world) : world);
        instanceCount++;
    }

    /// <summary>Adds every part of a renderer.</summary>
    public void Add(Renderer renderer)
    {
        var mesh = renderer.drawnMesh;
        if (mesh is null) return;
        var own = renderer.material;
        var groups = GroupsOf(mesh, own);
        var parts = mesh.parts;
        // One scratch array for every renderer's bone matrices: it stays in the cache from one renderer to the next.
        var spaceCount = renderer.PartSpaces(ref _spaces);
        var spaces = new ReadOnlySpan<Matrix4x4>(_spaces, 0, spaceCount);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var mat = part.material ?? own ?? Material.@default;
            var color = mat.ColorFor(part.tint);
            var batch = groups.batches[i];
            // Material colours are public fields that may change at any time: the group is checked, not trusted.
            if (batch is null || color != groups.colors[i])
            {
                batch = BatchFor(new RenderBatchKey(part.shape, part.customMesh, mat, color));
                groups.batches[i] = batch;
                groups.colors[i] = color;
            }
            var space = part.bone + 1;
            if ((uint)space >= (uint)spaces.Length) space = 0;
            var world = part.matrix * spaces[space];
            batch.Add(columnMajor ? Matrix4x4.Transpose(world) : world);
        }
        instanceCount += parts.Length;
    }

    private RenderBatch BatchFor(in RenderBatchKey key)
    {
        if (_byKey.TryGetValue(key, out var batch)) return batch;
        batch = new RenderBatch(key);
        _byKey.Add(key, batch);
        _batches.Add(batch);
        return batch;
    }

    // The group of each part of a mesh worn with one renderer material, found once instead of one
    // dictionary look-up per part per frame; rigs in a crowd share their mesh, so the last one is kept at hand.
    private PartGroups GroupsOf(Mesh mesh, Material? own)
    {
        if (_last is not null && ReferenceEquals(_lastMesh, mesh) && ReferenceEquals(_lastMaterial, own)) return _last;
        if (!_partGroups.TryGetValue((mesh, own), out var groups))
        {
            groups = new PartGroups(mesh.partCount);
            _partGroups.Add((mesh, own), groups);
        }
        _last = groups;
        _lastMesh = mesh;
        _lastMaterial = own;
        return groups;
    }

    private sealed class PartGroups(int parts)
    {
        public readonly RenderBatch?[] batches = new RenderBatch?[parts];
        public readonly Vector4[] colors = new Vector4[parts];
    }
}
