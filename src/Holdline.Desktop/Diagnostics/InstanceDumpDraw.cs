using System.Numerics;

namespace Holdline.Desktop.Diagnostics;

/// <summary>
/// One instanced draw of a dumped frame: which mesh, drawn how (<see cref="InstanceDump.ModeLit"/>,
/// unlit or shadow disc), in what colour, and the instances' matrices exactly as handed to raylib
/// (its column-vector layout).
/// </summary>
public sealed record InstanceDumpDraw(int mesh, int mode, Vector4 color, Vector3 emission, Matrix4x4[] matrices)
{
    public bool translucent => color.W < 0.999f;
}
