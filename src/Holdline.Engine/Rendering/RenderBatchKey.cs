using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>What one instanced draw shares: the shape (or custom mesh), the material and the final colour.</summary>
public readonly record struct RenderBatchKey(MeshShape shape, Mesh? customMesh, Material material, Vector4 color);
