using System.Diagnostics;
using Holdline.Desktop.Ads;
using Holdline.Desktop.Audio;
using Holdline.Desktop.Diagnostics;
using Holdline.Desktop.Rendering;
using Holdline.Desktop.Services;
using Holdline.Engine.Audio;
using Holdline.Engine.Services;
using Holdline.Engine.Services.Ads;
using Holdline.Engine.Storage;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// The game in a real window: checks that the machine can give one (a display, OpenGL 3.3, the
/// shader), opens it, runs the frame loop with a <see cref="WindowPresenter"/>, then the exit's
/// diagnostics. Closing the window ends the loop; the caller writes the settings. Every reason not
/// to start goes through the log, so player.log keeps it as well as the console.
/// </summary>
public static class WindowHost
{
    public const string Title = "Holdline";

    private const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    public static int Run(Session session)
    {
        var options = session.Options;
        var missing = DisplayCheck.Missing(Environment.GetEnvironmentVariable, DisplayCheck.PlatformNeedsDisplayServer);
        if (missing is not null)
        {
            DebugLog.Error(missing);
            return 1;
        }

        // The benchmark matches the bare drawing it is compared with: no multisampling.
        var multisample = !options.FrameStats;
        NativeHeap.KeepFreedMemory();
        // Only a kept data folder can remember that the window opened; otherwise the test runs every time.
        var (memory, verdict, probe) = TakeDecision(multisample);
        if (verdict.line is { } said) DebugLog.Write(verdict.level, said);
        var skip = verdict.skip && memory!.MarkOpening();
        // The test window opens in its child while the first scene is built here: that needs no window.
        if (!skip) probe ??= WindowProbe.Start(multisample);
        StartupTimes.Mark(skip ? "window test skipped" : "window test started");
        UiFonts.PrepareAhead();
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        IAudioDevice? audio = null;
        Haptics.device = new JoltHaptics();
        // Only a window has advertisements: a headless run has no device, so every show answers
        // "not present" and nothing ever waits for a card to close.
        var adClock = Stopwatch.StartNew();
        var adDraws = GameRandom.For("ads");
        var ads = new AdPackage(AdSettings.For(options), () => adClock.Elapsed.TotalSeconds, () => adDraws.value);
        AdMediation.device = ads;
        FlowKeys.adShowing = () => ads.card is not null;
        Task? scene = null;
        try
        {
            if (skip)
            {
                var record = verdict.record!;
                var noMultisample = multisample && !record.multisampled;
                if (noMultisample) multisample = false;
                var keeper = new WindowKeeper(options);
                // The window opens here while a worker opens the sound device and builds the first
                // scene: the opening touches raylib only, and this thread waits for the worker
                // before it logs or draws, so the log keeps the order of a start with the test.
                scene = Task.Run(() =>
                {
                    audio = OpenAudio();
                    FirstScene();
                });
                var opened = new WindowTest(record, record.renderer, record.glVersion, record.multisampleTried, record.multisampled, []);
                return Open(session, keeper, multisample, ads, adClock, memory, opened, scene,
                    noMultisample ? () => SayNoMultisampling(record.renderer) : null);
            }
            audio = OpenAudio();
            FirstScene();
            var tested = ProbeWindow(probe!, ref multisample);
            if (tested is null) return 1;
            StartupTimes.Mark("window test answered");
            return Open(session, keeper: new WindowKeeper(options), multisample, ads, adClock, memory, tested, scene: null, joined: null);
        }
        finally
        {
            // Normally waited for already; not when something failed before the window opened.
            try { scene?.Wait(); }
            catch (AggregateException) { /* thrown already on the path that waited */ }
            memory?.Flush();
            AdMediation.device = null;
            AudioDevice.current = null;
            if (audio is IDisposable d) d.Dispose();
        }
    }

    private static Task<(WindowTestMemory? memory, WindowTestMemory.Verdict verdict, WindowProbe.Pending? probe)>? _decision;

    /// <summary>
    /// Right after the data folder is taken: reads the window test's record on a worker while the
    /// host sets up the settings and the scenes (and starts the test there when it is to run), and
    /// starts the start-up profile.
    /// </summary>
    public static void DecideAhead(Options options, string folder)
    {
        StartupJit.Start(folder);
        var multisample = !options.FrameStats;
        var display = DisplayCheck.Missing(Environment.GetEnvironmentVariable, DisplayCheck.PlatformNeedsDisplayServer) is null;
        _decision = Task.Run<(WindowTestMemory?, WindowTestMemory.Verdict, WindowProbe.Pending?)>(() =>
        {
            var memory = new WindowTestMemory(folder);
            var verdict = memory.Decide(multisample, Environment.GetEnvironmentVariables());
            // The marker comes first: from here on the driver's code runs in this process.
            if (verdict.skip && memory.MarkOpening()) _ = Task.Run(() => GlLibraries.Preload(verdict.record!.files));
            else if (verdict.skip) verdict = verdict with { skip = false, record = null };
            return (memory, verdict, verdict.skip || !display ? null : WindowProbe.Start(multisample));
        });
    }

    private static (WindowTestMemory? memory, WindowTestMemory.Verdict verdict, WindowProbe.Pending? probe) TakeDecision(bool multisample)
    {
        var ahead = _decision;
        _decision = null;
        if (ahead is not null) return ahead.GetAwaiter().GetResult();
        if (!SettingsStore.current.isPersistent) return (null, default, null);
        var memory = new WindowTestMemory(DataFolder.current);
        return (memory, memory.Decide(multisample, Environment.GetEnvironmentVariables()), null);
    }

    private static IAudioDevice OpenAudio()
    {
        var audio = RaylibAudioDevice.Open(RaylibLogLevel);
        AudioDevice.current = audio;
        StartupTimes.Mark("audio");
        return audio;
    }

    private static void FirstScene()
    {
        HostLoop.LoadFirstScene();
        StartupTimes.Mark("first scene built");
    }

    /// <summary>What the test (or the record standing for it) said about the window.</summary>
    private sealed record WindowTest(WindowTestRecord? trusted, string renderer, string glVersion, bool multisampleTried, bool multisampled, IReadOnlyList<string> libraries);

    private static int Open(Session session, WindowKeeper keeper, bool multisample, AdPackage ads, Stopwatch adClock,
        WindowTestMemory? memory, WindowTest test, Task? scene, Action? joined)
    {
        var options = session.Options;
        var flags = ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(keeper.OpeningFlags(flags));
        Raylib.InitWindow(options.Width, options.Height, Title);
        StartupTimes.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            scene?.GetAwaiter().GetResult();
            joined?.Invoke();
            DebugLog.Error("The game window could not be opened: the graphics driver offers no OpenGL 3.3 context (or the display refused the window). "
                                    + "Update the graphics driver, or run with --headless.");
            return 1;
        }
        try
        {
            var (glText, renderer) = NativeGl.Query();
            var gl = OpenGlVerdict(glText, renderer);
            if (gl.fits)
            {
                keeper.softwareRenderer = IdlePace.IsSoftwareRenderer(renderer);
                Raylib.SetWindowMinSize(WindowFit.MinSide, WindowFit.MinSide);
                keeper.Open();
                StartupTimes.Mark("window placed");
            }
            // From here on the log and the engine are this thread's again.
            scene?.GetAwaiter().GetResult();
            joined?.Invoke();
            if (gl.line is { } line) DebugLog.Write(gl.fits ? LogLevel.Info : LogLevel.Error, line);
            if (!gl.fits) return 1;
            if (memory is not null)
                session.FirstFrameShown = () => memory.WindowShown(test.trusted, renderer ?? test.renderer, glText ?? test.glVersion, test.multisampleTried,
                    test.multisampled, test.libraries, Environment.GetEnvironmentVariables());
            return Loop(session, keeper, ads, adClock);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// A small window with one message, for a few seconds or until it is closed, clicked or a key is
    /// pressed. Nothing happens when no window can open: the console has the message already.
    /// </summary>
    public static void ShowNotice(string message, double seconds = 10)
    {
        if (DisplayCheck.Missing(Environment.GetEnvironmentVariable, DisplayCheck.PlatformNeedsDisplayServer) is not null) return;
        if (WindowProbe.Probe(false, out _) is not (WindowProbe.Result.Works or WindowProbe.Result.Unavailable)) return;
        const int width = 560, margin = 24, size = 20, gap = 6, hintSize = 16;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, 240, Title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            // The default font measures only once the window is there.
            var lines = Wrap(message, width - 2 * margin, size);
            var textHeight = lines.Count * (size + gap);
            Raylib.SetWindowSize(width, margin + textHeight + margin + hintSize + margin);
            var until = Raylib.GetTime() + seconds;
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until
                   && !Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(28, 32, 40, 255));
                for (var i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], margin, margin + i * (size + gap), size, Color.RayWhite);
                var left = Math.Max(0, (int)Math.Ceiling(until - Raylib.GetTime()));
                Raylib.DrawText($"Closes in {left} s; click or press a key to close now.", margin, margin + textHeight + margin, hintSize, Color.Gray);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<string> Wrap(string text, int width, int size)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, size) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// <summary>
    /// Waits for the window test started in a child process (see <see cref="WindowProbe"/>); a driver that
    /// refuses multisampling gets a window without it. Null, with the message written, when none opens.
    /// </summary>
    private static WindowTest? ProbeWindow(WindowProbe.Pending probe, ref bool multisample)
    {
        // The test already running answers first; a crash is tried again (see WindowProbe.CrashAttempts).
        var multisampled = false;
        var next = probe;
        var wanted = multisample;
        IReadOnlyList<string> libraries = [];
        var result = WindowProbe.Retrying(() =>
        {
            var current = next ?? WindowProbe.Start(wanted);
            next = null;
            var answer = current.Wait(out var d, out multisampled);
            libraries = current.libraries;
            return (answer, d);
        }, out var detail);
        var said = detail.Split('\n');
        var renderer = said is [_, var r, ..] ? r : "";
        var tested = new WindowTest(null, renderer, said[0], wanted, multisampled, result == WindowProbe.Result.Works ? libraries : []);
        if (result == WindowProbe.Result.Unavailable) return tested;
        if (result == WindowProbe.Result.Works)
        {
            if (multisample && !multisampled)
            {
                SayNoMultisampling(renderer);
                multisample = false;
            }
            return tested;
        }
        if (result == WindowProbe.Result.NoDisplay)
        {
            DebugLog.Error(DisplayCheck.Unreachable(DisplayCheck.X11Display(Environment.GetEnvironmentVariable) ?? ""));
            return null;
        }
        DebugLog.Error(result == WindowProbe.Result.Crashed
            ? "The graphics driver could not give the game an OpenGL 3.3 context: opening a test window crashed raylib. "
              + "The game needs desktop OpenGL 3.3 or newer; update the graphics driver, or run with --headless."
            : "The game window could not be opened: the graphics driver offers no OpenGL 3.3 context (or the display refused the window). "
              + "Update the graphics driver, or run with --headless.");
        // The child's own words, line by line (the log would fold them into one).
        if (!string.IsNullOrWhiteSpace(detail))
            foreach (var line in detail.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)) DebugLog.Error(line);
        return null;
    }

    private static void SayNoMultisampling(string renderer)
    {
        if (IdlePace.IsSoftwareRenderer(renderer)) DebugLog.Log($"The driver draws on the processor ({renderer}): the game draws without multisampling.");
        else DebugLog.Warning("The graphics driver refused a multisampled window; the game draws without multisampling.");
    }

    /// <summary>Whether the driver's OpenGL fits the game, and the line that says so (or why not).</summary>
    internal static (bool fits, string? line) OpenGlVerdict(string? glText, string? renderer)
    {
        if (OpenGlVersion.TryParse(glText, out var version, out var embedded))
        {
            if (embedded || !version.AtLeast(OpenGlVersion.Required))
                return (false, $"The graphics driver offers OpenGL {(embedded ? "ES " : "")}{version} ({renderer ?? "unknown renderer"}); "
                               + $"the game needs desktop OpenGL {OpenGlVersion.Required} or newer. Update the graphics driver, or run with --headless.");
            return (true, $"OpenGL {glText} on {renderer ?? "an unknown renderer"}.");
        }
        // No answer from the driver: fall back to what raylib says it runs on.
        var built = Rlgl.GetVersion();
        if (built is GlVersion.OpenGl33 or GlVersion.OpenGl43) return (true, null);
        return (false, $"The game needs OpenGL {OpenGlVersion.Required}; this raylib runs on {built}. Run with --headless.");
    }

    private static int Loop(Session session, WindowKeeper keeper, AdPackage ads, Stopwatch adClock)
    {
        var options = session.Options;
        // Esc is the pause key, not the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        using var fonts = UiFonts.Load();
        StartupTimes.Mark("fonts");
        using var scene3d = new SceneDrawer();
        if (!scene3d.isValid)
        {
            DebugLog.Error("The game's shader did not compile on this driver; it needs OpenGL 3.3 with GLSL 3.30.");
            return 1;
        }
        StartupTimes.Mark("shader");
        var diagnostics = new RunDiagnostics(options);
        scene3d.particles = !options.InstancesOnly;
        var window = new WindowPresenter(fonts, scene3d, diagnostics, ads, () => adClock.Elapsed.TotalSeconds, keeper) { canvas = !options.InstancesOnly };
        HostLoop.Run(session, window, diagnostics, firstSceneLoaded: true);
        keeper.Save();
        return diagnostics.Finish(session, scene3d, window.DrawFrame);
    }
}
