using Engine.Core;

/// <summary>Small operations on lists, arrays and maps. On an empty list or array they fail with an index error and change nothing.</summary>
public static class ExtensionList
{
    public static T Last<T>(this List<T> list) => list[list.Count - 1];

    public static T Last<T>(this T[] array) => array[array.Length - 1];

    public static T Peek<T>(this List<T> list) => list[0];

    public static T Peek<T>(this T[] array) => array[0];

    /// <summary>Takes the first element off the list.</summary>
    public static T Dequeue<T>(this List<T> list)
    {
        T first = list[0];
        list.RemoveAt(0);
        return first;
    }

    /// <summary>
    /// Returns the last element and removes the first element equal to it, searching from the front: when an
    /// equal element stands earlier, that one goes and the last one stays.
    /// </summary>
    public static T Trim<T>(this List<T> list)
    {
        T last = Last(list);
        list.Remove(last);
        return last;
    }

    public static T GetRandomItem<T>(this List<T> list) => list[EngineRandom.Range(0, list.Count)];

    public static T GetRandomItem<T>(this T[] list) => list[EngineRandom.Range(0, list.Length)];

    /// <summary>The first key, in the map's order, whose value equals <paramref name="val"/>; the key type's default when none does.</summary>
    public static T? KeyByValue<T, W>(this IReadOnlyDictionary<T, W> dict, W val)
    {
        // The default comparer also copes with null values stored in the map.
        EqualityComparer<W> equality = EqualityComparer<W>.Default;
        foreach (KeyValuePair<T, W> entry in dict)
            if (equality.Equals(entry.Value, val)) return entry.Key;
        return default;
    }
}
