using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>
/// Geometry as the host draws it: a list of parts, each a unit shape with a size and a placement (a
/// single box, cylinder or sphere is a mesh of one part). The host draws parts instanced, one GPU mesh
/// per shape; <see cref="vertices"/>, <see cref="normals"/> and <see cref="indices"/> give the same
/// geometry baked into plain arrays for anything else. Meshes never change once made, so renderers
/// and skins share them.
/// </summary>
public sealed class Mesh
{
    private static Mesh? _unitBox, _unitCylinder, _unitSphere;

    private readonly MeshPart[] _parts;
    private readonly Matrix4x4[] _bindPoses;
    private Vector3[]? _vertices;
    private Vector3[]? _normals;
    private int[]? _indices;

    private Mesh(string name, MeshShape shape, MeshPart[] parts, Matrix4x4[] bindPoses)
    {
        this.name = name;
        this.shape = shape;
        _parts = parts;
        _bindPoses = bindPoses;
    }

    private Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        this.name = name;
        shape = MeshShape.Custom;
        _vertices = vertices;
        _normals = normals;
        _indices = indices;
        _bindPoses = [];
        _parts = [new MeshPart(MeshShape.Custom, Vector3.One, Vector3.Zero, customMesh: this, name: name)];
    }

    public string name { get; }

    /// <summary>Box, Cylinder or Sphere for a single unit shape; Composite for several parts; Custom for own arrays.</summary>
    public MeshShape shape { get; }

    public ReadOnlySpan<MeshPart> parts => _parts;
    public int partCount => _parts.Length;
    public MeshPart GetPart(int index) => _parts[index];

    /// <summary>
    /// Rest placement of each bone in mesh space, by bone index; used only to bake the arrays and the
    /// bounds of a skinned mesh (renderers place parts by their live bones).
    /// </summary>
    public ReadOnlySpan<Matrix4x4> bindPoses => _bindPoses;

    /// <summary>Lower corner of the box around the mesh at rest.</summary>
    public Vector3 boundsMin { get; private set; }

    /// <summary>Upper corner of the box around the mesh at rest.</summary>
    public Vector3 boundsMax { get; private set; }

    public Vector3 boundsSize => boundsMax - boundsMin;

    /// <summary>Size of a single-shape mesh (its only part), or of its bounds.</summary>
    public Vector3 size => _parts.Length == 1 && shape != MeshShape.Custom ? _parts[0].size : boundsSize;

    public Vector3[] vertices { get { Bake(); return _vertices!; } }
    public Vector3[] normals { get { Bake(); return _normals!; } }
    public int[] indices { get { Bake(); return _indices!; } }

    // ---- Making meshes ------------------------------------------------------------------

    public static Mesh Box(Vector3 size, string name = "Box") => Single(MeshShape.Box, size, name);

    public static Mesh Box(float x, float y, float z, string name = "Box") => Box(new Vector3(x, y, z), name);

    public static Mesh Cylinder(float diameter, float height, string name = "Cylinder") =>
        Single(MeshShape.Cylinder, new Vector3(diameter, height, diameter), name);

    public static Mesh Sphere(float diameter, string name = "Sphere") => Single(MeshShape.Sphere, new Vector3(diameter), name);

    /// <summary>
    /// A mesh of several parts. Parts of composite meshes passed in are not allowed; use their parts.
    /// <paramref name="bindPoses"/> gives each bone's rest placement for baking; parts on bones without one bake at the mesh origin.
    /// </summary>
    public static Mesh Composite(string name, IEnumerable<MeshPart> parts, IEnumerable<Matrix4x4>? bindPoses = null)
    {
        var array = parts.ToArray();
        if (array.Length == 0) throw new ArgumentException("A mesh needs at least one part.", nameof(parts));
        var mesh = new Mesh(name, MeshShape.Composite, array, bindPoses?.ToArray() ?? []);
        mesh.ComputeBounds();
        return mesh;
    }

    /// <summary>A general mesh from its arrays (indices in triangles, (b − a) × (c − a) pointing out).</summary>
    public static Mesh FromArrays(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        var mesh = new Mesh(name, vertices, normals, indices);
        mesh.ComputeBounds();
        return mesh;
    }

    private static Mesh Single(MeshShape shape, Vector3 size, string name)
    {
        var mesh = new Mesh(name, shape, [new MeshPart(shape, size, Vector3.Zero, name: name)], []);
        mesh.ComputeBounds();
        return mesh;
    }

    /// <summary>The unit mesh of a shape, with its arrays: what the host uploads once per shape.</summary>
    public static Mesh Unit(MeshShape shape) => shape switch
    {
        MeshShape.Box => _unitBox ??= Box(Vector3.One, "UnitBox"),
        MeshShape.Cylinder => _unitCylinder ??= Cylinder(1f, 1f, "UnitCylinder"),
        MeshShape.Sphere => _unitSphere ??= Sphere(1f, "UnitSphere"),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Only box, cylinder and sphere have a unit mesh."),
    };

    // ---- Baking ---------------------------------------------------------------------------

    /// <summary>Placement of a part in mesh space at rest.</summary>
    public Matrix4x4 RestMatrix(int partIndex)
    {
        var part = _parts[partIndex];
        return (uint)part.bone < (uint)_bindPoses.Length ? part.matrix * _bindPoses[part.bone] : part.matrix;
    }

    private void ComputeBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var p = 0; p < _parts.Length; p++)
        {
            var m = RestMatrix(p);
            var part = _parts[p];
            if (part.shape == MeshShape.Custom)
            {
                var source = part.customMesh == this ? _vertices! : part.customMesh!.vertices;
                foreach (var v in source) Grow(Vector3.Transform(v, m), ref min, ref max);
                continue;
            }
            // The unit cube holds every unit shape, so its corners bound the part.
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                Grow(Vector3.Transform(corner, m), ref min, ref max);
            }
        }
        boundsMin = min;
        boundsMax = max;
    }

    private static void Grow(Vector3 p, ref Vector3 min, ref Vector3 max)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    private void Bake()
    {
        if (_vertices is not null) return;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        for (var p = 0; p < _parts.Length; p++)
        {
            var part = _parts[p];
            Vector3[] pv, pn;
            int[] pi;
            switch (part.shape)
            {
                case MeshShape.Box: PrimitiveGeometry.Box(out pv, out pn, out pi); break;
                case MeshShape.Cylinder: PrimitiveGeometry.Cylinder(out pv, out pn, out pi); break;
                case MeshShape.Sphere: PrimitiveGeometry.Sphere(out pv, out pn, out pi); break;
                default:
                    var c = part.customMesh!;
                    pv = c.vertices; pn = c.normals; pi = c.indices;
                    break;
            }
            var m = RestMatrix(p);
            // Normals go through the inverse transpose so non-uniform sizes keep them perpendicular.
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var start = v.Count;
            for (var i = 0; i < pv.Length; i++)
            {
                v.Add(Vector3.Transform(pv[i], m));
                var nn = Vector3.TransformNormal(pn[i], normalMatrix);
                n.Add(nn.LengthSquared() > 0f ? Vector3.Normalize(nn) : pn[i]);
            }
            var flip = m.GetDeterminant() < 0f;
            for (var i = 0; i < pi.Length; i += 3)
            {
                idx.Add(start + pi[i]);
                idx.Add(start + (flip ? pi[i + 2] : pi[i + 1]));
                idx.Add(start + (flip ? pi[i + 1] : pi[i + 2]));
            }
        }
        _normals = [.. n];
        _indices = [.. idx];
        _vertices = [.. v];
    }

    public override string ToString() => name;
}
