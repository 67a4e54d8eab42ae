using System.Numerics;
using Holdline.Desktop.Rendering;
using Holdline.Engine.Rendering;

namespace Holdline.Desktop.Diagnostics;

/// <summary>
/// Fills an <see cref="InstanceDump"/> with the draws of one 3D pass: each shape's geometry once,
/// each draw's live instances copied (the drawer's arrays are refilled next frame).
/// </summary>
public sealed class InstanceRecorder(InstanceDump dump) : IDrawRecorder
{
    private readonly Dictionary<Mesh, int> _meshes = new(ReferenceEqualityComparer.Instance);

    public InstanceDump dump { get; } = dump;

    /// <summary>Starts over with the frame's camera, viewport, light, fog and clear colour.</summary>
    public void Begin(int viewportWidth, int viewportHeight, in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye, in SceneLighting light, Vector4 clearColor)
    {
        _meshes.Clear();
        dump.meshes.Clear();
        dump.draws.Clear();
        dump.particles = 0;
        dump.viewportWidth = viewportWidth;
        dump.viewportHeight = viewportHeight;
        dump.view = view;
        dump.projection = projection;
        dump.eye = eye;
        dump.lightDirection = light.direction;
        dump.lightColor = light.color;
        dump.ambient = light.ambient;
        dump.fogColor = light.fogColor;
        dump.fogDensity = light.fogDensity;
        dump.clearColor = clearColor;
    }

    /// <summary>Copies the draw's live instances; each shape's geometry is kept once.</summary>
    public void Add(MeshShape shape, Mesh? custom, int mode, Vector4 color, Vector3 emission, Matrix4x4[] matrices, int count)
    {
        var source = shape == MeshShape.Custom ? custom ?? throw new ArgumentNullException(nameof(custom)) : Mesh.Unit(shape);
        if (!_meshes.TryGetValue(source, out var index))
        {
            if (source.vertices.Length > ushort.MaxValue)
                throw new ArgumentException($"The mesh '{source.name}' has too many vertices for 16-bit indices.", nameof(custom));
            index = dump.meshes.Count;
            _meshes.Add(source, index);
            dump.meshes.Add(new InstanceDumpMesh(source.name, (Vector3[])source.vertices.Clone(), (Vector3[])source.normals.Clone(),
                Array.ConvertAll(source.indices, i => (ushort)i)));
        }
        dump.draws.Add(new InstanceDumpDraw(index, mode, color, emission, matrices.AsSpan(0, count).ToArray()));
    }

    public void FinishFrame(int particles) => dump.particles = particles;
}
