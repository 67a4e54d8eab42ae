using Holdline.Engine.Services;
using Holdline.Engine.Timing;

namespace Holdline.Engine.Scenes;

/// <summary>
/// Calls of a behaviour's own method by name after some simulation seconds. Stopping a behaviour's
/// routines does not cancel them; destroying the behaviour does.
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
    }

    private Pending[] _items = new Pending[16];
    private int _count;
    private bool _hasDead;

    public int count => _count;

    internal void Schedule(Behaviour target, string methodName, float seconds)
    {
        var call = MethodCache.NoArgument(target.GetType(), methodName);
        if (call is null)
        {
            DebugLog.Warning($"Delayed call skipped: {target.GetType().Name} has no method '{methodName}'.");
            return;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Pending { target = target, name = methodName, dueAt = Clock.time + seconds, call = call, live = true };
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

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            if (!_items[i].live || Clock.time + Epsilon < _items[i].dueAt) continue;
            var p = _items[i];
            _items[i].live = false;
            _hasDead = true;
            if (p.target.isDestroyed) continue;
            Guarded.Call(p.target, static (b, call) =>
            {
                call(b);
                return true;
            }, p.call!, p.name, " (delayed)");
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
