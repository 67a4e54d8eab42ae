using System.Globalization;
using System.Text;

namespace Holdline.Desktop.Diagnostics;

/// <summary>
/// When the first frame was shown and when the game became interactive (the first of
/// <see cref="SteadyFrames"/> frames in a row each under <see cref="HitchMilliseconds"/>: the menu
/// answers without a stall), as wall-clock Unix milliseconds for a script to set against its start.
/// </summary>
public sealed class StartupTimes
{
    public const int SteadyFrames = 30;
    public const double HitchMilliseconds = 50;

    private long _steadySince = -1;
    private int _steadyCount;

    public long firstFrame { get; private set; } = -1;

    public long interactive { get; private set; } = -1;

    /// <summary>One frame of <paramref name="milliseconds"/> ended at Unix time <paramref name="unixMs"/>.</summary>
    public void FrameEnded(double milliseconds, long unixMs)
    {
        if (firstFrame < 0) firstFrame = unixMs;
        if (interactive >= 0) return;
        if (milliseconds >= HitchMilliseconds)
        {
            _steadyCount = 0;
            return;
        }
        if (_steadyCount++ == 0) _steadySince = unixMs;
        if (_steadyCount >= SteadyFrames) interactive = _steadySince;
    }

    public string Report() => string.Create(CultureInfo.InvariantCulture, $"first frame at {firstFrame}, interactive at {interactive}");

    private static readonly List<(string name, long unixMs)> Phases = [];

    /// <summary>Notes that a step of the start ended now (any thread); <see cref="PhasesReport"/> lists them.</summary>
    public static void Mark(string phase)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        lock (Phases) Phases.Add((phase, now));
    }

    /// <summary>The steps of the start in the order they ended, in ms after the first one (Unix ms given once).</summary>
    public static string PhasesReport()
    {
        lock (Phases)
        {
            if (Phases.Count == 0) return "start-up steps: none noted";
            var origin = Phases[0].unixMs;
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"start-up steps (ms after {Phases[0].name} at {origin}):");
            for (var i = 1; i < Phases.Count; i++) sb.Append(CultureInfo.InvariantCulture, $"{(i > 1 ? "," : "")} {Phases[i].name} {Phases[i].unixMs - origin}");
            return sb.ToString();
        }
    }
}
