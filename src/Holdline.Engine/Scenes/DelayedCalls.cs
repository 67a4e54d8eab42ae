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
        public Behaviour Target;
        public string Name;
        public double DueAt;
        public Action<Behaviour>? Call;
        public bool Live;
    }

    private Pending[] _items = new Pending[16];
    private int _count;
    private bool _hasDead;

    public int Count => _count;

    internal void Schedule(Behaviour target, string methodName, float seconds)
    {
        var call = MethodCache.NoArgument(target.GetType(), methodName);
        if (call is null)
        {
            DebugLog.Warning($"Delayed call skipped: {target.GetType().Name} has no method '{methodName}'.");
            return;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Pending { Target = target, Name = methodName, DueAt = Clock.time + seconds, Call = call, Live = true };
    }

    internal bool IsPending(Behaviour target, string name)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i].Live && _items[i].Target == target && _items[i].Name == name) return true;
        return false;
    }

    internal void Cancel(Behaviour target, string? name)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            if (p.Live && p.Target == target && (name is null || p.Name == name))
            {
                p.Live = false;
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
            if (!_items[i].Live || Clock.time + Epsilon < _items[i].DueAt) continue;
            var p = _items[i];
            _items[i].Live = false;
            _hasDead = true;
            if (p.Target.IsDestroyed) continue;
            Guarded.Call(p.Target, static (b, call) =>
            {
                call(b);
                return true;
            }, p.Call!, p.Name, " (delayed)");
        }
        Compact();
    }

    private void Compact()
    {
        if (!_hasDead) return;
        _hasDead = false;
        var write = 0;
        for (var read = 0; read < _count; read++)
            if (_items[read].Live) _items[write++] = _items[read];
        Array.Clear(_items, write, _count - write);
        _count = write;
    }
}
