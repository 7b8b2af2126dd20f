namespace Shell.Util;

/// <summary>
/// A first-in first-out queue shared between threads: each operation holds the queue's own lock while it runs, and an error
/// (taking from an empty queue) reaches the caller after the lock is released.
/// </summary>
public sealed class SafeQueue<T>
{
    private readonly Queue<T> items = new();
    private readonly object sync = new();

    /// <summary>Number of items waiting.</summary>
    public int Count
    {
        get
        {
            lock (sync) return items.Count;
        }
    }

    /// <summary>Appends an item at the end.</summary>
    public void Enqueue(T item)
    {
        lock (sync) items.Enqueue(item);
    }

    /// <summary>Takes the first item; an empty queue raises <see cref="InvalidOperationException"/>.</summary>
    public T Dequeue()
    {
        lock (sync) return items.Dequeue();
    }

    /// <summary>Removes every item.</summary>
    public void Clear()
    {
        lock (sync) items.Clear();
    }
}
