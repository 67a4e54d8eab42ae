using System.Diagnostics;
using System.Numerics;
using Holdline.Desktop.Audio;
using Holdline.Desktop.Diagnostics;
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
        var diagnostics = new RunDiagnostics(options);

        try
        {
            SceneManager.LoadScene(GameScenes.FirstScene);
            var loaded = SceneManager.Current;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var layout = CurrentLayout();
            while (!session.QuitRequested && !Raylib.WindowShouldClose())
            {
                diagnostics.FrameStarted();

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
                diagnostics.Updated();
                if (!ReferenceEquals(SceneManager.Current, loaded))
                {
                    loaded = SceneManager.Current;
                    scene3d.OnSceneChanged();
                    pause.Forget();
                }

                // Draw
                scene3d.cameraOffset = shake.Step(Clock.realDeltaTime);
                Raylib.BeginDrawing();
                DrawFrame(layout, scene3d, ui, overlay, pause.pausedByHost, diagnostics);
                diagnostics.CanvasDrawn();
                Raylib.EndDrawing();

                session.AfterFrame();
                diagnostics.FrameEnded();
            }

            return diagnostics.Finish(session, scene3d, () => DrawFrame(layout, scene3d, ui, overlay, pause.pausedByHost, diagnostics));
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

    private static void DrawFrame(in ViewLayout layout, SceneDrawer scene3d, UiDrawer ui, HostOverlay overlay, bool paused, RunDiagnostics diagnostics)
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
        diagnostics.SceneDrawn();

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
}
