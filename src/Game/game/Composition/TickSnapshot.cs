/// <summary>
/// A reusable copy of a tick set taken at the start of a pass, so that ticks added or removed during the pass
/// take effect from the next one, without allocating in steady play.
/// </summary>
internal sealed class TickSnapshot<T> where T : class
{
    private T[] _items = new T[8];

    public T this[int index] => _items[index];

    public int Take(TickSet<T> set)
    {
        if (_items.Length < set.Count) _items = new T[Math.Max(set.Count, _items.Length * 2)];
        set.CopyTo(_items);
        return set.Count;
    }

    /// <summary>Drops the references of the pass, so that a removed object is not kept alive by it.</summary>
    public void Clear(int count) => Array.Clear(_items, 0, count);
}
