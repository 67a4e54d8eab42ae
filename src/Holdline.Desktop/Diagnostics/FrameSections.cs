using System.Diagnostics;
using System.Globalization;

namespace Holdline.Desktop.Diagnostics;

/// <summary>
/// Mean time of each part of a benchmark frame (input and update, the 3D pass, the canvas, the
/// present) and the managed memory the frames allocated after the warm-up, which should be none.
/// </summary>
public sealed class FrameSections(int warmupFrames)
{
    private int _seen;
    private int _count;
    private double _update, _scene, _canvas, _present;
    private long _allocatedAtWarmup = -1;
    private long _allocatedNow;

    public void Add(long start, long updated, long sceneDrawn, long canvasDrawn, long end)
    {
        if (_seen++ < warmupFrames) return;
        if (_allocatedAtWarmup < 0) _allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
        _count++;
        _allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        _update += Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds;
        _scene += Stopwatch.GetElapsedTime(updated, sceneDrawn).TotalMilliseconds;
        _canvas += Stopwatch.GetElapsedTime(sceneDrawn, canvasDrawn).TotalMilliseconds;
        _present += Stopwatch.GetElapsedTime(canvasDrawn, end).TotalMilliseconds;
    }

    public string Report()
    {
        var n = Math.Max(1, _count);
        // Up to the end of the last frame: the report's own strings do not count.
        var allocated = _allocatedAtWarmup < 0 ? 0 : _allocatedNow - _allocatedAtWarmup;
        return string.Create(CultureInfo.InvariantCulture,
            $"mean per frame: input and update {_update / n:0.00} ms, 3D {_scene / n:0.00} ms, canvas {_canvas / n:0.00} ms, present {_present / n:0.00} ms; {allocated} bytes allocated over {_count} frames");
    }
}
