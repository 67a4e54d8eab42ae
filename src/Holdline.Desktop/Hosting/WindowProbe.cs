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

    /// <summary>The child's side: open, report the driver, close. Exit code 0 when a context was made.</summary>
    public static int RunChild(bool multisample)
    {
        // GLFW crashes on an X display that does not answer; that is no fault of the driver.
        if (DisplayCheck.X11Display(Environment.GetEnvironmentVariable) is { } display && !DisplayCheck.XServerAnswers(display))
            return NoXServer;
        var flags = ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady()) return WindowFailed;
        var (version, renderer) = NativeGl.Query();
        Console.WriteLine(version ?? "");
        Console.WriteLine(renderer ?? "");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// A driver that cannot make the context crashes the test every time; Mesa under a virtual
    /// screen now and then crashes one start of the test on its own (a GL entry point left unloaded
    /// in InitWindow), so a crash is tried again before it counts.
    /// </summary>
    public const int CrashAttempts = 3;

    /// <summary>Runs the child (again after a crash) and reads how it ended; the driver's version text comes back when it worked.</summary>
    public static Result Probe(bool multisample, out string detail) =>
        Retrying(() => (ProbeOnce(multisample, out var d), d), out detail);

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

    private static Result ProbeOnce(bool multisample, out string detail)
    {
        detail = "";
        var psi = ChildStartInfo();
        if (psi is null) return Result.Unavailable;
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(multisample ? "msaa" : "plain");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        try
        {
            using var child = Process.Start(psi);
            if (child is null) return Result.Unavailable;
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeoutMs))
            {
                child.Kill();
                detail = "the test window did not open within 20 seconds";
                return Result.NoWindow;
            }
            detail = output.Result.Trim();
            if (child.ExitCode == 0) return Result.Works;
            detail = errors.Result.Trim();
            return Classify(child.ExitCode);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            detail = e.Message;
            return Result.Unavailable;
        }
    }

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
