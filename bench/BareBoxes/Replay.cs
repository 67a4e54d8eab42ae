using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdline.Desktop.Diagnostics;
using Raylib_cs;

namespace BareBoxes;

/// <summary>
/// Draws a frame the game wrote with --dump-instances, again and again, the plainest fast way: the
/// same camera, viewport, light and fog, every instance with its matrix as the game drew it, one
/// <c>DrawMeshInstanced</c> per (mesh, colour, glow) with one lit shader (and its unlit form for the game's unlit parts); opaque groups first, then the
/// translucent ones without depth writes, as the game orders them. Blob shadows are left out unless
/// asked for; particles, the HUD and everything 2D are not in the dump at all.
/// </summary>
internal static unsafe class Replay
{
    public static int Run(Options options, InstanceDump dump, int width, int height)
    {
        var lit = Load(ReplayShaders.Fragment);
        var unlit = Load(ReplayShaders.UnlitFragment);
        if (lit is not { } shader || unlit is not { } flat)
        {
            Console.Error.WriteLine("BareBoxes: the replay shaders did not compile.");
            return 1;
        }
        SetVec3(shader, "lightDirection", dump.lightDirection);
        SetVec3(shader, "lightColor", dump.lightColor);
        SetVec3(shader, "ambientColor", dump.ambient);
        SetVec3(shader, "fogColor", dump.fogColor);
        SetVec3(shader, "viewPosition", dump.eye);
        var density = dump.fogDensity;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), &density, ShaderUniformDataType.Float);
        var emissionLoc = Raylib.GetShaderLocation(shader, "emission");

        var meshes = new Mesh[dump.meshes.Count];
        for (var i = 0; i < meshes.Length; i++) meshes[i] = Upload(dump.meshes[i]);
        var groups = Group(dump, options.WithShadows);
        var material = Raylib.LoadMaterialDefault();
        var shaders = new Shaders(shader, flat, emissionLoc);

        var (vw, vh) = (dump.viewportWidth, dump.viewportHeight);
        if (vw != width || vh != height)
            Console.Error.WriteLine($"BareBoxes: the dump was drawn into {vw}x{vh}, this window is {width}x{height}.");
        var clear = ToColor(dump.clearColor);
        var instances = 0;
        foreach (var g in groups) instances += g.Drawn.Length;

        var times = new double[options.Frames];
        var measured = 0;
        // Split like the game's sections: up to the swap (clear and draws), and the swap itself.
        double drawing = 0, presenting = 0;
        var total = options.Warmup + options.Frames;
        for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, height - vh, vw, vh);
            Rlgl.SetMatrixProjection(dump.projection);
            Rlgl.SetMatrixModelView(dump.view);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // The game's view is left-handed: outward faces wind clockwise.
            Rlgl.SetCullFace(0);
            DrawGroups(groups, meshes, ref material, shaders, translucent: false);
            Rlgl.DisableDepthMask();
            DrawGroups(groups, meshes, ref material, shaders, translucent: true);
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, width, height);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (frame >= options.Warmup)
            {
                drawing += Stopwatch.GetElapsedTime(start, t1).TotalMilliseconds;
                presenting += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            }
            if (frame >= options.Warmup) times[measured++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        if (options.Screenshot is not null) Program.SaveScreen(options.Screenshot);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(flat);
        if (measured == 0)
        {
            Console.Error.WriteLine("BareBoxes: the window closed before any frame was measured.");
            return 1;
        }
        var sorted = times.AsSpan(0, measured);
        sorted.Sort();
        var shadows = options.WithShadows ? "with" : "without";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BareBoxes {width}x{height}: replay of {options.Instances} ({instances} instances in {groups.Count} draws, {shadows} blob shadows; the game also drew {dump.particles} particles), {measured} frames after {options.Warmup} warm-up"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame median {Program.Percentile(sorted, 0.5):0.00} ms, p99 {Program.Percentile(sorted, 0.99):0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mean per frame: clear and draws {drawing / measured:0.00} ms, present {presenting / measured:0.00} ms"));
        return 0;
    }

    /// <summary>The dump's draws merged by (mesh, colour, glow, unlit), opaque and translucent each in first-drawn order.</summary>
    public static List<ReplayGroup> Group(InstanceDump dump, bool withShadows)
    {
        var byKey = new Dictionary<(int, Vector4, Vector3, bool), ReplayGroup>();
        var groups = new List<ReplayGroup>();
        foreach (var d in dump.draws)
        {
            if (d.mode == InstanceDump.ModeShadow && !withShadows) continue;
            if (d.color.W <= 0f || d.matrices.Length == 0) continue;
            var key = (d.mesh, d.color, d.emission, d.mode == InstanceDump.ModeUnlit);
            if (!byKey.TryGetValue(key, out var g))
            {
                g = new ReplayGroup(d.mesh, d.color, d.emission, key.Item4);
                byKey.Add(key, g);
                groups.Add(g);
            }
            g.Matrices.AddRange(d.matrices);
        }
        foreach (var g in groups) g.Drawn = [.. g.Matrices];
        return groups;
    }

    private readonly record struct Shaders(Shader lit, Shader unlit, int emission);

    private static Shader? Load(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(ReplayShaders.Vertex, fragment);
        var instanceLoc = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (shader.Id == Rlgl.GetShaderIdDefault() || instanceLoc < 0) return null;
        // Without this raylib would feed the model matrix to a uniform, and every instance would collapse.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLoc;
        return shader;
    }

    private static Vector3 sentGlow = new(float.NaN);

    private static void DrawGroups(List<ReplayGroup> groups, Mesh[] meshes, ref Material material, in Shaders shaders, bool translucent)
    {
        foreach (var g in groups)
        {
            if (g.Translucent != translucent) continue;
            if (g.Unlit)
            {
                material.Shader = shaders.unlit;
            }
            else
            {
                material.Shader = shaders.lit;
                var glow = g.Emission;
                // Each send binds the program; most groups do not glow, so send only changes.
                if (shaders.emission >= 0 && glow != sentGlow)
                {
                    Raylib.SetShaderValue(shaders.lit, shaders.emission, &glow, ShaderUniformDataType.Vec3);
                    sentGlow = glow;
                }
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(g.Color);
            fixed (Matrix4x4* p = g.Drawn)
                Raylib.DrawMeshInstanced(meshes[g.Mesh], material, p, g.Drawn.Length);
        }
    }

    private static void SetVec3(Shader shader, string name, Vector3 value)
    {
        var loc = Raylib.GetShaderLocation(shader, name);
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec3);
    }

    private static Color ToColor(Vector4 c) => new(Channel(c.X), Channel(c.Y), Channel(c.Z), Channel(c.W));

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static Mesh Upload(InstanceDumpMesh source)
    {
        var mesh = new Mesh { VertexCount = source.vertices.Length, TriangleCount = source.indices.Length / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(source.vertices.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(source.vertices.Length * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.indices.Length * sizeof(ushort)));
        for (var i = 0; i < source.vertices.Length; i++)
        {
            var v = source.vertices[i];
            var n = source.normals[i];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (var i = 0; i < source.indices.Length; i++) mesh.Indices[i] = source.indices[i];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }
}
