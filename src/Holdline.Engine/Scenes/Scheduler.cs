using System.Collections;
using Holdline.Engine.Timing;

namespace Holdline.Engine.Scenes;

/// <summary>Steps the timed routines of one scene. Resuming allocates nothing.</summary>
public sealed class Scheduler
{
    // Seconds waits end when the clock is within this of the wake time, so that a run of equal
    // frame times that adds up to the wait ends on that frame despite rounding.
    private const double Epsilon = 1e-5;

    private readonly List<Routine> _routines = [];
    private bool _hasStopped;

    public int count => _routines.Count;

    private readonly Stack<Routine> _free = new();

    internal Routine Start(Behaviour owner, IEnumerator body) => Start(owner, body, pooled: false);

    /// <summary>
    /// A routine nobody holds a handle to (a shot's flight, a reload): its record comes from a pool
    /// and goes back when it ends, so starting one allocates nothing but its iterator.
    /// </summary>
    internal void Run(Behaviour owner, IEnumerator body) => Start(owner, body, pooled: true);

    private int _preparePass;
    private int _prepared;

    // Room made ahead for routines started with a handle during the frames after a prepare pass.
    private const int SpareRunning = 64;

    /// <summary>
    /// Counts, in a scene's prepare pass (<paramref name="pass"/>), <paramref name="records"/> routines
    /// that may run at once without a handle, and makes ahead the pooled records and the room for all
    /// counted in the pass, so that starting them later allocates nothing.
    /// </summary>
    public void Reserve(int pass, int records)
    {
        if (pass != _preparePass)
        {
            _preparePass = pass;
            _prepared = 0;
        }
        _prepared += records;
        _routines.EnsureCapacity(_routines.Count + _prepared + SpareRunning);
        while (_free.Count < _prepared) _free.Push(new Routine(null!, null!, pooled: true));
    }

    private Routine Start(Behaviour owner, IEnumerator body, bool pooled)
    {
        Routine r;
        if (pooled && _free.Count > 0)
        {
            r = _free.Pop();
            r.Reuse(owner, body);
        }
        else r = new Routine(owner, body, pooled);
        owner.routineCount++;
        Advance(r);
        if (r.isRunning) _routines.Add(r);
        else Recycle(r);
        return r;
    }

    private void Recycle(Routine r)
    {
        if (!r.pooled) return;
        r.Release();
        _free.Push(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.owner == owner && r.isRunning) r.Stop();
        }
        _hasStopped = true;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    internal void ResumeDue()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.isRunning && IsDue(r)) Advance(r);
        }
        Compact();
    }

    private static bool IsDue(Routine r) => r.kind switch
    {
        Routine.WaitKind.Frame => Clock.frameCount >= r.wakeFrame,
        Routine.WaitKind.Seconds => Clock.time + Epsilon >= r.wakeAt,
        Routine.WaitKind.RealSeconds => Clock.realTime + Epsilon >= r.wakeAt,
        Routine.WaitKind.Routine => r.awaited is null || !r.awaited.isRunning,
        _ => true,
    };

    private void Advance(Routine r)
    {
        // A routine that throws ends there.
        var more = Guarded.Call(r.owner, static (_, r) => r.body.MoveNext(), r, "routine");
        if (!r.isRunning) { _hasStopped = true; return; } // stopped from inside its own pass
        if (!more)
        {
            r.Stop();
            _hasStopped = true;
            return;
        }
        switch (r.body.Current)
        {
            case WaitSeconds s:
                r.kind = Routine.WaitKind.Seconds;
                r.wakeAt = Clock.time + s.seconds;
                break;
            case WaitRealSeconds s:
                r.kind = Routine.WaitKind.RealSeconds;
                r.wakeAt = Clock.realTime + s.seconds;
                break;
            case Routine other:
                r.kind = Routine.WaitKind.Routine;
                r.awaited = other;
                break;
            default: // null, WaitFrame, or anything else: the next frame
                r.kind = Routine.WaitKind.Frame;
                r.wakeFrame = Clock.frameCount + 1;
                break;
        }
    }

    private void Compact()
    {
        if (!_hasStopped) return;
        _hasStopped = false;
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.isRunning) _routines[write++] = r;
            else Recycle(r);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
