/// <summary>
/// The objects of one tick kind, each once by identity, ticked in the order they joined: a list keeps the order,
/// which a hash set alone lets drift after removals, and a set keeps membership tests cheap.
/// </summary>
internal sealed class TickSet<T> where T : class
{
    private readonly List<T> _order = new();
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);

    public int Count => _order.Count;

    public void Add(T item)
    {
        if (_members.Add(item)) _order.Add(item);
    }

    public void Remove(T item)
    {
        if (_members.Remove(item)) _order.Remove(item);
    }

    public void CopyTo(T[] destination) => _order.CopyTo(destination);
}
