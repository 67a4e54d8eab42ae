/*
 * Sums the four spans between five timestamps of each frame past the warm-up, and divides by the
 * frames counted only when the report is asked for.
 */
using System.Diagnostics;
using System.Globalization;

namespace Holdline.Desktop.Hosting;

/// <summary>Mean time of each part of a benchmark frame: input and update, the 3D pass, the canvas, the present.</summary>
public sealed class FrameSections(int warmupFrames)
{
    private int _seen;
    private int _count;
    private double _update, _scene, _canvas, _present;

    /// <summary>
    /// Takes Stopwatch timestamps in the order they were read; neighbouring spans share a boundary,
    /// so the four add up to end minus start.
    /// </summary>
    public void Add(long start, long updated, long sceneDrawn, long canvasDrawn, long end)
    {
        // With warmupFrames 2, calls see 0 and 1 and return; the third is the first counted.
        if (_seen++ < warmupFrames) return;
        _count++;
        _update += Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds;
        _scene += Stopwatch.GetElapsedTime(updated, sceneDrawn).TotalMilliseconds;
        _canvas += Stopwatch.GetElapsedTime(sceneDrawn, canvasDrawn).TotalMilliseconds;
        _present += Stopwatch.GetElapsedTime(canvasDrawn, end).TotalMilliseconds;
    }

    public string Report()
    {
        // With no frame counted, the zero sums are divided by 1 and print 0.00 instead of NaN.
        var n = Math.Max(1, _count);
        return string.Create(CultureInfo.InvariantCulture,
            $"mean per frame: input and update {_update / n:0.00} ms, 3D {_scene / n:0.00} ms, canvas {_canvas / n:0.00} ms, present {_present / n:0.00} ms");
    }
}
