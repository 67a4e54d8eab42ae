/*
 * Builds the vertex, normal and triangle-index arrays of a box, a cylinder and a sphere, each
 * centred on the origin and one unit across. Each public method fills its own lists and copies
 * them into its out arrays, so calls share no state. Box gets its sides from Face and Cylinder its
 * ends from Cap; both helpers append to the caller's lists and offset their indices by the
 * vertices already there.
 */
using System.Numerics;

namespace Holdline.Engine.Rendering;

/// <summary>
/// Vertex arrays of the unit shapes. Triangles are wound so that (b − a) × (c − a) points out of the
/// surface, the same convention as the host library's generated meshes.
/// </summary>
internal static class PrimitiveGeometry
{
    /// <summary>
    /// Columns around the cylinder and sphere; loops that place vertices run to Segments inclusive,
    /// repeating the first column so that index loops need no wrap-around.
    /// </summary>
    public const int Segments = 16;
    public const int Rings = 10;

    public static void Box(out Vector3[] vertices, out Vector3[] normals, out int[] indices)
    {
        // Six faces of four vertices and six indices give 24 and 36; corners are not shared
        // because each face needs its own normal.
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var idx = new List<int>(36);
        Face(Vector3.UnitX, Vector3.UnitY, v, n, idx);
        Face(-Vector3.UnitX, Vector3.UnitY, v, n, idx);
        Face(Vector3.UnitY, Vector3.UnitZ, v, n, idx);
        Face(-Vector3.UnitY, Vector3.UnitZ, v, n, idx);
        Face(Vector3.UnitZ, Vector3.UnitY, v, n, idx);
        Face(-Vector3.UnitZ, Vector3.UnitY, v, n, idx);
        vertices = [.. v];
        normals = [.. n];
        indices = [.. idx];
    }

    /// <summary>
    /// Both vectors must be unit length and perpendicular, or the face is no longer a unit square.
    /// </summary>
    private static void Face(Vector3 normal, Vector3 up, List<Vector3> v, List<Vector3> n, List<int> idx)
    {
        // right × up = normal, so the quad a, b, c, d runs counter-clockwise about the normal.
        var right = Vector3.Cross(up, normal);
        var centre = normal * 0.5f;
        // Read before the corners are added: the second face starts at 4 and gets 4, 5, 6, 4, 6,
        // 7.
        var start = v.Count;
        v.Add(centre + (-right - up) * 0.5f);
        v.Add(centre + (right - up) * 0.5f);
        v.Add(centre + (right + up) * 0.5f);
        v.Add(centre + (-right + up) * 0.5f);
        for (var i = 0; i < 4; i++) n.Add(normal);
        idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    public static void Cylinder(out Vector3[] vertices, out Vector3[] normals, out int[] indices)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        // Side: a ring at the bottom and one at the top, with outward normals.
        for (var i = 0; i <= Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(dir * 0.5f + new Vector3(0f, -0.5f, 0f));
            v.Add(dir * 0.5f + new Vector3(0f, 0.5f, 0f));
            n.Add(dir);
            n.Add(dir);
        }
        for (var i = 0; i < Segments; i++)
        {
            // Bottom vertices are even and top ones odd; the last step, i = 15, uses 30 to 33,
            // where 32 and 33 are the repeated column.
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            idx.AddRange([b0, t0, t1, b0, t1, b1]);
        }
        Cap(0.5f, Vector3.UnitY, v, n, idx);
        Cap(-0.5f, -Vector3.UnitY, v, n, idx);
        vertices = [.. v];
        normals = [.. n];
        indices = [.. idx];
    }

    private static void Cap(float y, Vector3 normal, List<Vector3> v, List<Vector3> n, List<int> idx)
    {
        // The cap has its own rim, since the side's vertices carry outward normals.
        var centre = v.Count;
        v.Add(new Vector3(0f, y, 0f));
        n.Add(normal);
        for (var i = 0; i <= Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
            n.Add(normal);
        }
        for (var i = 0; i < Segments; i++)
        {
            int p0 = centre + 1 + i, p1 = p0 + 1;
            // Angles run from x towards z, and z × x is +y, so the top takes p1 first and the
            // bottom the reverse.
            if (normal.Y > 0) idx.AddRange([centre, p1, p0]);
            else idx.AddRange([centre, p0, p1]);
        }
    }

    public static void Sphere(out Vector3[] vertices, out Vector3[] normals, out int[] indices)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        for (var r = 0; r <= Rings; r++)
        {
            var polar = r * MathF.PI / Rings; // 0 at the top
            var y = MathF.Cos(polar);
            var ring = MathF.Sin(polar);
            for (var s = 0; s <= Segments; s++)
            {
                var a = s * MathF.Tau / Segments;
                var dir = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                v.Add(dir * 0.5f);
                n.Add(dir);
            }
        }
        var stride = Segments + 1;
        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                // With a stride of 17, r = 1 and s = 0 give a = 17, b = 18, c = 34, d = 35; c and
                // d lie one ring lower.
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // Skip the triangles that collapse onto a pole.
                if (r != 0) idx.AddRange([a, b, c]);
                if (r != Rings - 1) idx.AddRange([b, d, c]);
            }
        }
        vertices = [.. v];
        normals = [.. n];
        indices = [.. idx];
    }
}
