using System.Numerics;
using System.Text;

namespace Holdline.Desktop.Diagnostics;

/// <summary>
/// The instance list of one drawn 3D frame, so that a bare program can draw the very same boxes:
/// the camera (view and projection as handed to raylib), the viewport, light and fog, the shapes'
/// geometry and every instanced draw in the order it was made. Particles (drawn one by one through
/// the immediate batch) are only counted.
///
/// File: little-endian binary, "HLDI", version, then the fields in the order of <see cref="Write"/>.
/// Kept free of raylib and the engine so the bare drawing program can compile it too.
/// </summary>
public sealed class InstanceDump
{
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

    private const uint Magic = 0x49444C48; // "HLDI"
    private const int FormatVersion = 1;

    // A dump from a real frame holds a few thousand instances; these bounds only stop a damaged file from asking for gigabytes.
    private const int MaxItems = 1 << 22;

    public int viewportWidth;
    public int viewportHeight;
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Vector3 eye;
    public Vector3 lightDirection;
    public Vector3 lightColor;
    public Vector3 ambient;
    public Vector3 fogColor;
    public float fogDensity;
    public Vector4 clearColor;
    public int particles;
    public List<InstanceDumpMesh> meshes { get; } = [];
    public List<InstanceDumpDraw> draws { get; } = [];

    public int instanceCount
    {
        get
        {
            var n = 0;
            foreach (var d in draws) n += d.matrices.Length;
            return n;
        }
    }

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(viewportWidth);
        w.Write(viewportHeight);
        Write(w, view);
        Write(w, projection);
        Write(w, eye);
        Write(w, lightDirection);
        Write(w, lightColor);
        Write(w, ambient);
        Write(w, fogColor);
        w.Write(fogDensity);
        Write(w, clearColor);
        w.Write(particles);
        w.Write(meshes.Count);
        foreach (var m in meshes)
        {
            w.Write(m.name);
            w.Write(m.vertices.Length);
            foreach (var v in m.vertices) Write(w, v);
            foreach (var n in m.normals) Write(w, n);
            w.Write(m.indices.Length);
            foreach (var i in m.indices) w.Write(i);
        }
        w.Write(draws.Count);
        foreach (var d in draws)
        {
            w.Write(d.mesh);
            w.Write(d.mode);
            Write(w, d.color);
            Write(w, d.emission);
            w.Write(d.matrices.Length);
            foreach (var m in d.matrices) Write(w, m);
        }
    }

    /// <summary>Writes the dump to a file, replacing it.</summary>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var f = File.Create(path);
        Write(f);
    }

    /// <summary>Reads a dump; <see cref="InvalidDataException"/> when the file is not one or is cut short.</summary>
    public static InstanceDump Read(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            if (r.ReadUInt32() != Magic) throw new InvalidDataException("not an instance dump");
            var version = r.ReadInt32();
            if (version != FormatVersion) throw new InvalidDataException($"instance dump version {version}, expected {FormatVersion}");
            var d = new InstanceDump
            {
                viewportWidth = r.ReadInt32(),
                viewportHeight = r.ReadInt32(),
                view = ReadMatrix(r),
                projection = ReadMatrix(r),
                eye = ReadVector3(r),
                lightDirection = ReadVector3(r),
                lightColor = ReadVector3(r),
                ambient = ReadVector3(r),
                fogColor = ReadVector3(r),
                fogDensity = r.ReadSingle(),
                clearColor = ReadVector4(r),
                particles = r.ReadInt32(),
            };
            var meshCount = Count(r);
            for (var k = 0; k < meshCount; k++)
            {
                var name = r.ReadString();
                var vertices = new Vector3[Count(r)];
                for (var i = 0; i < vertices.Length; i++) vertices[i] = ReadVector3(r);
                var normals = new Vector3[vertices.Length];
                for (var i = 0; i < normals.Length; i++) normals[i] = ReadVector3(r);
                var indices = new ushort[Count(r)];
                for (var i = 0; i < indices.Length; i++)
                {
                    indices[i] = r.ReadUInt16();
                    if (indices[i] >= vertices.Length) throw new InvalidDataException($"mesh '{name}' has index {indices[i]} beyond its {vertices.Length} vertices");
                }
                d.meshes.Add(new InstanceDumpMesh(name, vertices, normals, indices));
            }
            var drawCount = Count(r);
            for (var k = 0; k < drawCount; k++)
            {
                var mesh = r.ReadInt32();
                if ((uint)mesh >= (uint)d.meshes.Count) throw new InvalidDataException($"draw {k} names mesh {mesh} of {d.meshes.Count}");
                var mode = r.ReadInt32();
                var color = ReadVector4(r);
                var emission = ReadVector3(r);
                var matrices = new Matrix4x4[Count(r)];
                for (var i = 0; i < matrices.Length; i++) matrices[i] = ReadMatrix(r);
                d.draws.Add(new InstanceDumpDraw(mesh, mode, color, emission, matrices));
            }
            return d;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the instance dump is cut short");
        }
    }

    public static InstanceDump Load(string path)
    {
        using var f = File.OpenRead(path);
        return Read(f);
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n is < 0 or > MaxItems) throw new InvalidDataException($"a count of {n} in the instance dump");
        return n;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    private static void Write(BinaryWriter w, in Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                w.Write(m[row, col]);
    }

    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                m[row, col] = r.ReadSingle();
        return m;
    }
}
