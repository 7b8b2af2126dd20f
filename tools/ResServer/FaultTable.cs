using System.Collections.Concurrent;

namespace ResServer;

/// <summary>Faults per request path (without query), set by test code while the server runs, and the number of requests seen per path.</summary>
public sealed class FaultTable
{
    private readonly ConcurrentDictionary<string, Entry> faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);

    /// <summary>Applies <paramref name="fault"/> to requests for <paramref name="path"/> ("/assets/android/x_1.ab").</summary>
    public void Set(string path, Fault fault) => faults[path] = new Entry(fault);

    /// <summary>Removes every fault.</summary>
    public void Clear() => faults.Clear();

    /// <summary>Requests received for the path so far.</summary>
    public int Hits(string path) => hits.TryGetValue(path, out int n) ? n : 0;

    /// <summary>Counts a request and gives the fault to apply to it, if any.</summary>
    internal Fault? Take(string path)
    {
        hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        if (!faults.TryGetValue(path, out Entry? entry)) return null;
        int use = Interlocked.Increment(ref entry.used);
        return entry.fault.times == 0 || use <= entry.fault.times ? entry.fault : null;
    }

    private sealed class Entry(Fault fault)
    {
        public readonly Fault fault = fault;
        public int used;
    }
}
