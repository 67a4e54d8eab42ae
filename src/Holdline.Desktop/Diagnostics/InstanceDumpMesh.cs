using System.Numerics;

namespace Holdline.Desktop.Diagnostics;

/// <summary>The geometry of one shape in an instance dump, as uploaded for drawing.</summary>
public sealed record InstanceDumpMesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices);
