using System.Globalization;

namespace Holdline.Desktop.Diagnostics;

/// <summary>Frame times of a benchmark run after its warm-up, and their median and 99th percentile.</summary>
public sealed class FrameStats(int warmupFrames, int capacity = 4096)
{
    private double[] _times = new double[Math.Max(16, capacity)];
    private int _seen;

    public int warmup { get; } = Math.Max(0, warmupFrames);

    public int count { get; private set; }

    // Frames in which a level was built (the START click's): counted apart from the pacing.
    private readonly List<int> _levelStarts = [];

    /// <summary>The frame just added built a level and its wave: the pacing tells it apart.</summary>
    public void MarkLevelStart()
    {
        if (_seen > warmup && count > 0) _levelStarts.Add(count - 1);
    }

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
    /// refresh, with a little slack for the timer), the hitches over 50 ms and the longest frame; the
    /// frames that built a level (see <see cref="MarkLevelStart"/>) are given on their own.
    /// </summary>
    public string PacingReport()
    {
        int frames = 0, missed = 0, hitches = 0;
        var longest = 0.0;
        var startLongest = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = _times[i];
            if (_levelStarts.Contains(i))
            {
                startLongest = Math.Max(startLongest, t);
                continue;
            }
            frames++;
            if (t > MissedRefreshMilliseconds) missed++;
            if (t > HitchMilliseconds) hitches++;
            longest = Math.Max(longest, t);
        }
        var starts = _levelStarts.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
            $"; {_levelStarts.Count} level start{(_levelStarts.Count == 1 ? "" : "s")} (longest {startLongest:0.00} ms)");
        return string.Create(CultureInfo.InvariantCulture,
            $"pacing: {missed} of {frames} frames ({(frames == 0 ? 0 : 100.0 * missed / frames):0.0} %) over {MissedRefreshMilliseconds:0.0} ms, {hitches} over {HitchMilliseconds:0} ms, longest {(frames == 0 ? double.NaN : longest):0.00} ms{starts}");
    }

    /// <summary>A 60 Hz refresh and a half millisecond of slack.</summary>
    public const double MissedRefreshMilliseconds = 1000.0 / 60 + 0.5;

    public const double HitchMilliseconds = 50;

    public string Report(string what) => string.Create(CultureInfo.InvariantCulture,
        $"{what}, {count} frames after {warmup} warm-up\nframe median {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms");
}
