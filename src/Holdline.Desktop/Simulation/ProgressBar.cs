using System.Diagnostics;
using System.Globalization;

namespace Holdline.Desktop.Simulation;

/// <summary>
/// The simulation's progress: levels done of the total, runs done, and the time left at the pace so
/// far. On a terminal one line redrawn in place; otherwise a plain line at every finished run.
/// </summary>
public sealed class ProgressBar(int totalLevels, int totalRuns)
{
    private const int Width = 30;
    private static readonly TimeSpan RedrawEvery = TimeSpan.FromMilliseconds(250);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _terminal = !Console.IsOutputRedirected;
    private TimeSpan? _drawn;
    private int _levels;
    private int _runs;

    public void LevelDone()
    {
        _levels++;
        if (_terminal && (_drawn is not { } last || _clock.Elapsed - last >= RedrawEvery)) Draw();
    }

    public void RunDone(int levelsSkipped)
    {
        _levels += levelsSkipped;
        _runs++;
        if (_terminal) Draw();
        else Console.WriteLine(Line());
    }

    public void Finish()
    {
        if (_terminal) Console.WriteLine();
    }

    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        var share = totalLevels == 0 ? 1.0 : Math.Clamp((double)_levels / totalLevels, 0.0, 1.0);
        var filled = (int)Math.Round(share * Width);
        var left = share <= 0 ? "?" : Format(TimeSpan.FromSeconds(_clock.Elapsed.TotalSeconds * (1 - share) / share));
        return $"[{new string('#', filled)}{new string('.', Width - filled)}] {_levels.ToString(c)}/{totalLevels.ToString(c)} levels, "
               + $"{_runs.ToString(c)}/{totalRuns.ToString(c)} runs, {Format(_clock.Elapsed)} gone, {left} left";
    }

    private void Draw()
    {
        _drawn = _clock.Elapsed;
        Console.Write("\r" + Line() + "  ");
    }

    private static string Format(TimeSpan t) => t.TotalHours >= 1
        ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
        : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
}
