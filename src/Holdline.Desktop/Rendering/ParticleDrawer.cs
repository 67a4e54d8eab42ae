/*
 * Walks the live particles of every effect in RenderWorld.particleEffects and sends each to Rlgl
 * as world-space triangles, so the caller must have set the projection and view matrices first.
 * Draw flushes the batch, changes the depth-write and culling state, then picks a path per
 * particle: unlit spheres go to Disc, which needs only a position, a size and the eye, and the
 * rest go to Solid with a unit mesh and the particle's matrix. The unit meshes and the rim table
 * are filled once in the constructor and only read afterwards.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Raylib_cs;
using Mesh = Holdline.Engine.Rendering.Mesh;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// Particles through raylib's immediate batch: each a small shape placed on the CPU (a few hundred
/// at most, so this is cheap), shaded per face with the scene's light; glowing round particles
/// (fire, flashes) are soft discs that face the camera. Drawn after the opaque pass with depth
/// writes off, so overlapping puffs blend instead of cutting each other.
/// </summary>
public sealed class ParticleDrawer
{
    private const int DiscSegments = 10;

    private readonly Vector3[] _boxVertices;
    private readonly Vector3[] _boxNormals;
    private readonly int[] _boxIndices;
    private readonly Vector3[] _cylVertices;
    private readonly Vector3[] _cylNormals;
    private readonly int[] _cylIndices;
    private readonly Vector3[] _sphVertices;
    private readonly Vector3[] _sphNormals;
    private readonly int[] _sphIndices;
    /// <summary>
    /// Rim points at radius 0.5, so the size given to Disc is a diameter. The extra entry lets the
    /// last segment read i + 1 without wrapping.
    /// </summary>
    private readonly Vector2[] _disc = new Vector2[DiscSegments + 1];

    public ParticleDrawer()
    {
        var box = Mesh.Unit(MeshShape.Box);
        (_boxVertices, _boxNormals, _boxIndices) = (box.vertices, box.normals, box.indices);
        var cyl = Mesh.Unit(MeshShape.Cylinder);
        (_cylVertices, _cylNormals, _cylIndices) = (cyl.vertices, cyl.normals, cyl.indices);
        var sph = Mesh.Unit(MeshShape.Sphere);
        (_sphVertices, _sphNormals, _sphIndices) = (sph.vertices, sph.normals, sph.indices);
        for (var i = 0; i <= DiscSegments; i++)
        {
            var a = i * MathF.Tau / DiscSegments;
            _disc[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
    }

    public int particlesDrawn { get; private set; }

    public void Draw(Vector3 eye, in SceneLighting light)
    {
        particlesDrawn = 0;
        var effects = RenderWorld.particleEffects;
        if (effects.Length == 0) return;
        // Geometry already queued is drawn with the state in force at the flush, so it has to go
        // out before that state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var e = 0; e < effects.Length; e++)
        {
            var fx = effects[e];
            var n = fx.aliveCount;
            for (var i = 0; i < n; i++)
            {
                var color = fx.GetColor(i);
                // An alpha this low becomes at most 1 of 255 (0.004 * 255 = 1.02), so the particle
                // is skipped and not counted.
                if (color.W <= 0.004f) continue;
                particlesDrawn++;
                if (fx.unlit && fx.shape == MeshShape.Sphere)
                {
                    // A disc has no axes to stretch, so the largest one sets its size: size 0.3
                    // with shapeScale (1, 2, 1) gives 0.6.
                    Disc(fx.GetWorldPosition(i), fx.GetSize(i) * MaxComponent(fx.shapeScale), color, eye);
                    continue;
                }
                var m = fx.GetParticleMatrix(i);
                switch (fx.shape)
                {
                    case MeshShape.Cylinder: Solid(_cylVertices, _cylNormals, _cylIndices, m, color, fx.unlit, light); break;
                    case MeshShape.Sphere: Solid(_sphVertices, _sphNormals, _sphIndices, m, color, fx.unlit, light); break;
                    default: Solid(_boxVertices, _boxNormals, _boxIndices, m, color, fx.unlit, light); break;
                }
            }
        }
        // The particles must be flushed while depth writes and culling are still off, before both
        // are restored for later passes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static void Solid(Vector3[] vertices, Vector3[] normals, int[] indices, in Matrix4x4 m, Vector4 color, bool unlit, in SceneLighting light)
    {
        // Makes room for the whole mesh before Begin, flushing early if the batch is nearly full.
        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = indices[t];
            var shade = Vector3.One;
            if (!unlit)
            {
                // One shade per triangle, from its first vertex's normal: faceted, like the boxes themselves.
                var normal = Vector3.Normalize(Vector3.TransformNormal(normals[a], m));
                var diffuse = MathF.Max(0f, Vector3.Dot(normal, -light.direction));
                // The ambient part depends on the normal's height: 1.0 facing up, 0.78 sideways,
                // 0.56 facing down.
                shade = light.ambient * (0.78f + 0.22f * normal.Y) + light.color * diffuse;
            }
            Rlgl.Color4ub(Channel(color.X * shade.X), Channel(color.Y * shade.Y), Channel(color.Z * shade.Z), Channel(color.W));
            for (var k = 0; k < 3; k++)
            {
                var p = Vector3.Transform(vertices[indices[t + k]], m);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
    }

    /// <summary>A disc facing the camera, full colour at the centre fading to clear at the rim.</summary>
    private void Disc(Vector3 centre, float size, Vector4 color, Vector3 eye)
    {
        var toEye = eye - centre;
        // With the eye at the centre there is no direction to normalise, and the result would be
        // NaN.
        if (toEye.LengthSquared() < 1e-8f || size <= 0f) return;
        var forward = Vector3.Normalize(toEye);
        var side = Vector3.Cross(Vector3.UnitY, forward);
        // Seen from straight above or below, the cross product with UnitY vanishes; UnitX is then
        // still perpendicular to forward.
        side = side.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(forward, side);
        byte r = Channel(color.X), g = Channel(color.Y), b = Channel(color.Z), alpha = Channel(color.W);
        Rlgl.CheckRenderBatchLimit(DiscSegments * 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < DiscSegments; i++)
        {
            var p0 = centre + (side * _disc[i].X + up * _disc[i].Y) * size;
            var p1 = centre + (side * _disc[i + 1].X + up * _disc[i + 1].Y) * size;
            Rlgl.Color4ub(r, g, b, alpha);
            Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            // Applies to both rim vertices; keeping the same RGB makes only the opacity fade.
            Rlgl.Color4ub(r, g, b, 0);
            Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Clamping keeps overbright shades from wrapping in the byte, and the added half rounds to
    /// nearest: 0.5 gives 128, 1 gives 255.
    /// </summary>
    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
