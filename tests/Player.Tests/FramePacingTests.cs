namespace Player.Tests;

public class FramePacingTests
{
    // The pace is waited for every frame: it must not allocate, or it would make the collections it waits beside.
    [Fact]
    public void WaitingForThePaceAllocatesNothing()
    {
        bool loading = true;
        var pacing = new FramePacing(PlayerHost.FrameRate, () => loading);
        pacing.Wait();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) pacing.Wait();
        loading = false;
        for (int i = 0; i < 3; i++) pacing.Wait();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
