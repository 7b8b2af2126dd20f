namespace Shell.Resources;

/// <summary>
/// Members of a <see cref="ScheduleList{T}"/> that a scheduler pass must look at, kept by their place on that list, so that a pass
/// costs what changed instead of what waits; visited from the last place to the first, as the pass over the whole list would.
/// </summary>
public sealed class PendingVisits<T> where T : class
{
    private readonly SortedDictionary<long, T> byPlace = new();
    private readonly Dictionary<T, long> places = new(ReferenceEqualityComparer.Instance);

    /// <summary>Members marked.</summary>
    public int Count => places.Count;

    /// <summary>Marks <paramref name="item"/> of <paramref name="list"/> for the next pass; nothing when it is not on the list.</summary>
    public void Mark(T item, ScheduleList<T> list)
    {
        if (places.ContainsKey(item)) return;
        long place = list.PlaceOf(item);
        if (place < 0) return;
        places[item] = place;
        byPlace[place] = item;
    }

    /// <summary>Forgets a mark.</summary>
    public void Unmark(T item)
    {
        if (places.Remove(item, out long place)) byPlace.Remove(place);
    }

    /// <summary>Copies the marked members, last place first, into <paramref name="into"/>, which is emptied first; the marks stay.</summary>
    public void CopyLastFirst(List<T> into)
    {
        into.Clear();
        // Runs every frame for every list, mostly with nothing marked.
        if (byPlace.Count == 0) return;
        foreach (T item in byPlace.Values) into.Add(item);
        into.Reverse();
    }

    /// <summary>Forgets every mark.</summary>
    public void Clear()
    {
        byPlace.Clear();
        places.Clear();
    }
}
