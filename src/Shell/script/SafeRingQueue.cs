namespace Shell.Script;

/// <summary>A fixed ring for one producer thread and one consumer thread, holding at most size - 1 elements.</summary>
/// <remarks>The element is stored before the write position is published, and positions move only by
/// atomic exchange, so no lock is needed.</remarks>
public sealed class SafeRingQueue<T>
{
    private readonly T[] queue;
    private readonly int size;
    private int readpos;
    private int writepos;
    private int valid;

    /// <summary>A ring of <paramref name="size"/> slots, accepting elements.</summary>
    public SafeRingQueue(int size)
    {
        if (size < 2) throw new ArgumentOutOfRangeException(nameof(size), "a ring needs at least two slots");
        this.size = size;
        queue = new T[size];
        valid = 1;
    }

    /// <summary>True when no element is waiting.</summary>
    public bool IsEmpty => Volatile.Read(ref readpos) == Volatile.Read(ref writepos);

    /// <summary>True when size - 1 elements are waiting.</summary>
    public bool IsFull => (Volatile.Read(ref writepos) + size - Volatile.Read(ref readpos)) % size == size - 1;

    /// <summary>Adds an element, waiting in 1 ms steps while the ring is full; dropped once the ring was cleared.</summary>
    public void Add(T obj)
    {
        // valid is tested on every round, also the one that finds room: a Clear() that emptied the
        // ring while this producer waited must drop the element, not let it into the cleared ring.
        while (true)
        {
            if (Volatile.Read(ref valid) == 0) return;
            if (!IsFull) break;
            Thread.Sleep(1);
        }
        int w = Volatile.Read(ref writepos);
        queue[w] = obj;
        Interlocked.Exchange(ref writepos, (w + 1) % size);
    }

    /// <summary>Takes the oldest element; test <see cref="IsEmpty"/> first.</summary>
    public T Pop()
    {
        int r = Volatile.Read(ref readpos);
        T obj = queue[r];
        queue[r] = default!;
        Interlocked.Exchange(ref readpos, (r + 1) % size);
        return obj;
    }

    /// <summary>Empties the ring and accepts elements again.</summary>
    public void Reset()
    {
        Interlocked.Exchange(ref valid, 1);
        Interlocked.Exchange(ref readpos, 0);
        Interlocked.Exchange(ref writepos, 0);
    }

    /// <summary>Empties the ring and refuses further elements until <see cref="Reset"/>.</summary>
    public void Clear()
    {
        Interlocked.Exchange(ref valid, 0);
        Interlocked.Exchange(ref readpos, 0);
        Interlocked.Exchange(ref writepos, 0);
    }
}
