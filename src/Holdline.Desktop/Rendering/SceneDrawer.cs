using System.Numerics;
using Holdline.Engine.Rendering;
using Raylib_cs;
using Camera = Holdline.Engine.Rendering.Camera;
using Material = Holdline.Engine.Rendering.Material;

namespace Holdline.Desktop.Rendering;

/// <summary>
/// The 3D pass: the main camera's view into the canvas rectangle of the window, every renderer's
/// parts drawn instanced, one draw per (shape, material, colour) group, then soft blob shadows under
/// the units, then the particles. Nothing here allocates once the groups have been seen.
/// </summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    private readonly LitShader _shader;
    private readonly GpuMeshes _meshes;
    private readonly RenderBatches _batches = new(columnMajor: true);
    private readonly ParticleDrawer _particles = new();
    private Raylib_cs.Material _material;
    private Matrix4x4[] _shadows = new Matrix4x4[256];

    /// <summary>Darkness of a blob shadow at its centre.</summary>
    public float shadowStrength = 0.42f;

    /// <summary>When set, each <see cref="Draw"/> also tells it every draw it makes.</summary>
    public IDrawRecorder? capture;

    public int drawCalls { get; private set; }

    /// <summary>Groups kept so far (most of them empty in any one frame).</summary>
    public int groupCount => _batches.batchCount;
    public int instancesDrawn { get; private set; }

    public SceneDrawer()
    {
        _shader = new LitShader();
        _meshes = new GpuMeshes();
        _material = Raylib.LoadMaterialDefault();
    }

    public bool isValid => _shader.isValid;

    /// <summary>The colour the canvas rectangle is cleared to before the 3D pass.</summary>
    public static Color Background(Camera? camera) => Colors.From(camera?.backgroundColor ?? new Vector3(0.55f, 0.62f, 0.70f));

    /// <summary>Off for the yardstick's like-for-like frame (--instances-only).</summary>
    public bool particles { get; set; } = true;

    public void Draw(in ViewLayout layout)
    {
        drawCalls = 0;
        instancesDrawn = 0;
        var camera = Camera.main;
        if (camera is null) return;

        var (vx, vy, vw, vh) = layout.GlViewport;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);

        var eye = camera.transform.position;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.transform.rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        var projection = camera.GetProjectionMatrix(vw / (float)Math.Max(1, vh));
        // raylib keeps matrices for column vectors: the transpose of System.Numerics' row-vector form.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Seen through the engine's left-handed view, outward faces wind clockwise.
        Rlgl.SetCullFace(0);

        var lighting = SceneLighting.Of(RenderWorld.mainLight, camera.backgroundColor);
        _shader.SetScene(lighting, eye);
        capture?.Begin(vw, vh, Matrix4x4.Transpose(view), Matrix4x4.Transpose(projection), eye, lighting, new Vector4(camera.backgroundColor, 1f));

        RenderWorld.Collect(_batches);
        DrawBatches(opaque: true);
        DrawShadows();
        DrawBatches(opaque: false);

        Rlgl.SetCullFace(1);
        if (particles) _particles.Draw(eye, lighting);
        capture?.FinishFrame(_particles.particlesDrawn);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.Viewport(0, 0, layout.renderWidth, layout.renderHeight);
    }

    private void DrawBatches(bool opaque)
    {
        if (!opaque) Rlgl.DisableDepthMask();
        var count = _batches.batchCount;
        for (var i = 0; i < count; i++)
        {
            var batch = _batches.GetBatch(i);
            if (batch.count == 0) continue;
            var color = batch.color;
            if (color.W <= 0f || (color.W >= 0.999f) != opaque) continue;
            if (!_meshes.TryGet(batch.shape, batch.customMesh, out var mesh)) continue;
            var m = batch.material;
            var mode = m.unlit ? LitShader.ModeUnlit : LitShader.ModeLit;
            _material.Shader = _shader.Select(mode, m.emission);
            capture?.Add(batch.shape, batch.customMesh, mode, color, m.emission, batch.matrices, batch.count);
            Draw(mesh, color, batch.matrices, batch.count);
        }
        if (!opaque) Rlgl.EnableDepthMask();
    }

    private void DrawShadows()
    {
        var units = RenderWorld.skinnedMeshRenderers;
        var n = 0;
        for (var i = 0; i < units.Length; i++)
        {
            var r = units[i];
            if (!r.castsShadow || r.sharedMesh is not { } mesh) continue;
            var t = r.transform;
            var scale = t.lossyScale;
            var size = mesh.boundsSize;
            var radius = MathF.Max(size.X * MathF.Abs(scale.X), size.Z * MathF.Abs(scale.Z)) * 0.75f;
            if (radius <= 0f) continue;
            var p = t.position;
            if (n == _shadows.Length) Array.Resize(ref _shadows, n * 2);
            // A flat disc just above the ground under the unit's feet.
            _shadows[n++] = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius * 2f, 0.002f, radius * 2f) * Matrix4x4.CreateTranslation(p.X, p.Y + 0.015f, p.Z));
        }
        if (n == 0 || !_meshes.TryGet(MeshShape.Cylinder, null, out var disc)) return;
        Rlgl.DisableDepthMask();
        _material.Shader = _shader.Select(LitShader.ModeShadow, Vector3.Zero);
        var shade = new Vector4(0f, 0f, 0f, shadowStrength);
        capture?.Add(MeshShape.Cylinder, null, LitShader.ModeShadow, shade, Vector3.Zero, _shadows, n);
        Draw(disc, shade, _shadows, n);
        Rlgl.EnableDepthMask();
    }

    private void Draw(Raylib_cs.Mesh mesh, Vector4 color, Matrix4x4[] matrices, int count)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.From(color);
        fixed (Matrix4x4* p = matrices)
            Raylib.DrawMeshInstanced(mesh, _material, p, count);
        drawCalls++;
        instancesDrawn += count;
    }

    /// <summary>Forgets the groups (their materials belong to the scene that is gone).</summary>
    public void OnSceneChanged() => _batches.Reset();

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        // The default material's texture belongs to raylib and the shaders are unloaded above: only the map array is ours.
        Raylib.MemFree(_material.Maps);
    }
}
