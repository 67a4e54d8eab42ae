using System.Globalization;

namespace Holdline.Desktop.Diagnostics;

/// <summary>Frame times of a benchmark run after its warm-up, and their median and 99th percentile.</summary>
public sealed class FrameStats(int warmupFrames, int capacity = 4096)
{
    private double[] _times = new double[Math.Max(16, capacity)];
    private int _seen;

    public int warmup { get; } = Math.Max(0, warmupFrames);

    public int count { get; private set; }

    public void Add(double milliseconds)
    {
        if (_seen++ < warmup) return;
        if (count == _times.Length) Array.Resize(ref _times, _times.Length * 2);
        _times[count++] = milliseconds;
    }

    /// <summary>Nearest-rank percentile (q in 0…1) of the recorded times; NaN with none.</summary>
    public double Percentile(double q) => PercentileOfLast(q, count);

    /// <summary>The same over the last <paramref name="frames"/> recorded times only (all of them when fewer were recorded).</summary>
    public double PercentileOfLast(double q, int frames)
    {
        var n = Math.Min(Math.Max(0, frames), count);
        if (n == 0) return double.NaN;
        var sorted = _times.AsSpan(count - n, n).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>The figures of the last frames only, e.g. those that show the scene a dumped frame shows.</summary>
    public string ReportLast(int frames)
    {
        var n = Math.Min(Math.Max(0, frames), count);
        return string.Create(CultureInfo.InvariantCulture,
            $"last {n} frames: median {PercentileOfLast(0.5, n):0.00} ms, p99 {PercentileOfLast(0.99, n):0.00} ms");
    }

    /// <summary>How many recorded frames took longer than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
            if (_times[i] > milliseconds) n++;
        return n;
    }

    /// <summary>
    /// The pace of the frames after the warm-up: the share that missed a 60 Hz display (longer than a
    /// refresh, with a little slack for the timer), the hitches over 50 ms and the longest frame.
    /// </summary>
    public string PacingReport()
    {
        var missed = CountOver(MissedRefreshMilliseconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"pacing: {missed} of {count} frames ({(count == 0 ? 0 : 100.0 * missed / count):0.0} %) over {MissedRefreshMilliseconds:0.0} ms, {CountOver(HitchMilliseconds)} over {HitchMilliseconds:0} ms, longest {Percentile(1.0):0.00} ms");
    }

    /// <summary>A 60 Hz refresh and a half millisecond of slack.</summary>
    public const double MissedRefreshMilliseconds = 1000.0 / 60 + 0.5;

    public const double HitchMilliseconds = 50;

    public string Report(string what) => string.Create(CultureInfo.InvariantCulture,
        $"{what}, {count} frames after {warmup} warm-up\nframe median {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms");
}
