using System.Collections;

namespace Holdline.Engine.Scenes;

/// <summary>A running timed routine: an iterator stepped by the scheduler, owned by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, bool pooled)
    {
        this.owner = owner;
        this.body = body;
        this.pooled = pooled;
    }

    public Behaviour owner { get; private set; }
    internal IEnumerator body { get; private set; }

    /// <summary>Started without a handle: the scheduler reuses the record once it has ended.</summary>
    internal bool pooled { get; }
    internal WaitKind kind { get; set; }
    internal double wakeAt { get; set; }
    internal long wakeFrame { get; set; }
    internal Routine? awaited { get; set; }
    public bool isRunning { get; private set; } = true;

    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        this.body = body;
        kind = WaitKind.Frame;
        awaited = null;
        isRunning = true;
    }

    internal void Release()
    {
        owner = null!;
        body = null!;
        awaited = null;
    }

    internal void Stop()
    {
        if (!isRunning) return;
        isRunning = false;
        owner.routineCount--;
    }

    internal enum WaitKind { Frame, Seconds, RealSeconds, Routine }
}
