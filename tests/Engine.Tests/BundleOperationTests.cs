using Engine.Bundles;

namespace Engine.Tests;

public class BundleOperationTests
{
    [Fact]
    public void CompletionHandlersRunOnTheMainThreadWithoutAnyonePolling()
    {
        using var f = new EngineFixture();
        AssetBundleCreateRequest op = AssetBundle.LoadFromMemoryAsync(new byte[] { 1, 2, 3 });
        var calls = new List<(string? error, int thread)>();
        op.completed += o => calls.Add((o.error, Environment.CurrentManagedThreadId));
        // The read runs on a reader thread; frames go on until its handlers have run (bounded, in case they never do).
        for (int i = 0; i < 1000 && calls.Count == 0; i++)
        {
            f.Step();
            if (calls.Count == 0) Thread.Sleep(5);
        }
        f.Step();
        (string? error, int thread) = Assert.Single(calls);
        Assert.StartsWith("bundle in memory could not be opened: ", error);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
