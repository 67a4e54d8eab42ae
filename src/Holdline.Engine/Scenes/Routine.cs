using System.Collections;

namespace Holdline.Engine.Scenes;

/// <summary>A running timed routine: an iterator stepped by the scheduler, owned by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, bool pooled)
    {
        Owner = owner;
        Body = body;
        Pooled = pooled;
    }

    public Behaviour Owner { get; private set; }
    internal IEnumerator Body { get; private set; }

    /// <summary>Started without a handle: the scheduler reuses the record once it has ended.</summary>
    internal bool Pooled { get; }
    internal WaitKind Kind { get; set; }
    internal double WakeAt { get; set; }
    internal long WakeFrame { get; set; }
    internal Routine? Awaited { get; set; }
    public bool IsRunning { get; private set; } = true;

    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Kind = WaitKind.Frame;
        Awaited = null;
        IsRunning = true;
    }

    internal void Release()
    {
        Owner = null!;
        Body = null!;
        Awaited = null;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.RoutineCount--;
    }

    internal enum WaitKind { Frame, Seconds, RealSeconds, Routine }
}
