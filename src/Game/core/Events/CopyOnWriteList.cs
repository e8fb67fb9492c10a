namespace CinemaGame.Core.Events;

/// <summary>
/// A small list of callbacks that is read far more often than it changes. Every change makes a new
/// array, so a caller iterating <see cref="Items"/> keeps a stable snapshot even when a callback adds
/// or removes entries while it runs, and reading or iterating never allocates.
/// </summary>
internal sealed class CopyOnWriteList<T> where T : class
{
    private T[] _items = [];

    /// <summary>The current entries; the array is never changed in place.</summary>
    public T[] Items => _items;

    public int Count => _items.Length;

    public void Add(T item)
    {
        var next = new T[_items.Length + 1];
        _items.CopyTo(next, 0);
        next[^1] = item;
        _items = next;
    }

    /// <summary>Adds the entry unless an equal one is already held; false if it was.</summary>
    public bool AddUnique(T item)
    {
        if (IndexOf(item) >= 0) return false;
        Add(item);
        return true;
    }

    /// <summary>Removes the first equal entry; false if there was none.</summary>
    public bool Remove(T item)
    {
        int at = IndexOf(item);
        if (at < 0) return false;
        var next = new T[_items.Length - 1];
        Array.Copy(_items, 0, next, 0, at);
        Array.Copy(_items, at + 1, next, at, next.Length - at);
        _items = next;
        return true;
    }

    public void Clear() => _items = [];

    private int IndexOf(T item)
    {
        var items = _items;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Equals(item)) return i;
        return -1;
    }
}
