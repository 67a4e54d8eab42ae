using System.Diagnostics;

namespace Holdline.Desktop.Hosting;

/// <summary>
/// Holds each frame to a period: sleeps most of what is left, then spins the last moment, since a
/// sleep wakes late by a little (a tenth of a millisecond on Linux, up to a timer tick elsewhere).
/// The spin is as long as the worst recent oversleep, so an idle frame costs almost nothing. A frame
/// that ran late starts a new beat rather than hurrying the next ones.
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
        _deadline = _deadline == 0 || now - _deadline > step ? now + step : _deadline + step;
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

    /// <summary>The spin follows the oversleeps: up at once, down slowly.</summary>
    private void Learn(double overslept)
    {
        var want = Math.Clamp(overslept * 1.5, MinSpinSeconds, MaxSpinSeconds);
        _spin = want > _spin ? want : _spin * 0.98 + want * 0.02;
    }
}
