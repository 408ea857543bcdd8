namespace Boltyard.Platform;

/// <summary>
/// Searches of a list by reference. For a type without its own equality they find what the list's own
/// search finds, but the list's search makes the type's default equality comparer at its first use,
/// and in a game that first use falls in play (the first piece let go, the first button shown).
/// </summary>
public static class ReferenceLists
{
    public static int IndexOfReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => list.IndexOfReference(item) >= 0;

    /// <summary>Removes the first entry that is <paramref name="item"/>; false if there is none.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        int at = list.IndexOfReference(item);
        if (at < 0) return false;
        list.RemoveAt(at);
        return true;
    }
}
