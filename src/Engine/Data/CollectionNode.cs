/*
 * Builds a new array or list on each Create by asking its item nodes, in order, for their values;
 * nodes that share a value still share it.
 */
using System.Collections;

namespace Engine.Data;

/// <summary>An array or list; every build gets its own.</summary>
internal sealed class CollectionNode : ValueNode
{
    private readonly AuthoredType _type;
    private readonly ValueNode[] _items;

    public CollectionNode(AuthoredType type, ValueNode[] items)
    {
        _type = type;
        _items = items;
    }

    public override object? Create(BuildContext context)
    {
        if (_type.Kind == ValueKind.Array)
        {
            // Made with the element type, so the result is an int[] rather than an object[].
            var array = Array.CreateInstance(_type.Element!.ClrType, _items.Length);
            for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Create(context), i);
            return array;
        }
        // The number is only the capacity; the list starts empty, hence Add.
        var list = (IList)Activator.CreateInstance(_type.ClrType, _items.Length)!;
        foreach (ValueNode item in _items) list.Add(item.Create(context));
        return list;
    }
}
