using Holdline.Engine.Services;
using Raylib_cs;
using EngineMesh = Holdline.Engine.Rendering.Mesh;
using MeshShape = Holdline.Engine.Rendering.MeshShape;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// The GPU copies of the unit shapes (uploaded at start) and of custom meshes (uploaded on first
/// use and kept: engine meshes never change once made).
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Mesh[] _units = new Mesh[3];
    private readonly Dictionary<EngineMesh, Mesh> _custom = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineMesh> _refused = new(ReferenceEqualityComparer.Instance);

    public GpuMeshes()
    {
        _units[(int)MeshShape.Box] = Upload(EngineMesh.Unit(MeshShape.Box));
        _units[(int)MeshShape.Cylinder] = Upload(EngineMesh.Unit(MeshShape.Cylinder));
        _units[(int)MeshShape.Sphere] = Upload(EngineMesh.Unit(MeshShape.Sphere));
    }

    /// <summary>The mesh to draw a batch with; false for a custom mesh too large for 16-bit indices.</summary>
    public bool TryGet(MeshShape shape, EngineMesh? custom, out Mesh mesh)
    {
        if (shape is MeshShape.Box or MeshShape.Cylinder or MeshShape.Sphere)
        {
            mesh = _units[(int)shape];
            return true;
        }
        mesh = default;
        if (custom is null) return false;
        if (_custom.TryGetValue(custom, out mesh)) return true;
        if (_refused.Contains(custom)) return false;
        if (custom.vertices.Length > ushort.MaxValue)
        {
            _refused.Add(custom);
            DebugLog.Warning($"The mesh '{custom.name}' has {custom.vertices.Length} vertices, more than can be drawn; it is skipped.");
            return false;
        }
        mesh = Upload(custom);
        _custom.Add(custom, mesh);
        return true;
    }

    private static Mesh Upload(EngineMesh source)
    {
        var v = source.vertices;
        var n = source.normals;
        var idx = source.indices;
        var mesh = new Mesh
        {
            VertexCount = v.Length,
            TriangleCount = idx.Length / 3,
        };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(v.Length * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
        for (var i = 0; i < v.Length; i++)
        {
            mesh.Vertices[i * 3] = v[i].X;
            mesh.Vertices[i * 3 + 1] = v[i].Y;
            mesh.Vertices[i * 3 + 2] = v[i].Z;
            mesh.Normals[i * 3] = n[i].X;
            mesh.Normals[i * 3 + 1] = n[i].Y;
            mesh.Normals[i * 3 + 2] = n[i].Z;
            // White: the material colour shows as it is.
            mesh.Colors[i * 4] = mesh.Colors[i * 4 + 1] = mesh.Colors[i * 4 + 2] = mesh.Colors[i * 4 + 3] = 255;
        }
        for (var i = 0; i < idx.Length; i++) mesh.Indices[i] = (ushort)idx[i];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _units) if (m.VaoId != 0) Raylib.UnloadMesh(m);
        foreach (var m in _custom.Values) Raylib.UnloadMesh(m);
        _custom.Clear();
    }
}
