namespace Engine;

/// <summary>Bundle reads waiting for one of a few background workers, highest priority first, in arrival order within a priority.</summary>
internal static class BundleLoadQueue
{
    private const int Workers = 2;
    private static readonly PriorityQueue<AssetBundleCreateRequest, (int, long)> waiting = new();
    private static readonly object gate = new();
    private static long arrivals;
    private static int running;

    public static AssetBundleCreateRequest Enqueue(AssetBundleCreateRequest request)
    {
        lock (gate)
        {
            waiting.Enqueue(request, (-request.priority, arrivals++));
            if (running >= Workers) return request;
            running++;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
        return request;
    }

    private static void Work()
    {
        while (true)
        {
            AssetBundleCreateRequest? next;
            lock (gate)
            {
                if (!waiting.TryDequeue(out next, out _))
                {
                    running--;
                    return;
                }
            }
            next.Read();
        }
    }
}
