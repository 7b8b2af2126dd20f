using System.Collections;

namespace Shell.Resources;

/// <summary>
/// A work list of the loader's scheduler: insertion order kept, appends, removals and membership tests in constant time, and each
/// member's place (a number that grows with every append) so that passes can visit a few members in list order without walking the rest.
/// </summary>
public sealed class ScheduleList<T> : IReadOnlyCollection<T> where T : class
{
    private readonly LinkedList<T> order = new();
    private readonly Dictionary<T, (LinkedListNode<T> node, long place)> index = new(ReferenceEqualityComparer.Instance);
    private long nextPlace;

    /// <summary>Members on the list.</summary>
    public int Count => order.Count;

    /// <summary>Whether <paramref name="item"/> is on the list.</summary>
    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Appends <paramref name="item"/> unless it is on the list already; answers whether it was added.</summary>
    public bool Add(T item)
    {
        if (index.ContainsKey(item)) return false;
        index[item] = (order.AddLast(item), nextPlace++);
        return true;
    }

    /// <summary>Removes <paramref name="item"/>; answers whether it was on the list.</summary>
    public bool Remove(T item)
    {
        if (!index.Remove(item, out var entry)) return false;
        order.Remove(entry.node);
        return true;
    }

    /// <summary>The place of a member: later appends have higher places; −1 when it is not on the list.</summary>
    public long PlaceOf(T item) => index.TryGetValue(item, out var entry) ? entry.place : -1;

    /// <summary>Copies the first <paramref name="count"/> members (fewer when the list is shorter) into <paramref name="into"/>, which is emptied first.</summary>
    public void CopyFirst(int count, List<T> into)
    {
        into.Clear();
        for (var node = order.First; node != null && into.Count < count; node = node.Next) into.Add(node.Value);
    }

    /// <summary>Empties the list.</summary>
    public void Clear()
    {
        order.Clear();
        index.Clear();
    }

    /// <summary>The members in list order.</summary>
    public IEnumerator<T> GetEnumerator() => order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
