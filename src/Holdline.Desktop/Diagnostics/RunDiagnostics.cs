using System.Diagnostics;
using System.Globalization;
using Holdline.Desktop.Hosting;
using Holdline.Desktop.Rendering;
using Holdline.Engine.Services;
using Raylib_cs;

namespace Holdline.Desktop.Diagnostics;

/// <summary>
/// What a run can be asked to tell about itself: frame figures (--frame-stats), taken through hooks
/// the loop calls at the edges of a frame's parts, and at exit a screenshot (--screenshot) and the
/// instance list of the last frame (--dump-instances). With no figures asked for the hooks do nothing.
/// </summary>
public sealed class RunDiagnostics
{
    /// <summary>Frames of a measured run left out of its figures (the JIT and the first uploads).</summary>
    public const int Warmup = 60;

    /// <summary>Frames before the end whose times are also given on their own when the last frame is dumped.</summary>
    public const int DumpTailFrames = 600;

    private readonly Options _options;
    private readonly FrameStats? _stats;
    private readonly FrameSections _sections = new(Warmup);
    private long _start, _updated, _sceneDrawn, _canvasDrawn, _swapped;
    // The parts of the longest level-start frame: update, 3D, canvas, swap, the cap's wait (ms).
    private (double total, double update, double scene, double canvas, double swap, double wait) _levelStart;
    private readonly StartupTimes _startup = new();
    private bool _fighting;

    public RunDiagnostics(Options options)
    {
        _options = options;
        if (options.FrameStats) _stats = new FrameStats(Warmup);
    }

    /// <summary>What a run without a window cannot do, said rather than silently skipped.</summary>
    public static void WarnWithoutWindow(Options options)
    {
        if (options.Screenshot is not null) DebugLog.Warning("--screenshot needs a window: with --headless nothing is drawn, so no picture is written.");
        if (options.DumpInstances is not null) DebugLog.Warning("--dump-instances needs a window: with --headless nothing is drawn, so no instance list is written.");
    }

    public void FrameStarted()
    {
        if (_stats is not null) _start = Stopwatch.GetTimestamp();
    }

    public void Updated()
    {
        if (_stats is not null) _updated = Stopwatch.GetTimestamp();
    }

    public void SceneDrawn()
    {
        if (_stats is not null) _sceneDrawn = Stopwatch.GetTimestamp();
    }

    public void CanvasDrawn()
    {
        if (_stats is not null) _canvasDrawn = Stopwatch.GetTimestamp();
    }

    /// <summary>The buffers swapped; what follows until the frame ends is the frame cap's wait.</summary>
    public void Swapped()
    {
        if (_stats is not null) _swapped = Stopwatch.GetTimestamp();
    }

    /// <summary>After the present: the frame counts.</summary>
    public void FrameEnded()
    {
        if (_stats is null) return;
        var end = Stopwatch.GetTimestamp();
        _startup.FrameEnded(Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        _stats.Add(Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds);
        _sections.Add(_start, _updated, _sceneDrawn, _canvasDrawn, end);
        // The START click's frame builds the level and its wave; the pacing tells it apart.
        if (FightController.fight && !_fighting)
        {
            _stats.MarkLevelStart();
            KeepLevelStart(end);
        }
        _fighting = FightController.fight;
    }

    private void KeepLevelStart(long end)
    {
        static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
        var total = Ms(_start, end);
        if (total <= _levelStart.total) return;
        // A presenter that does not swap (headless) leaves the wait at 0.
        var swapped = _swapped >= _canvasDrawn ? _swapped : end;
        _levelStart = (total, Ms(_start, _updated), Ms(_updated, _sceneDrawn), Ms(_sceneDrawn, _canvasDrawn), Ms(_canvasDrawn, swapped), Ms(swapped, end));
    }

    /// <summary>
    /// The exit's pictures and figures, the last frame drawn again by <paramref name="drawFrame"/> for each
    /// file. A file that cannot be written fails a run that would have succeeded.
    /// </summary>
    public int Finish(Session session, SceneDrawer scene3d, Action drawFrame)
    {
        if (_options.Screenshot is { } file && !Screenshot.Save(file, drawFrame) && session.ExitCode == 0) return 1;
        if (_options.DumpInstances is { } dumpFile && !InstanceCapture.Save(dumpFile, scene3d, drawFrame) && session.ExitCode == 0) return 1;
        if (_stats is not null)
        {
            Console.WriteLine(_stats.Report($"Holdline {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}: {session.Subject}"));
            // The dumped frame shows the fight at its end; its first seconds (before the wave is on screen) draw far less.
            if (_options.DumpInstances is not null) Console.WriteLine(_stats.ReportLast(DumpTailFrames));
            Console.WriteLine(_sections.Report());
            Console.WriteLine($"last frame: {scene3d.instancesDrawn} instances in {scene3d.drawCalls} instanced draws");
            Console.WriteLine(_stats.PacingReport());
            if (_levelStart.total > 0)
            {
                var (total, update, scene, canvas, swap, wait) = _levelStart;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level start frame: {total:0.00} ms = input and update {update:0.00}, 3D {scene:0.00}, canvas {canvas:0.00}, swap {swap:0.00}, the cap's wait {wait:0.00}"));
            }
            Console.WriteLine(_startup.Report());
            Console.WriteLine(StartupTimes.PhasesReport());
        }
        return session.ExitCode;
    }
}
