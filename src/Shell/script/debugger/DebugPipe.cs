namespace Shell.Script.Debugger;

/// <summary>A bounded byte stream between two threads: writes wait while it is full, reads wait until a byte is there;
/// once closed, reads give what is left, then 0, and writes are dropped.</summary>
public sealed class DebugPipe
{
    private readonly byte[] ring;
    private int start;
    private int count;
    private bool closed;

    /// <summary>A pipe holding at most <paramref name="capacity"/> bytes at a time.</summary>
    public DebugPipe(int capacity = 65536) => ring = new byte[capacity];

    /// <summary>The bytes a read would take now without waiting.</summary>
    public int Available
    {
        get { lock (ring) return count; }
    }

    /// <summary>Closed by either side.</summary>
    public bool Closed
    {
        get { lock (ring) return closed; }
    }

    /// <summary>Appends every byte of <paramref name="data"/>, waiting for room as needed; false once closed.</summary>
    public bool Write(ReadOnlySpan<byte> data)
    {
        lock (ring)
        {
            while (data.Length > 0)
            {
                while (count == ring.Length && !closed) Monitor.Wait(ring);
                if (closed) return false;
                int n = Math.Min(data.Length, ring.Length - count);
                for (int i = 0; i < n; i++) ring[(start + count + i) % ring.Length] = data[i];
                count += n;
                data = data[n..];
                Monitor.PulseAll(ring);
            }
            return true;
        }
    }

    /// <summary>Moves 1 to <paramref name="into"/>.Length bytes out, waiting for the first; 0 once closed and empty.</summary>
    public int Read(Span<byte> into)
    {
        lock (ring)
        {
            while (count == 0 && !closed) Monitor.Wait(ring);
            int n = Math.Min(into.Length, count);
            for (int i = 0; i < n; i++) into[i] = ring[(start + i) % ring.Length];
            start = (start + n) % ring.Length;
            count -= n;
            Monitor.PulseAll(ring);
            return n;
        }
    }

    /// <summary>One byte, waiting for it; -1 once closed and empty.</summary>
    public int ReadByte()
    {
        Span<byte> one = stackalloc byte[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    /// <summary>Exactly <paramref name="into"/>.Length bytes; false when the pipe closed first.</summary>
    public bool ReadFully(Span<byte> into)
    {
        while (into.Length > 0)
        {
            int n = Read(into);
            if (n == 0) return false;
            into = into[n..];
        }
        return true;
    }

    /// <summary>Closes the pipe and wakes every waiter.</summary>
    public void Close()
    {
        lock (ring)
        {
            closed = true;
            Monitor.PulseAll(ring);
        }
    }
}
