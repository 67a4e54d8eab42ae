using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Opens a hidden window in a child process before the game opens its own. raylib does not fail
/// cleanly when the driver cannot give it a context (an OpenGL older than 3.3, a refused
/// framebuffer format): it crashes inside InitWindow, which no handler in this process could turn
/// into a message. The child takes that crash; the game then says what is missing and exits.
/// </summary>
public static class WindowProbe
{
    public const string ChildFlag = "--probe-window";
    public const int WindowFailed = 3;
    public const int NoXServer = 4;
    private const int TimeoutMs = 20_000;

    public enum Result { Works, NoWindow, Crashed, Unavailable, NoDisplay }

    /// <summary>
    /// The child's side: open, report the driver, close; exit code 0 when a context was made. With
    /// <paramref name="multisample"/> a plain window comes first, then, on a graphics card only, a
    /// multisampled one: a software renderer pays dearly for multisampling (at opening and on every
    /// frame), so there the game draws without it, and a card that crashes on it still leaves the
    /// plain window's answer behind.
    /// </summary>
    public static int RunChild(bool multisample)
    {
        // GLFW crashes on an X display that does not answer; that is no fault of the driver.
        if (DisplayCheck.X11Display(Environment.GetEnvironmentVariable) is { } display && !DisplayCheck.XServerAnswers(display))
            return NoXServer;
        if (!Open(false, out var renderer)) return WindowFailed;
        SayLibraries();
        if (multisample && !IdlePace.IsSoftwareRenderer(renderer))
        {
            Raylib.CloseWindow();
            if (!Open(true, out _)) return WindowFailed;
            Say(MultisampleLine);
        }
        // The game goes on from here; closing and leaving is the child's own business.
        Say(DoneLine);
        Raylib.CloseWindow();
        return 0;
    }

    private static bool Open(bool multisample, out string? renderer)
    {
        renderer = null;
        var flags = ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady()) return false;
        (var version, renderer) = NativeGl.Query();
        if (!multisample)
        {
            Say(version ?? "");
            Say(renderer ?? "");
        }
        return true;
    }

    /// <summary>Every library file the window loaded, for the record that lets later starts skip the test.</summary>
    private static void SayLibraries()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            foreach (ProcessModule m in self.Modules)
                if (Path.IsPathFullyQualified(m.FileName) && File.Exists(m.FileName)) Say(LibraryPrefix + m.FileName);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or NotSupportedException or IOException)
        {
            // Without the list the game only cannot skip the test next time.
        }
    }

    private static void Say(string line)
    {
        Console.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>
    /// Starts the child; the game goes on with work that needs no window (its first scene) and asks
    /// <see cref="Pending.Wait"/> before it opens its own.
    /// </summary>
    public static Pending Start(bool multisample)
    {
        var psi = ChildStartInfo();
        if (psi is null) return new Pending(null, multisample, "");
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(multisample ? "msaa" : "plain");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        try
        {
            return new Pending(Process.Start(psi), multisample, "");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return new Pending(null, multisample, e.Message);
        }
    }

    /// <summary>Runs the child and waits for it; the driver's version text comes back when it worked.</summary>
    public static Result Probe(bool multisample, out string detail) =>
        Retrying(() => (Start(multisample).Wait(out var d, out _), d), out detail);

    /// <summary>
    /// A driver that cannot make the context crashes the test every time; Mesa under a virtual
    /// screen now and then crashes one start of the test on its own (a GL entry point left unloaded
    /// in InitWindow), so a crash is tried again before it counts.
    /// </summary>
    public const int CrashAttempts = 3;

    /// <summary>Runs <paramref name="once"/> until it does not crash, at most <see cref="CrashAttempts"/> times.</summary>
    public static Result Retrying(Func<(Result result, string detail)> once, out string detail)
    {
        var attempts = 0;
        Result result;
        do
        {
            (result, detail) = once();
            attempts++;
        }
        while (result == Result.Crashed && attempts < CrashAttempts);
        if (attempts > 1 && result != Result.Crashed)
            DebugLog.Log($"The window test crashed {attempts - 1} time(s) before it ran through; the driver works.");
        return result;
    }

    /// <summary>A child on its way.</summary>
    public sealed class Pending
    {
        private readonly Process? _child;
        private readonly bool _multisample;
        private readonly string _failure;
        private readonly List<string> _lines = [];
        private readonly TaskCompletionSource _answered = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Task<string>? _errors;

        /// <summary>The files the test window loaded, once <see cref="Wait"/> has its answer.</summary>
        public IReadOnlyList<string> libraries { get; private set; } = [];

        internal Pending(Process? child, bool multisample, string failure)
        {
            _child = child;
            _multisample = multisample;
            _failure = failure;
            if (child is null) return;
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                {
                    lock (_lines) _lines.Add(line.Trim());
                    if (line.Trim() != DoneLine) return;
                }
                // The answer, or the end of the child's output (it ended or crashed).
                _answered.TrySetResult();
            };
            child.BeginOutputReadLine();
            _errors = child.StandardError.ReadToEndAsync();
        }

        /// <summary>
        /// How the child ended (or what it answered: once it has, the game need not wait for it to close).
        /// <paramref name="multisampled"/> says whether a multisampled window opened too: false on a
        /// software renderer, and when only the plain one opened (that still <see cref="Result.Works"/>:
        /// the game draws without multisampling).
        /// </summary>
        public Result Wait(out string detail, out bool multisampled)
        {
            multisampled = false;
            detail = _failure;
            if (_child is null) return Result.Unavailable;
            var child = _child;
            try
            {
                var clock = Stopwatch.StartNew();
                // Without the answer the output ended with the child: its exit code tells how.
                if (!_answered.Task.Wait(TimeoutMs) || (!Done() && !child.WaitForExit(Math.Max(0, TimeoutMs - (int)clock.ElapsedMilliseconds))))
                {
                    child.Kill();
                    detail = "the test window did not open within 20 seconds";
                    return Result.NoWindow;
                }
                string[] lines;
                lock (_lines) lines = [.. _lines.Where(l => !l.StartsWith(LibraryPrefix, StringComparison.Ordinal))];
                lock (_lines) libraries = [.. _lines.Where(l => l.StartsWith(LibraryPrefix, StringComparison.Ordinal)).Select(l => l[LibraryPrefix.Length..])];
                var plainOpened = lines.Length >= 2 && lines[0].Length > 0;
                multisampled = _multisample && lines.Contains(MultisampleLine) && lines.Contains(DoneLine);
                detail = string.Join('\n', lines.Where(l => l.Length > 0 && l != MultisampleLine && l != DoneLine));
                if (lines.Contains(DoneLine) || (_multisample && plainOpened)) return Result.Works;
                detail = _errors!.Result.Trim();
                return Classify(child.ExitCode);
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                detail = e.Message;
                return Result.Unavailable;
            }
        }

        private bool Done()
        {
            lock (_lines) return _lines.Contains(DoneLine);
        }
    }

    private const string DoneLine = "ready";
    private const string LibraryPrefix = "library ";
    private const string MultisampleLine = "multisample";

    /// <summary>How a child's exit code reads: its own failure code, or a death by a signal (128 + n on Unix, an NTSTATUS on Windows).</summary>
    public static Result Classify(int exitCode) => exitCode switch
    {
        0 => Result.Works,
        WindowFailed => Result.NoWindow,
        NoXServer => Result.NoDisplay,
        _ => Result.Crashed,
    };

    // The same program again: the apphost, or `dotnet Holdline.dll` when started through the muxer.
    private static ProcessStartInfo? ChildStartInfo()
    {
        var host = Environment.ProcessPath;
        if (string.IsNullOrEmpty(host)) return null;
        var psi = new ProcessStartInfo(host);
        var name = Path.GetFileNameWithoutExtension(host);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var assembly = Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(assembly)) return null;
            psi.ArgumentList.Add(assembly);
        }
        return psi;
    }
}
