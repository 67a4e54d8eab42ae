using System.Diagnostics;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Holds each frame to a period: sleeps most of what is left, then spins the last moment, since a
/// sleep wakes late by a little (a tenth of a millisecond on Linux, up to a timer tick elsewhere).
/// The spin is as long as the worst recent oversleep, so an idle frame costs almost nothing. A frame
/// that ran late is shown at the next beat rather than hurrying the next ones.
/// </summary>
public sealed class FramePacer
{
    private const double MinSpinSeconds = 0.0003;
    private const double MaxSpinSeconds = 0.004;

    private long _deadline;
    private double _spin = 0.001;

    /// <summary>Waits until one <paramref name="period"/> after the previous frame's deadline; 0 does not wait.</summary>
    public void Wait(double period)
    {
        var now = Stopwatch.GetTimestamp();
        if (period <= 0)
        {
            _deadline = 0;
            return;
        }
        var step = (long)(period * Stopwatch.Frequency);
        _deadline = NextDeadline(_deadline, now, step);
        while (true)
        {
            var left = (double)(_deadline - now) / Stopwatch.Frequency;
            if (left <= 0) return;
            if (left > _spin)
            {
                var ms = (int)((left - _spin) * 1000);
                if (ms >= 1)
                {
                    var before = now;
                    Thread.Sleep(ms);
                    now = Stopwatch.GetTimestamp();
                    Learn((double)(now - before) / Stopwatch.Frequency - ms / 1000.0);
                    continue;
                }
            }
            Thread.SpinWait(20);
            now = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// When the frame after one due at <paramref name="previous"/> is due: the next beat of the same
    /// rhythm, like a display's refresh. A frame that overran skips the beats it missed (it does not
    /// wait a whole period from when it ended, nor hurry the next ones); a stall of more than a few
    /// periods, or the first frame, starts a new beat.
    /// </summary>
    internal static long NextDeadline(long previous, long now, long step)
    {
        if (previous == 0 || now - previous > 4 * step) return now + step;
        var next = previous + step;
        if (now > next) next += ((now - next) / step + 1) * step;
        return next;
    }

    /// <summary>The spin follows the oversleeps: up at once, down slowly.</summary>
    private void Learn(double overslept)
    {
        var want = Math.Clamp(overslept * 1.5, MinSpinSeconds, MaxSpinSeconds);
        _spin = want > _spin ? want : _spin * 0.98 + want * 0.02;
    }
}
