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
    // The slowest hitches (frames over 50 ms after the warm-up, level starts apart), split like the level start.
    private readonly (double total, double update, double scene, double canvas, double swap, double wait)[] _hitches = new (double, double, double, double, double, double)[5];
    private int _hitchCount;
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
        var counted = _stats.count;
        _stats.Add(Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds);
        _sections.Add(_start, _updated, _sceneDrawn, _canvasDrawn, end);
        // The START click's frame builds the level and its wave; the pacing tells it apart.
        if (FightController.fight && !_fighting)
        {
            _stats.MarkLevelStart();
            var parts = Parts(end);
            if (parts.total > _levelStart.total) _levelStart = parts;
        }
        else if (_stats.count > counted) KeepHitch(end);
        _fighting = FightController.fight;
    }

    private (double total, double update, double scene, double canvas, double swap, double wait) Parts(long end)
    {
        static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
        // A presenter that does not swap (headless) leaves the wait at 0.
        var swapped = _swapped >= _canvasDrawn ? _swapped : end;
        return (Ms(_start, end), Ms(_start, _updated), Ms(_updated, _sceneDrawn), Ms(_sceneDrawn, _canvasDrawn), Ms(_canvasDrawn, swapped), Ms(swapped, end));
    }

    /// <summary>Keeps the frame among the slowest hitches when it is one (the list sorted, slowest first).</summary>
    private void KeepHitch(long end)
    {
        if (Stopwatch.GetElapsedTime(_start, end).TotalMilliseconds <= FrameStats.HitchMilliseconds) return;
        var parts = Parts(end);
        var at = _hitchCount;
        while (at > 0 && _hitches[at - 1].total < parts.total) at--;
        if (at == _hitches.Length) return;
        var last = Math.Min(_hitchCount, _hitches.Length - 1);
        for (var i = last; i > at; i--) _hitches[i] = _hitches[i - 1];
        _hitches[at] = parts;
        if (_hitchCount < _hitches.Length) _hitchCount++;
    }

    private static string Split((double total, double update, double scene, double canvas, double swap, double wait) p) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{p.total:0.00} ms = input and update {p.update:0.00}, 3D {p.scene:0.00}, canvas {p.canvas:0.00}, swap {p.swap:0.00}, the cap's wait {p.wait:0.00}");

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
            Console.WriteLine($"last frame: {scene3d.instancesDrawn} instances in {scene3d.drawCalls} instanced draws of {scene3d.groupCount} groups kept");
            Console.WriteLine(_stats.PacingReport());
            if (_levelStart.total > 0) Console.WriteLine($"level start frame: {Split(_levelStart)}");
            for (var i = 0; i < _hitchCount; i++) Console.WriteLine($"hitch {i + 1} of the slowest: {Split(_hitches[i])}");
            Console.WriteLine(_startup.Report());
            Console.WriteLine(StartupTimes.PhasesReport());
        }
        return session.ExitCode;
    }
}
