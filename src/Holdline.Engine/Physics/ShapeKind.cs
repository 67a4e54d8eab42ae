/*
 * Picks the geometry branch ShapeMath runs; Cast handles Box as its default.
 */
namespace Holdline.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
