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
        public Action Call;
        public Behaviour? Owner;
        public bool Removed;
    }

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _listeners.Count; i++) if (!_listeners[i].Removed) n++;
            return n;
        }
    }

    public void AddListener(Action call) => AddListener(call, call.Target as Behaviour);

    public void AddListener(Action call, Behaviour? owner) =>
        _listeners.Add(new Listener { Call = call, Owner = owner });

    /// <summary>Takes out the first listener with the same function and the same behaviour.</summary>
    public void RemoveListener(Action call) => RemoveListener(call, call.Target as Behaviour);

    public void RemoveListener(Action call, Behaviour? owner)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            if (l.Removed || l.Owner != owner || !l.Call.Equals(call)) continue;
            if (_raising > 0)
            {
                l.Removed = true;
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
            for (var i = 0; i < _listeners.Count; i++) { var l = _listeners[i]; l.Removed = true; _listeners[i] = l; }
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
                if (l.Removed) continue;
                if (l.Owner is not null && l.Owner.IsDestroyed) continue;
                try { l.Call(); }
                catch (Exception e) { Services.DebugLog.Error($"Event listener {l.Call.Method.Name} failed: {e}"); }
            }
        }
        finally
        {
            _raising--;
            if (_raising == 0 && _hasRemoved)
            {
                _hasRemoved = false;
                _listeners.RemoveAll(static l => l.Removed);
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
            if (l.Removed) continue;
            var call = (Action)remap(l.Call)!;
            copy._listeners.Add(new Listener { Call = call, Owner = (Behaviour?)remap(l.Owner) });
        }
        return copy;
    }
}
