using System.Numerics;

namespace BareBoxes;

/// <summary>All replayed instances of one mesh in one colour (and glow): a single instanced draw.</summary>
internal sealed class ReplayGroup(int mesh, Vector4 color, Vector3 emission, bool unlit)
{
    public bool Unlit { get; } = unlit;
    public Vector3 Emission { get; } = emission;
    public int Mesh { get; } = mesh;
    public Vector4 Color { get; } = color;
    public List<Matrix4x4> Matrices { get; } = [];
    public Matrix4x4[] Drawn { get; set; } = [];
    public bool Translucent => Color.W < 0.999f;
}
