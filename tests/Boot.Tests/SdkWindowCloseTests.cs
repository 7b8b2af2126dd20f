/*
 * Checks what closing the window does to a booted shell, and that messages without a readable type
 * leave the frame loop running. Fake boot services collect calls in one list, to which the tests
 * add their own callbacks, so the list shows the order across both. The constructor resets the
 * static shell state and connects the destroy message to the runtime's close request.
 */
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Boot;

namespace Boot.Tests;

public class SdkWindowCloseTests : IDisposable
{
    private readonly Headless h = new();
    private readonly FakeBootServices fake = new();

    public SdkWindowCloseTests()
    {
        BootServices.current = fake;
        root.loadingText = null;
        root.timerContainer.Clear();
        SystemSDK.Destroy();
        ShellScenes.RegisterAll();
        PlatformMessages.SendDestroyOnClose(h.runtime);
    }

    public void Dispose()
    {
        SystemSDK.Destroy();
        BootServices.current = new ShellBootServices();
        root.loadingText = null;
        root.timerContainer.Clear();
        h.Dispose();
    }

    private void Boot(string scene)
    {
        Scenes.Load(scene);
        h.Frame();
        h.Frame();
    }

    /// <summary>
    /// What one shutdown calls on the fake services; the close test expects the pair twice.
    /// </summary>
    private static readonly string[] Shutdown = { "CloseCatalogueStream", "CoreDestroy" };

    [Fact]
    public void ClosingTheWindowShutsDownInOrderThenQuitsAndTheExitRepeatsTheShutdownHarmlessly()
    {
        Boot(ShellScenes.ROOT);
        SystemSDK.onMessage = m => fake.calls.Add("ts " + m);
        SystemSDK.onCsMessage = (t, _) => fake.calls.Add("cs " + t);
        SystemSDK.onDestroy = () => fake.calls.Add("sdk destroyed " + root.timerContainer.Count);
        // Still pending when the SDK is destroyed, which gives the 1 in "sdk destroyed 1"; it must
        // be gone afterwards without having fired.
        new Shell.Util.Timer("late", 10, 0, _ => fake.calls.Add("timer fired"));
        fake.calls.Clear();
        h.runtime.OnCloseRequested!();
        // A second request before the next frame must not lead to a second destroy message.
        h.runtime.OnCloseRequested!();
        Assert.Empty(fake.calls);
        h.Frame();
        Assert.False(h.runtime.isRunning);
        string[] seen = fake.calls.Where(c => c is not ("CoreUpdate" or "ConsoleUpdate")).ToArray();
        Assert.Equal(new[] { "ts " + PlatformMessages.DESTROY_MESSAGE, "cs 13", "sdk destroyed 1" }.Concat(Shutdown).Concat(Shutdown), seen);
        Assert.Equal(0, root.timerContainer.Count);
        Assert.Null(SystemSDK.onMessage);
    }

    [Fact]
    public void ClosingBeforeTheBootSceneStillQuits()
    {
        Scenes.Register("empty", () => { });
        Boot("empty");
        h.runtime.OnCloseRequested!();
        h.Frame();
        Assert.False(h.runtime.isRunning);
        // Without the boot scene no object can receive the message, so it ends as a warning while
        // the runtime still stops.
        Assert.Contains("message onSdkMessage: no object named 'root'", h.Texts(LogType.Warning));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"type\":13}")]
    [InlineData("")]
    public void MessagesWithoutATypeArriveThroughDeliveryAndTheLoopGoesOn(string msg)
    {
        Boot(ShellScenes.ROOT);
        var seen = new List<string>();
        SystemSDK.onMessage = seen.Add;
        SystemSDK.onCsMessage = (t, _) => seen.Add("cs " + t);
        PlatformMessages.Send(h.runtime, msg);
        h.Frame();
        int frame = Time.frameCount;
        h.Frame();
        Assert.Equal(frame + 1, Time.frameCount);
        // The raw text arrives first, then type 0. Even {"type":13} counts as having no type, so
        // it does not set off the shutdown that type 13 accompanies at close.
        Assert.Equal(new[] { msg, "cs 0" }, seen);
        Assert.True(h.runtime.isRunning);
        Assert.DoesNotContain("CoreDestroy", fake.calls);
    }
}
