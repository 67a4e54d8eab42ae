/*
 * Measures how long raylib takes per frame to draw a crowd of boxes in an open window, and prints
 * the median and 99th percentile. Main turns the arguments into options, checks for a display,
 * opens the window and hands over to Run, whose result becomes the exit code. Run either passes a
 * dumped frame to Replay or poses and draws the rigs itself, timing frames once the warm-up is
 * over. GPU work needs the open window, so it happens inside Run, before Main closes the window.
 * Replay also uses the screenshot and percentile helpers here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdline.Desktop.Diagnostics;
using Raylib_cs;

namespace BareBoxes;

/// <summary>
/// The yardstick for drawing many rig boxes: raylib with nothing on top, one instanced draw per
/// colour. The scene is laid out in <see cref="RigLayout"/>.
/// </summary>
internal static unsafe class Program
{
    /// <summary>
    /// Replay receives this size too, and warns when a dump was drawn into a different viewport.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    private static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            // Parse leaves an empty error for --help, so usage goes to standard output with exit
            // code 0; a real mistake goes to standard error with 2.
            if (string.IsNullOrEmpty(error))
            {
                Console.WriteLine(Options.Usage);
                return 0;
            }
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        // raylib crashes inside InitWindow when there is no display to open.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("BareBoxes needs a display (neither DISPLAY nor WAYLAND_DISPLAY is set); run it under xvfb-run.");
            return 1;
        }

        // As the game does: freed draw buffers stay in the heap (see NativeHeap).
        if (!options.HeapTrim) Holdline.Desktop.Rendering.NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "BareBoxes");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("BareBoxes could not open an OpenGL 3.3 window.");
            return 1;
        }
        // Every way out of Run, early returns and exceptions included, still closes the window.
        try
        {
            return Run(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Run(Options options)
    {
        if (options.Instances is { } file)
        {
            InstanceDump dump;
            try
            {
                // Only the failures named in the filter become a message and exit code 1; others
                // pass up through Main.
                dump = InstanceDump.Load(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine($"BareBoxes: cannot read {file}: {e.Message}");
                return 1;
            }
            return Replay.Run(options, dump, Width, Height);
        }

        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        // Attribute lookup gives -1 for a missing name, and raylib hands back its default shader
        // when compilation fails, so both are tested below.
        var instanceLoc = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (shader.Id == Rlgl.GetShaderIdDefault() || instanceLoc < 0)
        {
            Console.Error.WriteLine("BareBoxes: the instancing shader did not compile.");
            return 1;
        }
        // Without this raylib would feed the model matrix to a uniform, and every instance would collapse.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLoc;

        var camera = new Camera3D(new Vector3(0f, 6f, -4f), new Vector3(0f, 0.5f, 14f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var viewPos = camera.Position;
        // Sent once, before the loop, because the camera never moves.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), viewPos, ShaderUniformDataType.Vec3);

        // A unit cube, so the scale in each instance matrix is the box's size in metres.
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var shirt = MakeMaterial(shader, new Color(115, 89, 77, 255));
        var skin = MakeMaterial(shader, new Color(128, 173, 107, 255));
        var trousers = MakeMaterial(shader, new Color(64, 69, 102, 255));
        var asphalt = MakeMaterial(shader, new Color(56, 56, 61, 255));
        var sidewalk = MakeMaterial(shader, new Color(128, 125, 117, 255));
        // Matches fogColor in the fragment shader (0.62 × 255 ≈ 158), so fully fogged boxes blend
        // into the background.
        var fog = new Color(158, 173, 191, 255);

        var rigs = new RigLayout(options.Rigs);
        var asphaltSlab = RigLayout.Asphalt();
        var sidewalkSlabs = RigLayout.Sidewalks();
        var times = new double[options.Frames];
        var measured = 0;
        var total = options.Warmup + options.Frames;

        for (var frame = 0; frame < total && !Raylib.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();

            // Posing depends on the frame index, not the clock, so slow and fast machines draw the
            // same scenes. Its cost is part of the measured time.
            rigs.Pose(frame);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(fog);
            Raylib.BeginMode3D(camera);
            Raylib.DrawMeshInstanced(cube, shirt, rigs.Shirt, rigs.Shirt.Length);
            Raylib.DrawMeshInstanced(cube, skin, rigs.Skin, rigs.Skin.Length);
            Raylib.DrawMeshInstanced(cube, trousers, rigs.Trousers, rigs.Trousers.Length);
            // The street last: the pixels the rigs cover fail the depth test before shading.
            Raylib.DrawMeshInstanced(cube, asphalt, asphaltSlab, asphaltSlab.Length);
            Raylib.DrawMeshInstanced(cube, sidewalk, sidewalkSlabs, sidewalkSlabs.Length);
            Raylib.EndMode3D();
            Raylib.EndDrawing();

            // With the defaults, frames 60 to 359 fill slots 0 to 299; closing the window early
            // leaves the tail unused.
            if (frame >= options.Warmup) times[measured++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        if (options.Screenshot is not null) SaveScreen(options.Screenshot);
        // Percentile cannot take an empty span: its clamp would have a maximum of -1 and throw.
        if (measured == 0)
        {
            Console.Error.WriteLine("BareBoxes: the window closed before any frame was measured.");
            return 1;
        }
        // Unfilled slots hold zero and would pull the percentiles down, so only the measured part
        // is sorted.
        var sorted = times.AsSpan(0, measured);
        sorted.Sort();
        // Ten boxes a rig, so 500 rigs give 5000; the street slabs are not counted.
        var boxes = options.Rigs * (RigLayout.ShirtBoxes + RigLayout.SkinBoxes + RigLayout.TrouserBoxes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BareBoxes {Width}x{Height}: {options.Rigs} rigs ({boxes} boxes), {measured} frames after {options.Warmup} warm-up"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame median {Percentile(sorted, 0.5):0.00} ms, p99 {Percentile(sorted, 0.99):0.00} ms"));

        foreach (var m in (Material[])[shirt, skin, trousers, asphalt, sidewalk]) Raylib.MemFree(m.Maps);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
        return 0;
    }

    // The materials share the shader; freeing only their map arrays keeps it from being unloaded five times.
    private static Material MakeMaterial(Shader shader, Color color)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        // Each material has its own map array, so the colours stay separate although the shader is
        // shared; raylib passes this one to colDiffuse.
        m.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return m;
    }

    /// <summary>The last frame shown; it is still in the back buffer, which raylib does not clear on the swap.</summary>
    internal static void SaveScreen(string file)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(ReadOnlySpan<double> sorted, double q)
    {
        // For 300 values and q = 0.5 the rank is 150, index 149: a measured value, not an average
        // of the middle two.
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
