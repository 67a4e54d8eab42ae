namespace Holdline.Engine.Rendering;

/// <summary>
/// The kind of a mesh or of one of its parts. Box, cylinder and sphere parts are unit shapes scaled
/// by their size, so the host keeps one GPU mesh per kind and draws every part of it instanced.
/// </summary>
public enum MeshShape
{
    /// <summary>A unit cube (−0.5…0.5 on each axis).</summary>
    Box,

    /// <summary>A unit cylinder along y: radius 0.5, height 1, centred.</summary>
    Cylinder,

    /// <summary>A unit sphere: radius 0.5, centred.</summary>
    Sphere,

    /// <summary>A mesh made of several parts (only a mesh is composite, never a part).</summary>
    Composite,

    /// <summary>A mesh given by its own vertex arrays.</summary>
    Custom,
}
