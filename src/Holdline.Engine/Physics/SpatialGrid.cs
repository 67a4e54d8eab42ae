using System.Numerics;

namespace Holdline.Engine.Physics;

/// <summary>
/// A uniform grid of square cells on the XZ plane (cells are unbounded in height). Cells are
/// hashed into a bucket table, so the grid covers any area without a fixed size; an entry that
/// would cover too many cells (a ground plane) is kept in a short list that every query reads.
/// Entries are ids the owner hands out; a query collects each id at most once.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerEntry = 64;
    private const int CellLimit = 1 << 28;
    private const int MinBuckets = 256;

    private float _cellSize;
    private float _inverse;
    private int[][] _buckets = [];
    private int[] _bucketCounts = [];
    private int _mask;
    private int _entries;

    private Range[] _ranges = [];
    private int[] _stamps = [];
    private int _stamp;
    private int[] _large = new int[8];
    private int _largeCount;

    private bool _hasCells;

    // Bucket arrays by size (4, 8, 16, …), made ahead by Reserve and given back when a bucket
    // outgrows one or the table is rebuilt, so that a crowd packing together allocates nothing.
    private const int SpareSizes = 8;
    private readonly int[][][] _spare = new int[SpareSizes][][];
    private readonly int[] _spareCounts = new int[SpareSizes];
    private int[][]? _nextBuckets;
    private int[]? _nextCounts;
    private int _minX, _minZ, _maxX, _maxZ;

    private struct Range
    {
        public bool present;
        public bool large;
        public int largeSlot;
        public int minX, minZ, maxX, maxZ;
    }

    public SpatialGrid(float cellSize)
    {
        SetCellSize(cellSize);
        Rehash(MinBuckets, -1);
    }

    public float cellSize
    {
        get => _cellSize;
        set
        {
            if (value == _cellSize) return;
            SetCellSize(value);
            // Cell ranges depend on the size: the owner re-adds every entry.
            Clear();
        }
    }

    public bool hasCells => _hasCells;
    public int minCellX => _minX;
    public int minCellZ => _minZ;
    public int maxCellX => _maxX;
    public int maxCellZ => _maxZ;
    public int largeCount => _largeCount;

    private void SetCellSize(float value)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size is a positive number.");
        _cellSize = value;
        _inverse = 1f / value;
    }

    public int Cell(float v)
    {
        var c = MathF.Floor(v * _inverse);
        if (c >= CellLimit) return CellLimit;
        if (c <= -CellLimit) return -CellLimit;
        return float.IsNaN(c) ? 0 : (int)c;
    }

    public void EnsureCapacity(int ids)
    {
        if (ids <= _ranges.Length) return;
        var n = Math.Max(ids, Math.Max(64, _ranges.Length * 2));
        Array.Resize(ref _ranges, n);
        Array.Resize(ref _stamps, n);
    }

    public void Clear()
    {
        for (var i = 0; i < _bucketCounts.Length; i++) _bucketCounts[i] = 0;
        for (var i = 0; i < _ranges.Length; i++) _ranges[i] = default;
        _entries = 0;
        _largeCount = 0;
        _hasCells = false;
    }

    public void Add(int id, Vector3 min, Vector3 max)
    {
        ref var r = ref _ranges[id];
        r.present = true;
        Place(id, ref r, min, max);
    }

    /// <summary>Moves an entry; nothing is touched when it still covers the same cells.</summary>
    public void Update(int id, Vector3 min, Vector3 max)
    {
        ref var r = ref _ranges[id];
        if (!r.present) return;
        if (!r.large && IsFinite(min, max)
            && Cell(min.X) == r.minX && Cell(min.Z) == r.minZ && Cell(max.X) == r.maxX && Cell(max.Z) == r.maxZ)
            return;
        Unplace(id, ref r);
        Place(id, ref r, min, max);
    }

    public void Remove(int id)
    {
        ref var r = ref _ranges[id];
        if (!r.present) return;
        Unplace(id, ref r);
        r = default;
    }

    private static bool IsFinite(Vector3 min, Vector3 max) =>
        float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z);

    private void Place(int id, ref Range r, Vector3 min, Vector3 max)
    {
        int minX = Cell(min.X), minZ = Cell(min.Z), maxX = Cell(max.X), maxZ = Cell(max.Z);
        var cells = (long)(maxX - minX + 1) * (maxZ - minZ + 1);
        if (!IsFinite(min, max) || cells > MaxCellsPerEntry)
        {
            r.large = true;
            if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
            r.largeSlot = _largeCount;
            _large[_largeCount++] = id;
            return;
        }
        if (_entries + cells > _buckets.Length) Rehash(_buckets.Length * 2, id);
        r.large = false;
        (r.minX, r.minZ, r.maxX, r.maxZ) = (minX, minZ, maxX, maxZ);
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
                Insert(Bucket(x, z), id);
        _entries += (int)cells;
        Grow(minX, minZ, maxX, maxZ);
    }

    private void Unplace(int id, ref Range r)
    {
        if (r.large)
        {
            var last = _large[--_largeCount];
            _large[r.largeSlot] = last;
            _ranges[last].largeSlot = r.largeSlot;
            r.large = false;
            return;
        }
        for (var x = r.minX; x <= r.maxX; x++)
            for (var z = r.minZ; z <= r.maxZ; z++)
                Delete(Bucket(x, z), id);
        _entries -= (r.maxX - r.minX + 1) * (r.maxZ - r.minZ + 1);
    }

    private void Grow(int minX, int minZ, int maxX, int maxZ)
    {
        // Grows only; a little too wide costs a few empty cells in a long ray, never a miss.
        if (!_hasCells)
        {
            _hasCells = true;
            (_minX, _minZ, _maxX, _maxZ) = (minX, minZ, maxX, maxZ);
            return;
        }
        if (minX < _minX) _minX = minX;
        if (minZ < _minZ) _minZ = minZ;
        if (maxX > _maxX) _maxX = maxX;
        if (maxZ > _maxZ) _maxZ = maxZ;
    }

    private int Bucket(int x, int z)
    {
        var h = (uint)x * 0x9E3779B1u ^ (uint)z * 0x85EBCA77u;
        h ^= h >> 15;
        return (int)(h & (uint)_mask);
    }

    private void Insert(int bucket, int id)
    {
        var items = _buckets[bucket];
        var n = _bucketCounts[bucket];
        if (n == items.Length)
        {
            var grown = TakeSpare(Math.Max(4, n * 2));
            Array.Copy(items, grown, n);
            GiveBack(items);
            items = grown;
            _buckets[bucket] = items;
        }
        items[n] = id;
        _bucketCounts[bucket] = n + 1;
    }

    private void Delete(int bucket, int id)
    {
        var items = _buckets[bucket];
        var n = _bucketCounts[bucket];
        for (var i = 0; i < n; i++)
        {
            if (items[i] != id) continue;
            items[i] = items[n - 1];
            _bucketCounts[bucket] = n - 1;
            return;
        }
    }

    /// <summary>
    /// Makes ahead, for about <paramref name="ids"/> entries, the bucket arrays a packed crowd grows
    /// into and the next larger table, so that the frames after it place entries without allocating.
    /// Where entries go and in which order is unchanged.
    /// </summary>
    public void Reserve(int ids)
    {
        var wanted = Math.Max(ids, 16);
        for (var k = 0; k < SpareSizes; k++)
        {
            var want = Math.Max(4, wanted >> k);
            _spare[k] ??= new int[want * 2][];
            if (_spare[k].Length < want * 2) Array.Resize(ref _spare[k], Math.Max(want * 2, _spare[k].Length * 2));
            while (_spareCounts[k] < want) _spare[k][_spareCounts[k]++] = new int[4 << k];
        }
        var next = _buckets.Length * 2;
        if (_nextBuckets is null || _nextBuckets.Length != next)
        {
            _nextBuckets = new int[next][];
            _nextCounts = new int[next];
        }
    }

    private int[] TakeSpare(int size)
    {
        var k = SpareClass(size);
        if (k >= 0 && _spareCounts[k] > 0)
        {
            var a = _spare[k][--_spareCounts[k]];
            _spare[k][_spareCounts[k]] = null!;
            return a;
        }
        return new int[size];
    }

    private void GiveBack(int[] items)
    {
        var k = SpareClass(items.Length);
        if (k < 0 || _spare[k] is not { } shelf || _spareCounts[k] == shelf.Length) return;
        shelf[_spareCounts[k]++] = items;
    }

    private static int SpareClass(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0) return -1;
        var k = System.Numerics.BitOperations.Log2((uint)size) - 2;
        return k < SpareSizes ? k : -1;
    }

    /// <summary>Rebuilds the bucket table at a new size; <paramref name="placing"/> is the entry being placed, added by its caller.</summary>
    private void Rehash(int bucketCount, int placing)
    {
        var size = MinBuckets;
        while (size < bucketCount) size <<= 1;
        for (var i = 0; i < _buckets.Length; i++) GiveBack(_buckets[i]);
        if (_nextBuckets is { } ready && ready.Length == size && _nextCounts is { } counts)
        {
            _buckets = ready;
            Array.Clear(counts);
            _bucketCounts = counts;
            _nextBuckets = null;
            _nextCounts = null;
        }
        else
        {
            _buckets = new int[size][];
            _bucketCounts = new int[size];
        }
        for (var i = 0; i < size; i++) _buckets[i] = [];
        _mask = size - 1;
        _hasCells = false;
        for (var id = 0; id < _ranges.Length; id++)
        {
            ref var r = ref _ranges[id];
            if (!r.present || r.large || id == placing) continue;
            for (var x = r.minX; x <= r.maxX; x++)
                for (var z = r.minZ; z <= r.maxZ; z++)
                    Insert(Bucket(x, z), id);
            Grow(r.minX, r.minZ, r.maxX, r.maxZ);
        }
    }

    // ---- Queries ------------------------------------------------------------------------------

    /// <summary>Starts a query: ids collected from here on are collected once each.</summary>
    public void BeginQuery()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    /// <summary>Appends the ids of one cell's bucket not yet collected in this query (hash neighbours included).</summary>
    public void CollectCell(int x, int z, ref int[] into, ref int count)
    {
        var b = Bucket(x, z);
        var items = _buckets[b];
        var n = _bucketCounts[b];
        for (var i = 0; i < n; i++) Collect(items[i], ref into, ref count);
    }

    /// <summary>
    /// <see cref="CollectCell"/> for every cell of the block, column by column (x outer, z inner), in one
    /// loop that keeps the tables in locals. Returns the new count.
    /// </summary>
    public int CollectBlock(int x0, int z0, int x1, int z1, ref int[] into, int count)
    {
        var buckets = _buckets;
        var counts = _bucketCounts;
        var stamps = _stamps;
        var stamp = _stamp;
        var mask = (uint)_mask;
        var output = into;
        for (var x = x0; x <= x1; x++)
        {
            var hx = (uint)x * 0x9E3779B1u;
            for (var z = z0; z <= z1; z++)
            {
                var h = hx ^ (uint)z * 0x85EBCA77u;
                h ^= h >> 15;
                var b = (int)(h & mask);
                var items = buckets[b];
                var n = counts[b];
                if (count + n > output.Length) Array.Resize(ref output, Math.Max(output.Length * 2, count + n));
                for (var i = 0; i < n; i++)
                {
                    var id = items[i];
                    if (stamps[id] == stamp) continue;
                    stamps[id] = stamp;
                    output[count++] = id;
                }
            }
        }
        into = output;
        return count;
    }

    public void CollectLarge(ref int[] into, ref int count)
    {
        for (var i = 0; i < _largeCount; i++) Collect(_large[i], ref into, ref count);
    }

    /// <summary>Appends an id unless this query already has it.</summary>
    public void Collect(int id, ref int[] into, ref int count)
    {
        if (_stamps[id] == _stamp) return;
        _stamps[id] = _stamp;
        if (count == into.Length) Array.Resize(ref into, into.Length * 2);
        into[count++] = id;
    }
}
