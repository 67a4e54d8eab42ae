using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Engine.Scenes;

/// <summary>
/// Calls of a behaviour's own method by name after some simulation seconds. Stopping a behaviour's
/// routines does not cancel them; destroying the behaviour does. The list is kept in the order the
/// calls fall due (ties in the order they were scheduled), so a frame runs its due calls from the front.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-5;

    private struct Pending
    {
        public Behaviour target;
        public string name;
        public double dueAt;
        public Action<Behaviour>? call;
        public bool live;
        // Scheduled during the current run of due calls: it waits for the next frame even if due.
        public bool fresh;
    }

    // Made with the type rather than at the first call that falls due, which may be in a fight.
    private static readonly Func<Behaviour, Action<Behaviour>, bool> RunCall = static (b, call) =>
    {
        call(b);
        return true;
    };

    private Pending[] _items = new Pending[16];
    private int _count;
    private bool _hasDead;
    // Where a run of the due calls stands, or -1; a call scheduled meanwhile in front of it moves it on.
    private int _cursor = -1;
    private bool _hasFresh;

    public int count => _count;

    private int _preparePass;
    private int _prepared;

    /// <summary>
    /// Readies, in a scene's prepare pass, one call of <paramref name="methodName"/> on
    /// <paramref name="target"/>: its method is looked up and there is room for every call readied in the pass.
    /// </summary>
    public void Prepare(Behaviour target, string methodName)
    {
        MethodCache.NoArgument(target.GetType(), methodName);
        var pass = target.scene?.preparePass ?? 0;
        if (pass != _preparePass)
        {
            _preparePass = pass;
            _prepared = 0;
        }
        if (++_prepared > _items.Length) Array.Resize(ref _items, Math.Max(_prepared, _items.Length * 2));
    }

    internal void Schedule(Behaviour target, string methodName, float seconds)
    {
        var call = MethodCache.NoArgument(target.GetType(), methodName);
        if (call is null)
        {
            DebugLog.Warning($"Delayed call skipped: {target.GetType().Name} has no method '{methodName}'.");
            return;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var due = Clock.time + seconds;
        // After every call due at the same time or sooner: ties keep their scheduling order.
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_items[mid].dueAt <= due) lo = mid + 1;
            else hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _count++;
        // A call slotted in before the run's place waits for the next frame; it does not shift the run.
        var fresh = _cursor >= 0;
        if (fresh && lo <= _cursor) _cursor++;
        _hasFresh |= fresh;
        _items[lo] = new Pending { target = target, name = methodName, dueAt = due, call = call, live = true, fresh = fresh };
    }

    internal bool IsPending(Behaviour target, string name)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i].live && _items[i].target == target && _items[i].name == name) return true;
        return false;
    }

    internal void Cancel(Behaviour target, string? name)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            if (p.live && p.target == target && (name is null || p.name == name))
            {
                p.live = false;
                _hasDead = true;
            }
        }
    }

    /// <summary>
    /// Runs the calls that are due, soonest due first and ties in scheduling order. A call scheduled
    /// by one of them waits for the next frame, even when it is due at once.
    /// </summary>
    internal void RunDue()
    {
        if (_cursor >= 0) throw new InvalidOperationException("Delayed calls are already being run.");
        try
        {
            for (_cursor = 0; _cursor < _count; _cursor++)
            {
                ref var item = ref _items[_cursor];
                if (Clock.time + Epsilon < item.dueAt) break;
                if (!item.live || item.fresh) continue;
                var p = item;
                item.live = false;
                _hasDead = true;
                if (p.target.isDestroyed) continue;
                Guarded.Call(p.target, RunCall, p.call!, p.name, " (delayed)");
            }
        }
        finally
        {
            _cursor = -1;
        }
        if (_hasFresh)
        {
            _hasFresh = false;
            for (var i = 0; i < _count; i++) _items[i].fresh = false;
        }
        Compact();
    }

    private void Compact()
    {
        if (!_hasDead) return;
        _hasDead = false;
        var write = 0;
        for (var read = 0; read < _count; read++)
            if (_items[read].live) _items[write++] = _items[read];
        Array.Clear(_items, write, _count - write);
        _count = write;
    }
}
