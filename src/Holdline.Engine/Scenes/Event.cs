namespace Holdline.Engine.Scenes;

/// <summary>
/// Ordered parameterless listeners. A listener whose target is a behaviour is bound to it and is
/// skipped once that behaviour is destroyed; a plain function is always called.
/// </summary>
public sealed class Event
{
    private readonly List<Listener> _listeners = [];
    private int _raising;
    private bool _hasRemoved;

    private struct Listener
    {
        public Action call;
        public Behaviour? owner;
        public bool removed;
    }

    public int count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _listeners.Count; i++) if (!_listeners[i].removed) n++;
            return n;
        }
    }

    /// <summary>Makes room for <paramref name="listeners"/> listeners, so adding them later allocates nothing.</summary>
    public void Reserve(int listeners) => _listeners.EnsureCapacity(listeners);

    public void AddListener(Action call) => AddListener(call, call.Target as Behaviour);

    public void AddListener(Action call, Behaviour? owner) =>
        _listeners.Add(new Listener { call = call, owner = owner });

    /// <summary>Takes out the first listener with the same function and the same behaviour.</summary>
    public void RemoveListener(Action call) => RemoveListener(call, call.Target as Behaviour);

    public void RemoveListener(Action call, Behaviour? owner)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.removed || l.owner != owner || !l.call.Equals(call)) continue;
            if (_raising > 0)
            {
                l.removed = true;
                _listeners[i] = l;
                _hasRemoved = true;
            }
            else _listeners.RemoveAt(i);
            return;
        }
    }

    public void RemoveAllListeners()
    {
        if (_raising > 0)
        {
            for (var i = 0; i < _listeners.Count; i++) { var l = _listeners[i]; l.removed = true; _listeners[i] = l; }
            _hasRemoved = true;
        }
        else _listeners.Clear();
    }

    /// <summary>Calls the listeners present when raising began, in the order they were added.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        _raising++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var l = _listeners[i];
                if (l.removed) continue;
                if (l.owner is not null && l.owner.isDestroyed) continue;
                try { l.call(); }
                catch (Exception e) { Services.DebugLog.Error($"Event listener {l.call.Method.Name} failed: {e}"); }
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0 && _hasRemoved)
            {
                _hasRemoved = false;
                _listeners.RemoveAll(static l => l.removed);
            }
        }
    }

    /// <summary>A copy whose listeners bound inside a cloned subtree point at the copies.</summary>
    internal Event CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new Event();
        for (var i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.removed) continue;
            var call = (Action)remap(l.call)!;
            copy._listeners.Add(new Listener { call = call, owner = (Behaviour?)remap(l.owner) });
        }
        return copy;
    }
}
