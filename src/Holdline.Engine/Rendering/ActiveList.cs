namespace Holdline.Engine.Rendering;

/// <summary>
/// The enabled behaviours of one kind, kept in an array the host and the engine walk as a span.
/// Removal swaps the last member into the gap, so order is not kept. Membership is checked against
/// the slot itself: a clone copies its original's slot number but is not in the list until it adds itself.
/// </summary>
internal sealed class ActiveList<T> where T : class, IActiveListMember
{
    private T[] _items = new T[16];
    private int _count;
    private int _preparePass;
    private int _prepared;

    public int count => _count;

    public ReadOnlySpan<T> span => new(_items, 0, _count);

    public T this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool Contains(T item)
    {
        var i = item.activeListIndex;
        return (uint)i < (uint)_count && ReferenceEquals(_items[i], item);
    }

    /// <summary>Counts one member that may join (a <see cref="Scenes.Scene.Prepare"/> pass) and makes room for all counted in it.</summary>
    public void Reserve(int pass)
    {
        if (pass != _preparePass)
        {
            _preparePass = pass;
            _prepared = 0;
        }
        _prepared++;
        if (_prepared > _items.Length) Array.Resize(ref _items, Math.Max(_prepared, _items.Length * 2));
    }

    public void Add(T item)
    {
        if (Contains(item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item.activeListIndex = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        var i = item.activeListIndex;
        var last = _items[--_count];
        _items[i] = last;
        last.activeListIndex = i;
        _items[_count] = null!;
        item.activeListIndex = -1;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _items[i].activeListIndex = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}
