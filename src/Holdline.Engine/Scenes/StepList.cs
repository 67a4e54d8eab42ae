namespace Holdline.Engine.Scenes;

/// <summary>
/// The behaviours one frame step is called on, in the order they first started. A disabled member
/// stays until <see cref="Compact"/> (once a frame, order kept), so a walk under way is never
/// disturbed; one enabled again goes back to its old place by its start number. A member that comes
/// back during a walk is reached only if its place is still ahead, as if it had never left.
/// </summary>
internal sealed class StepList
{
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private int _cursor = -1;

    public int count => _count;

    public bool isWalking => _cursor >= 0;

    /// <summary>Room for <paramref name="members"/> members, so joining later allocates nothing.</summary>
    public void Reserve(int members)
    {
        if (members > _items.Length) Array.Resize(ref _items, Math.Max(members, _items.Length * 2));
    }

    public void Insert(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var order = b.stepOrder;
        var i = _count;
        // Newly started behaviours come last; only a return needs the search.
        if (i > 0 && _items[i - 1].stepOrder > order)
        {
            int lo = 0, hi = i - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (_items[mid].stepOrder < order) lo = mid + 1;
                else hi = mid;
            }
            i = lo;
            Array.Copy(_items, i, _items, i + 1, _count - i);
            if (i <= _cursor) _cursor++;
        }
        _items[i] = b;
        _count++;
    }

    /// <summary>Calls the step on every member live when reached, members returning meanwhile included.</summary>
    public void Walk(Scene.Step step)
    {
        if (_cursor >= 0) throw new InvalidOperationException("A step list is already being walked.");
        try
        {
            if (Guarded.allocationProbe is not null)
            {
                for (_cursor = 0; _cursor < _count; _cursor++)
                {
                    var b = _items[_cursor];
                    if (b.isActiveAndEnabled) Scene.Call(b, step);
                }
                return;
            }
            // The steps called straight from one loop: a guarded call per member costs a delegate call
            // and a switch each. A step that throws is logged as the guarded call logs it, and the walk
            // goes on with the next member.
            _cursor = 0;
            while (_cursor < _count)
            {
                try
                {
                    if (step == Scene.Step.Frame) WalkFrames();
                    else WalkAfterFrames();
                }
                catch (Exception e)
                {
                    Guarded.Failed(_items[_cursor], Scene.StepName(step), null, e);
                    _cursor++;
                }
            }
        }
        finally
        {
            _cursor = -1;
        }
    }

    private void WalkFrames()
    {
        for (; _cursor < _count; _cursor++)
        {
            var b = _items[_cursor];
            if (b.isActiveAndEnabled) b.OnFrame();
        }
    }

    private void WalkAfterFrames()
    {
        for (; _cursor < _count; _cursor++)
        {
            var b = _items[_cursor];
            if (b.isActiveAndEnabled) b.OnAfterFrame();
        }
    }

    /// <summary>Drops the members that are no longer enabled or are destroyed, keeping the order of the rest.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b.enabledCalled && !b.isDestroyed) _items[write++] = b;
            else b.inFrameLists = false;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
    }
}
