using System.Collections;

namespace Boltyard.Platform;

/// <summary>
/// The live members of one kind of render data. Adding and removing are O(1) (a removed member's slot
/// is filled by the last one), so order is not registration order; iterating allocates nothing.
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    // Room for a level's worth: a kind's list doubling when one more shows than ever before would fall in play.
    readonly List<T> _items = new(256);
    readonly Func<T, int> _getSlot;
    readonly Action<T, int> _setSlot;

    internal RenderList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (_getSlot(item) >= 0) return;
        _setSlot(item, _items.Count);
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int slot = _getSlot(item);
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _setSlot(moved, slot);
        }
        _items.RemoveAt(last);
        _setSlot(item, -1);
    }

    /// <summary>A struct enumerator, so <c>foreach</c> over the list allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
