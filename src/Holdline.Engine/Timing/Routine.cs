/*
 * Keeps an iterator together with its owning behaviour and its current wait state, from
 * construction as running until the one-way stop.
 */
using System.Collections;
using Holdline.Engine.Scenes;

namespace Holdline.Engine.Timing;

/// <summary>A running timed routine: an iterator stepped by the scheduler, owned by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal WaitKind Kind { get; set; }
    internal double WakeAt { get; set; }
    internal long WakeFrame { get; set; }
    internal Routine? Awaited { get; set; }
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        // Repeated calls end here, so one routine lowers its owner's count only once; the
        // constructor does not raise that count.
        if (!IsRunning) return;
        IsRunning = false;
        Owner.RoutineCount--;
    }

    internal enum WaitKind { Frame, Seconds, RealSeconds, Routine }
}
