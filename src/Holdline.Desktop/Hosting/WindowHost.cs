using System.Diagnostics;
using System.Numerics;
using Holdline.Desktop.Audio;
using Holdline.Desktop.Rendering;
using Holdline.Desktop.Services;
using Holdline.Engine.Audio;
using Holdline.Engine.Input;
using Holdline.Engine.Rendering;
using Holdline.Engine.Scenes;
using Holdline.Engine.Services;
using Holdline.Engine.Timing;
using Holdline.Engine.UI;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The game in a real window. Each pass of the loop is input (keys, pointer), update (one engine
/// frame with the real frame time, capped after a stall), draw (the 3D picture and the canvas, both
/// letterboxed into the window). Closing the window ends the loop; the caller writes the settings.
/// </summary>
public static unsafe class WindowHost
{
    public const string Title = "Holdline";

    private static long _sceneDrawn;
    private const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    public static int Run(Session session)
    {
        var options = session.Options;
        var missing = DisplayCheck.Missing(Environment.GetEnvironmentVariable, DisplayCheck.PlatformNeedsDisplayServer);
        if (missing is not null)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }

        // The benchmark matches the bare drawing it is compared with: no multisampling.
        var multisample = !options.FrameStats;
        if (!ProbeWindow(ref multisample)) return 1;

        var flags = ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The game window could not be opened: the graphics driver offers no OpenGL 3.3 context (or the display refused the window). "
                                    + "Update the graphics driver, or run with --headless.");
            return 1;
        }
        try
        {
            var (glText, renderer) = NativeGl.Query();
            if (!CheckOpenGl(glText, renderer)) return 1;
            return Loop(session);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Tries a hidden window in a child process first (see <see cref="WindowProbe"/>); a driver that
    /// refuses multisampling gets a window without it. False, with the message written, when none opens.
    /// </summary>
    private static bool ProbeWindow(ref bool multisample)
    {
        var result = WindowProbe.Probe(multisample, out var detail);
        if (result == WindowProbe.Result.Works || result == WindowProbe.Result.Unavailable) return true;
        if (multisample && WindowProbe.Probe(false, out _) == WindowProbe.Result.Works)
        {
            DebugLog.Warning("The graphics driver refused a multisampled window; the game draws without multisampling.");
            multisample = false;
            return true;
        }
        Console.Error.WriteLine(result == WindowProbe.Result.Crashed
            ? "The graphics driver could not give the game an OpenGL 3.3 context: opening a test window crashed raylib. "
              + "The game needs desktop OpenGL 3.3 or newer; update the graphics driver, or run with --headless."
            : "The game window could not be opened: the graphics driver offers no OpenGL 3.3 context (or the display refused the window). "
              + "Update the graphics driver, or run with --headless.");
        if (!string.IsNullOrWhiteSpace(detail)) Console.Error.WriteLine(detail);
        return false;
    }

    private static bool CheckOpenGl(string? glText, string? renderer)
    {
        if (OpenGlVersion.TryParse(glText, out var version, out var embedded))
        {
            if (embedded || !version.AtLeast(OpenGlVersion.Required))
            {
                Console.Error.WriteLine($"The graphics driver offers OpenGL {(embedded ? "ES " : "")}{version} ({renderer ?? "unknown renderer"}); "
                                        + $"the game needs desktop OpenGL {OpenGlVersion.Required} or newer. Update the graphics driver, or run with --headless.");
                return false;
            }
            DebugLog.Log($"OpenGL {glText} on {renderer ?? "an unknown renderer"}.");
            return true;
        }
        // No answer from the driver: fall back to what raylib says it runs on.
        var built = Rlgl.GetVersion();
        if (built is GlVersion.OpenGl33 or GlVersion.OpenGl43) return true;
        Console.Error.WriteLine($"The game needs OpenGL {OpenGlVersion.Required}; this raylib runs on {built}. Run with --headless.");
        return false;
    }

    private static int Loop(Session session)
    {
        var options = session.Options;
        Raylib.SetWindowMinSize(160, 160);
        // Esc is the pause key, not the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var audio = RaylibAudioDevice.Open(RaylibLogLevel);
        AudioDevice.Current = audio;
        var shake = new CameraShake();
        Haptics.Device = shake;
        using var fonts = UiFonts.Load();
        using var scene3d = new SceneDrawer();
        if (!scene3d.isValid)
        {
            Console.Error.WriteLine("The game's shader did not compile on this driver; it needs OpenGL 3.3 with GLSL 3.30.");
            return 1;
        }
        var ui = new UiDrawer(fonts);
        var overlay = new HostOverlay(fonts);
        var pause = new PauseToggle();
        var stats = options.FrameStats ? new FrameStats(BenchWarmup) : null;
        var sections = new FrameSections(BenchWarmup);

        try
        {
            SceneManager.LoadScene(GameScenes.FirstScene);
            var loaded = SceneManager.Current;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var layout = CurrentLayout();
            while (!session.QuitRequested && !Raylib.WindowShouldClose())
            {
                var frameStart = Stopwatch.GetTimestamp();

                // Input
                Keys(pause);
                layout = CurrentLayout();
                session.BeforeFrame();
                if (!session.Autoplaying) FeedPointer(layout);

                // Update
                var now = clock.Elapsed.TotalSeconds;
                var dt = (float)Math.Min(now - last, FrameLoop.MaxFrameTime);
                last = now;
                // The camera draws into the canvas rectangle, so its screen is the canvas: projected points are canvas pixels.
                Screen.width = Canvas.ReferenceWidth;
                Screen.height = Canvas.ReferenceHeight;
                FrameLoop.Tick(dt);
                var updated = Stopwatch.GetTimestamp();
                if (!ReferenceEquals(SceneManager.Current, loaded))
                {
                    loaded = SceneManager.Current;
                    scene3d.OnSceneChanged();
                    pause.Forget();
                }

                // Draw
                scene3d.cameraOffset = shake.Step(Clock.realDeltaTime);
                Raylib.BeginDrawing();
                DrawFrame(layout, scene3d, ui, overlay, pause.pausedByHost);
                var drawn = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();

                session.AfterFrame();
                if (stats is not null)
                {
                    var end = Stopwatch.GetTimestamp();
                    stats.Add(Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds);
                    sections.Add(frameStart, updated, _sceneDrawn, drawn, end);
                }
            }

            if (options.Screenshot is { } file && !SaveScreenshot(file, layout, scene3d, ui, overlay, pause.pausedByHost) && session.ExitCode == 0)
                return 1;
            if (options.DumpInstances is { } dumpFile && !DumpInstances(dumpFile, layout, scene3d, ui, overlay, pause.pausedByHost) && session.ExitCode == 0)
                return 1;
            if (stats is not null)
            {
                Console.WriteLine(stats.Report($"Holdline {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}: {session.Subject}"));
                // The dumped frame shows the fight at its end; its first seconds (before the wave is on screen) draw far less.
                if (options.DumpInstances is not null) Console.WriteLine(stats.ReportLast(DumpTailFrames));
                Console.WriteLine(sections.Report());
                Console.WriteLine($"last frame: {scene3d.instancesDrawn} instances in {scene3d.drawCalls} instanced draws");
            }
            return session.ExitCode;
        }
        finally
        {
            AudioDevice.Current = null;
            if (audio is IDisposable d) d.Dispose();
        }
    }

    /// <summary>
    /// Esc and F11 from raylib's queue of presses: a key pressed and released between two frames
    /// (a quick tap, a scripted key) never shows as down to the per-frame key state.
    /// </summary>
    private static void Keys(PauseToggle pause)
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) pause.Toggle();
            else if (key == (int)KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Frames before the end whose times are also given on their own when the last frame is dumped.</summary>
    public const int DumpTailFrames = 600;

    /// <summary>Frames of a benchmark run left out of its figures (the JIT and the first uploads).</summary>
    public const int BenchWarmup = 60;

    private static ViewLayout CurrentLayout() =>
        ViewLayout.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static void FeedPointer(in ViewLayout layout)
    {
        bool held;
        Vector2 at;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            at = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            at = Raylib.GetMousePosition();
        }
        Pointer.Update(held, layout.MouseToCanvas(at));
    }

    private static void DrawFrame(in ViewLayout layout, SceneDrawer scene3d, UiDrawer ui, HostOverlay overlay, bool paused)
    {
        // Our own pixel-exact 2D space: raylib's screen scaling on high-density displays is not to be relied on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, layout.renderWidth, layout.renderHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, layout.renderWidth, layout.renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        // Clears are cheap where a full-window quad is not (a software renderer shades every pixel of it).
        var (x, y, w, h) = layout.CanvasPixels;
        var sky = SceneDrawer.Background(Holdline.Engine.Rendering.Camera.main);
        if (w >= layout.renderWidth && h >= layout.renderHeight)
        {
            Raylib.ClearBackground(sky);
        }
        else
        {
            Raylib.ClearBackground(HostOverlay.BarColor);
            var (gx, gy, gw, gh) = layout.GlViewport;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(gx, gy, gw, gh);
            Raylib.ClearBackground(sky);
            Rlgl.DisableScissorTest();
        }

        scene3d.Draw(layout);
        _sceneDrawn = Stopwatch.GetTimestamp();

        // Back to the 2D space for the canvas.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, layout.renderWidth, layout.renderHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        ui.Draw(layout);
        if (paused) overlay.DrawPaused(layout);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws the last frame once more (nothing has moved since) and writes out what its 3D pass drew.
    /// Recording only on this extra pass keeps the measured frames free of it.
    /// </summary>
    private static bool DumpInstances(string file, in ViewLayout layout, SceneDrawer scene3d, UiDrawer ui, HostOverlay overlay, bool paused)
    {
        var path = Path.GetFullPath(file);
        var dump = new InstanceDump();
        scene3d.capture = new InstanceRecorder(dump);
        try
        {
            Raylib.BeginDrawing();
            DrawFrame(layout, scene3d, ui, overlay, paused);
            Raylib.EndDrawing();
        }
        finally
        {
            scene3d.capture = null;
        }
        try
        {
            dump.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The instance list cannot be written to {path}: {e.Message}");
            return false;
        }
        DebugLog.Log($"{dump.instanceCount} instances in {dump.draws.Count} draws written to {path}.");
        return true;
    }

    /// <summary>Draws the last frame once more and writes it out before it is shown (the back buffer is gone after the swap).</summary>
    private static bool SaveScreenshot(string file, in ViewLayout layout, SceneDrawer scene3d, UiDrawer ui, HostOverlay overlay, bool paused)
    {
        var path = Path.GetFullPath(file);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The screenshot cannot be written to {path}: {e.Message}");
            return false;
        }
        Raylib.BeginDrawing();
        DrawFrame(layout, scene3d, ui, overlay, paused);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) DebugLog.Log($"Screenshot written to {path}.");
        else Console.Error.WriteLine($"The screenshot could not be written to {path}.");
        return ok;
    }
}
