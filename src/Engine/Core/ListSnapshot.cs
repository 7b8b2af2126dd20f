using System.Buffers;

namespace Engine.Core;

/// <summary>A list's items at one moment, copied into a pooled array, for a walk during which the list may change (a
/// message's receivers, an object's components and children while it is switched on or off): the walk allocates nothing.
/// Dispose returns the array.</summary>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[] items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        items = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public int Count { get; }

    public T this[int i] => items[i];

    public void Dispose() => ArrayPool<T>.Shared.Return(items, clearArray: true);
}
