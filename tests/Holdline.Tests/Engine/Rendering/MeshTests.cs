/*
 * Pins down the geometry that Mesh produces: winding, normals, bounds, baked part placement and
 * the input it refuses. AssertClosedOutward walks a mesh's triangles and is shared by the
 * unit-shape and mirrored-part tests, while the others check bounds, counts and references worked
 * out by hand. No scene is loaded, since meshes are built straight from shapes, parts and arrays.
 */
using System.Numerics;
using Holdline.Engine.Rendering;

namespace Holdline.Tests.Engine.Rendering;

public sealed class MeshTests
{
    /// <summary>Every triangle faces away from <paramref name="inside"/>, indices are in range, normals are unit length.</summary>
    private static void AssertClosedOutward(Mesh mesh, Vector3 inside)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var idx = mesh.indices;
        Assert.Equal(v.Length, n.Length);
        Assert.True(idx.Length > 0 && idx.Length % 3 == 0);
        foreach (var i in idx) Assert.InRange(i, 0, v.Length - 1);
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 4);
        for (var t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // In right-handed axes the cross product points to the side from which a, b, c run
            // counter-clockwise. Its length is twice the triangle's area, so near zero means the
            // corners are in line or coincide.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {t / 3} of {mesh.name} is degenerate");
            var centre = (a + b + c) / 3f;
            // centre - inside leads from the interior point to the triangle, so a positive dot
            // product means the face looks away from that point.
            Assert.True(Vector3.Dot(face, centre - inside) > 0f, $"triangle {t / 3} of {mesh.name} faces inwards");
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f, $"triangle {t / 3} of {mesh.name} disagrees with its normal");
        }
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Sphere)]
    public void Unit_shapes_are_outward_wound_and_fill_the_unit_cube(MeshShape shape)
    {
        var mesh = Mesh.Unit(shape);

        AssertClosedOutward(mesh, Vector3.Zero);
        Assert.Equal(new Vector3(-0.5f), mesh.boundsMin);
        Assert.Equal(new Vector3(0.5f), mesh.boundsMax);
        foreach (var p in mesh.vertices)
            Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) <= 0.5f + 1e-5f);
        Assert.Same(mesh, Mesh.Unit(shape));
    }

    [Fact]
    public void A_composite_bakes_its_parts_at_their_bones_rest_placement()
    {
        var bind = new[] { Matrix4x4.CreateTranslation(0f, 2f, 0f) };
        var mesh = Mesh.Composite("Pair",
        [
            new MeshPart(MeshShape.Box, new Vector3(2f, 1f, 1f), new Vector3(3f, 0f, 0f)),
            new MeshPart(MeshShape.Sphere, new Vector3(1f), Vector3.Zero, bone: 0),
        ], bind);

        Assert.Equal(MeshShape.Composite, mesh.shape);
        // The box spans x 2 to 4 and y -0.5 to 0.5; the sphere, lifted by its bone, spans x -0.5
        // to 0.5 and y 1.5 to 2.5. The bounds are the union.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), mesh.boundsMin);
        Assert.Equal(new Vector3(4f, 2.5f, 0.5f), mesh.boundsMax);
        var boxVertices = Mesh.Unit(MeshShape.Box).vertices.Length;
        Assert.Equal(boxVertices + Mesh.Unit(MeshShape.Sphere).vertices.Length, mesh.vertices.Length);
        // Parts are baked in list order, so the vertices after the box's belong to the sphere.
        Assert.All(mesh.vertices[boxVertices..], p => Assert.Equal(0.5f, Vector3.Distance(p, new Vector3(0f, 2f, 0f)), 4));
    }

    [Fact]
    public void A_mirrored_part_still_faces_outwards()
    {
        // A negative scale on one axis reverses the winding, so the baked triangles have to be
        // turned back to pass.
        var mesh = Mesh.Composite("Mirror", [new MeshPart(MeshShape.Box, new Vector3(-1f, 1f, 1f), new Vector3(5f, 0f, 0f))]);

        AssertClosedOutward(mesh, new Vector3(5f, 0f, 0f));
    }

    [Fact]
    public void A_custom_mesh_is_one_part_that_draws_its_own_arrays()
    {
        Vector3[] v = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // The order 0, 2, 1 makes the face normal z cross x = +y, matching the given normals; 0,
        // 1, 2 would face down.
        var tri = Mesh.FromArrays("Tri", v, n, [0, 2, 1]);

        Assert.Equal(MeshShape.Custom, tri.shape);
        Assert.Same(tri, tri.GetPart(0).customMesh);
        Assert.Equal(new Vector3(1f, 0f, 1f), tri.boundsMax);
        // The far corner (1, 0, 1) is doubled to (2, 0, 2), then raised by 1.
        var placed = Mesh.Composite("Placed", [new MeshPart(MeshShape.Custom, new Vector3(2f), new Vector3(0f, 1f, 0f), customMesh: tri)]);
        Assert.Equal(new Vector3(2f, 1f, 2f), placed.boundsMax);
    }

    [Fact]
    public void Malformed_meshes_are_refused()
    {
        var box = Mesh.Box(1f, 1f, 1f);
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];

        Assert.Throws<ArgumentException>(() => new MeshPart(MeshShape.Composite, Vector3.One, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new MeshPart(MeshShape.Custom, Vector3.One, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new MeshPart(MeshShape.Custom, Vector3.One, Vector3.Zero, customMesh: box));
        Assert.Throws<ArgumentException>(() => Mesh.Composite("Empty", []));
        // In turn: index 3 with three vertices, an index count that is not a multiple of three,
        // and one normal for three vertices.
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays("Bad", v, v, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays("Bad", v, v, [0, 1]));
        Assert.Throws<ArgumentException>(() => Mesh.FromArrays("Bad", v, [Vector3.UnitY], [0, 1, 2]));
    }
}
