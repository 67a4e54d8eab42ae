using System.Numerics;
using System.Runtime.Intrinsics;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Physics;

/// <summary>
/// The colliders of one scene and the queries over them. Enabled colliders on active objects
/// register themselves; their world shapes are cached and refreshed before the next query only
/// when their transform (or a shape setting) changed, and a uniform grid on the XZ plane narrows
/// every query to the cells it crosses. Queries fill buffers the caller owns and allocate nothing.
/// Each scene has its own (<c>scene.World&lt;PhysicsWorld&gt;()</c>), dropped with the scene.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    private readonly SpatialGrid _grid;
    private ProxyRecord[] _records = new ProxyRecord[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private PackedBounds[] _bounds = new PackedBounds[64];
    private PackedBox[] _boxes = new PackedBox[64];
    // What a mover asks of each candidate it touches (layer, own transform and that transform's
    // parent) is kept in the records beside the shapes, so that the crowd's moves do not visit the
    // other units' objects. Movers' shapes depend on their position and scale only (the capsule
    // stays upright): a mover marked for a turn alone, or whose object was put back where it was
    // read, keeps its cached shape.
    private int[] _dirtyList = new int[64];
    private int _dirtyCount;
    private int[] _free = new int[64];
    private int _freeCount;
    private int _used;
    private int _count;
    private int[] _candidates = new int[128];

    public PhysicsWorld() : this(DefaultCellSize) { }

    public PhysicsWorld(float cellSize)
    {
        _grid = new SpatialGrid(cellSize);
        _grid.EnsureCapacity(_records.Length);
    }

    /// <summary>Side of a grid cell in world units; changing it rebuilds the grid.</summary>
    public float cellSize
    {
        get => _grid.cellSize;
        set
        {
            if (value == _grid.cellSize) return;
            _grid.cellSize = value;
            for (var p = 0; p < _used; p++)
                if (_records[p].collider is not null) _grid.Add(p, _shapes[p].min, _shapes[p].max);
        }
    }

    /// <summary>How many colliders take part.</summary>
    public int colliderCount => _count;

    // ---- Registration -------------------------------------------------------------------------

    internal bool Owns(Collider c) => (uint)c.proxy < (uint)_used && ReferenceEquals(_records[c.proxy].collider, c);

    internal void Register(Collider c)
    {
        if (Owns(c)) return;
        var p = _freeCount > 0 ? _free[--_freeCount] : _used++;
        EnsureCapacity(_used);
        ref var record = ref _records[p];
        record.collider = c;
        c.world = this;
        c.proxy = p;
        _count++;

        // Colliders that share a transform are chained; the first one listens for its moves.
        var t = c.transform;
        if (t.observer is Collider head && Owns(head))
        {
            record.nextOnTransform = _records[head.proxy].nextOnTransform;
            _records[head.proxy].nextOnTransform = p;
        }
        else
        {
            record.nextOnTransform = -1;
            t.observer = c;
        }

        // A reused slot may still be listed as dirty; that costs one needless re-read, never a second listing.
        record.upright = c is CharacterMover;
        ReadShape(p, c);
        _grid.Add(p, _shapes[p].min, _shapes[p].max);
    }

    private void ReadShape(int p, Collider c)
    {
        c.GetWorldShape(out _shapes[p]);
        _bounds[p] = new PackedBounds(_shapes[p]);
        _boxes[p] = new PackedBox(_shapes[p]);
        ref var record = ref _records[p];
        var t = c.transform;
        record.layer = c.sceneObject.layer;
        record.transform = t;
        record.parent = t.parent;
        record.settingsChanged = false;
        if (!record.upright) return;
        record.readAt = t.position;
        record.readScale = t.lossyScale;
    }

    /// <summary>Whether reading a mover's shape again would give the cached one, bit for bit: same position, scale, settings, layer and parent.</summary>
    private static bool StillAsRead(in ProxyRecord record)
    {
        if (!record.upright || record.settingsChanged) return false;
        var t = record.transform!;
        return record.layer == record.collider!.sceneObject.layer && ReferenceEquals(record.parent, t.parent)
            && SameBits(t.position, record.readAt) && SameBits(t.lossyScale, record.readScale);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    internal void Unregister(Collider c)
    {
        if (!Owns(c)) return;
        var p = c.proxy;
        _grid.Remove(p);

        var t = c.transform;
        if (ReferenceEquals(t.observer, c))
        {
            var next = _records[p].nextOnTransform;
            t.observer = next >= 0 ? _records[next].collider : null;
        }
        else if (t.observer is Collider head && Owns(head))
        {
            for (var q = head.proxy; q >= 0; q = _records[q].nextOnTransform)
            {
                if (_records[q].nextOnTransform != p) continue;
                _records[q].nextOnTransform = _records[p].nextOnTransform;
                break;
            }
        }

        // The slot stays listed as dirty if it was: its mark goes with it.
        var dirty = _records[p].dirty;
        _records[p] = default;
        _records[p].dirty = dirty;
        _records[p].nextOnTransform = -1;
        _free[_freeCount++] = p;
        _count--;
        c.world = null;
        c.proxy = -1;
    }

    private int _preparePass;
    private int _prepared;

    /// <summary>Counts one collider that may register (a scene's prepare pass) and makes room for all counted in it.</summary>
    internal void Reserve(int pass)
    {
        if (pass != _preparePass)
        {
            _preparePass = pass;
            _prepared = 0;
        }
        EnsureCapacity(++_prepared);
        _grid.Reserve(_prepared);
        // A query collects each collider once at most.
        if (_candidates.Length < _prepared) Array.Resize(ref _candidates, Math.Max(_prepared, _candidates.Length * 2));
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _records.Length) return;
        var size = Math.Max(n, _records.Length * 2);
        Array.Resize(ref _records, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _dirtyList, size);
        Array.Resize(ref _free, size);
        _grid.EnsureCapacity(size);
    }

    /// <summary>The transform of this proxy (and of the others chained to it) moved.</summary>
    internal void MarkTransformDirty(int proxy)
    {
        for (var p = proxy; p >= 0; p = _records[p].nextOnTransform) MarkDirty(p);
    }

    /// <summary>A shape setting of this proxy's collider changed (its size, radius, centre).</summary>
    internal void MarkShapeChanged(int proxy)
    {
        if ((uint)proxy >= (uint)_used || _records[proxy].collider is null) return;
        _records[proxy].settingsChanged = true;
        MarkDirty(proxy);
    }

    internal void MarkDirty(int proxy)
    {
        if ((uint)proxy >= (uint)_used) return;
        ref var record = ref _records[proxy];
        if (record.dirty || record.collider is null) return;
        record.dirty = true;
        _dirtyList[_dirtyCount++] = proxy;
    }

    /// <summary>Brings the cached shapes and the grid up to date with everything that moved.</summary>
    internal void Refresh()
    {
        for (var i = 0; i < _dirtyCount; i++)
        {
            var p = _dirtyList[i];
            ref var record = ref _records[p];
            if (!record.dirty) continue;
            record.dirty = false;
            var c = record.collider;
            if (c is null || StillAsRead(record)) continue;
            ReadShape(p, c);
            _grid.Update(p, _shapes[p].min, _shapes[p].max);
        }
        _dirtyCount = 0;
    }

    internal Collider? ColliderAt(int proxy) => _records[proxy].collider;

    /// <summary>The layer of a proxy's object (re-read when the layer, the placement or the parent changes).</summary>
    internal int LayerAt(int proxy) => _records[proxy].layer;

    /// <summary>Whether the proxy's collider sits on <paramref name="t"/> or below it.</summary>
    internal bool IsUnder(int proxy, Transform t)
    {
        ref readonly var record = ref _records[proxy];
        if (ReferenceEquals(record.transform, t)) return true;
        for (var p = record.parent; p is not null; p = p.parent)
            if (ReferenceEquals(p, t)) return true;
        return false;
    }

    internal ref readonly WorldShape ShapeAt(int proxy) => ref _shapes[proxy];

    /// <summary>The cached bounds of a proxy, packed apart from the shape so that a sweep over many stays in the cache.</summary>
    internal ref readonly PackedBounds BoundsAt(int proxy) => ref _bounds[proxy];

    /// <summary>The packed bounds of every proxy (read by the mover's sweep; valid after <see cref="Refresh"/>).</summary>
    internal PackedBounds[] packedBounds => _bounds;

    /// <summary>The bounds alone of every proxy, packed tighter (valid after <see cref="Refresh"/>).</summary>
    internal PackedBox[] packedBoxes => _boxes;

    internal int[] candidates => _candidates;

    // ---- Queries --------------------------------------------------------------------------------

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/>. Colliders that contain
    /// the origin are not met (a gun inside its own holder's body sees past it).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.AllLayers) =>
        Cast(origin, direction, 0f, maxDistance, out hit, layerMask);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> and reports the first collider it touches.
    /// A collider the sphere already touches at the origin is met at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.AllLayers)
    {
        if (!(radius >= 0f))
        {
            hit = default;
            return false;
        }
        return Cast(origin, direction, radius, maxDistance, out hit, layerMask);
    }

    /// <summary>Every collider touching the sphere (surface contact counts), up to the buffer's length; returns how many were stored.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || results.Length == 0 || !IsFinite(center)) return 0;
        Refresh();
        var extent = new Vector3(radius);
        var n = GatherBounds(center - extent, center + extent);
        var stored = 0;
        for (var i = 0; i < n && stored < results.Length; i++)
        {
            var p = _candidates[i];
            var c = _records[p].collider;
            if (c is null || !LayerMask.Contains(layerMask, c.sceneObject.layer)) continue;
            ref readonly var s = ref _shapes[p];
            var nearest = Vector3.Clamp(center, s.min, s.max);
            if (Vector3.DistanceSquared(nearest, center) > radius * radius) continue;
            if (ShapeMath.Distance(s, center) <= radius) results[stored++] = c;
        }
        return stored;
    }

    /// <summary>
    /// Collects into <see cref="candidates"/> every collider whose cached bounds may overlap the
    /// world-aligned box (hash neighbours included; callers test the bounds). Returns the count.
    /// </summary>
    internal int GatherBounds(Vector3 min, Vector3 max)
    {
        _grid.BeginQuery();
        var n = 0;
        _grid.CollectLarge(ref _candidates, ref n);
        if (!_grid.hasCells) return n;
        var x0 = Math.Max(_grid.Cell(min.X), _grid.minCellX);
        var z0 = Math.Max(_grid.Cell(min.Z), _grid.minCellZ);
        var x1 = Math.Min(_grid.Cell(max.X), _grid.maxCellX);
        var z1 = Math.Min(_grid.Cell(max.Z), _grid.maxCellZ);
        if (x0 > x1 || z0 > z1) return n;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _count)
        {
            // Wider than there are colliders: reading them all is cheaper.
            for (var p = 0; p < _used; p++)
                if (_records[p].collider is not null) _grid.Collect(p, ref _candidates, ref n);
            return n;
        }
        return _grid.CollectBlock(x0, z0, x1, z1, ref _candidates, n);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out RaycastHit hit, int layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !IsFinite(origin) || !float.IsFinite(length)) return false;
        var d = direction / length;
        Refresh();
        _grid.BeginQuery();

        var best = maxDistance;
        var bestProxy = -1;
        var n = 0;
        _grid.CollectLarge(ref _candidates, ref n);
        TestCasts(n, origin, d, radius, layerMask, ref best, ref bestProxy);
        if (_grid.hasCells) WalkColumns(origin, d, radius, layerMask, ref best, ref bestProxy);

        if (bestProxy < 0) return false;
        ShapeMath.MakeHit(_shapes[bestProxy], _records[bestProxy].collider!, origin, d, radius, best, out hit);
        return true;
    }

    /// <summary>
    /// Visits the grid along the cast: columns across its main horizontal axis in the order the
    /// cast reaches them, and in each column the cells within the cast's radius of its path there.
    /// Stops at the first column the cast enters beyond the best hit so far.
    /// </summary>
    private void WalkColumns(Vector3 o, Vector3 d, float r, int layerMask, ref float best, ref int bestProxy)
    {
        var cs = _grid.cellSize;
        // Clip the cast to the occupied cells, grown by the radius.
        var minX = _grid.minCellX * cs - r;
        var maxX = (_grid.maxCellX + 1) * cs + r;
        var minZ = _grid.minCellZ * cs - r;
        var maxZ = (_grid.maxCellZ + 1) * cs + r;
        var t0 = 0f;
        var t1 = best;
        if (!Clip(o.X, d.X, minX, maxX, ref t0, ref t1) || !Clip(o.Z, d.Z, minZ, maxZ, ref t0, ref t1)) return;

        var alongX = MathF.Abs(d.X) >= MathF.Abs(d.Z);
        var om = alongX ? o.X : o.Z;
        var dm = alongX ? d.X : d.Z;
        var on = alongX ? o.Z : o.X;
        var dn = alongX ? d.Z : d.X;
        var occMinM = alongX ? _grid.minCellX : _grid.minCellZ;
        var occMaxM = alongX ? _grid.maxCellX : _grid.maxCellZ;
        var occMinN = alongX ? _grid.minCellZ : _grid.minCellX;
        var occMaxN = alongX ? _grid.maxCellZ : _grid.maxCellX;

        var m0 = At(om, dm, t0);
        var m1 = At(om, dm, t1);
        var c0 = Math.Max(_grid.Cell(MathF.Min(m0, m1) - r), occMinM);
        var c1 = Math.Min(_grid.Cell(MathF.Max(m0, m1) + r), occMaxM);
        var step = dm >= 0f ? 1 : -1;
        for (var k = step > 0 ? c0 : c1; k >= c0 && k <= c1; k += step)
        {
            var ta = t0;
            var tb = t1;
            if (dm != 0f)
            {
                var sa = (k * cs - r - om) / dm;
                var sb = ((k + 1) * cs + r - om) / dm;
                if (sa > sb) (sa, sb) = (sb, sa);
                if (sa > ta) ta = sa;
                if (sb < tb) tb = sb;
                if (ta > best) break;
                if (ta > tb) continue;
            }
            var n0 = At(on, dn, ta);
            var n1 = At(on, dn, tb);
            var j0 = Math.Max(_grid.Cell(MathF.Min(n0, n1) - r), occMinN);
            var j1 = Math.Min(_grid.Cell(MathF.Max(n0, n1) + r), occMaxN);
            if (j0 > j1) continue;
            var n = 0;
            for (var j = j0; j <= j1; j++)
            {
                if (alongX) _grid.CollectCell(k, j, ref _candidates, ref n);
                else _grid.CollectCell(j, k, ref _candidates, ref n);
            }
            TestCasts(n, o, d, r, layerMask, ref best, ref bestProxy);
        }
    }

    private void TestCasts(int n, Vector3 o, Vector3 d, float r, int layerMask, ref float best, ref int bestProxy)
    {
        var grow = new Vector3(r);
        for (var i = 0; i < n; i++)
        {
            var p = _candidates[i];
            var c = _records[p].collider;
            if (c is null || !LayerMask.Contains(layerMask, c.sceneObject.layer)) continue;
            ref readonly var s = ref _shapes[p];
            if (!ShapeMath.RayHitsBounds(o, d, s.min - grow, s.max + grow, best)) continue;
            if (r <= 0f && ShapeMath.Contains(s, o)) continue;
            if (!ShapeMath.Cast(s, o, d, r, best, out var t)) continue;
            // The first collider found keeps a tie.
            if (bestProxy >= 0 && t >= best) continue;
            best = t;
            bestProxy = p;
        }
    }

    private static float At(float o, float d, float t) => d == 0f ? o : o + d * t;

    /// <summary>Narrows [t0, t1] to where o + d·t lies in [min, max].</summary>
    private static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= min && o <= max;
        var a = (min - o) / d;
        var b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
