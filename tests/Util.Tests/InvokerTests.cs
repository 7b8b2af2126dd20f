/*
 * Checks the delayed-call helpers attached to a scene object, Invoker and NiceInvoker, and the
 * IntervalChecker throttle. Calls are armed on a shared host object and fire as h.Run steps frames
 * past their due time. When several are due in one frame the most recently armed runs first, an
 * order several expected lists depend on.
 */
using Engine.Core;
using Engine.Logging;
using Shell.Util;

namespace Util.Tests;

public class InvokerTests : IDisposable
{
    /// <summary>
    /// Starts at zero because the interval test sets absolute clock times.
    /// </summary>
    private readonly Headless h = new(startFar: false);
    private readonly SceneObject go = new("host");

    public void Dispose() => h.Dispose();

    [Fact]
    public void SameKeyKeepsOnlyTheLastAndNoKeyKeepsBoth()
    {
        var ran = new List<string>();
        Invoker.BeginInvoke(go, "k", 0.1f, () => ran.Add("first"));
        Invoker.BeginInvoke(go, "k", 0.1f, () => ran.Add("second"));
        Invoker.BeginInvoke(go, null, 0.1f, () => ran.Add("x"));
        Invoker.BeginInvoke(go, null, 0.2f, () => ran.Add("y"));
        Assert.True(Invoker.IsInvoking(go, "k"));
        Assert.True(Invoker.IsInvoking(go, null));
        h.Run(0.3);
        // "x" and "second" fall due together, and the later-armed "x" runs first; "y" follows at
        // 0.2 s.
        Assert.Equal(new[] { "x", "second", "y" }, ran);
        Assert.False(Invoker.IsInvoking(go, null));
    }

    [Fact]
    public void EndInvokeWithoutKeyRemovesAll()
    {
        // A null key means all calls here, keyed ones included, for both EndInvoke and IsInvoking.
        int calls = 0;
        Invoker.BeginInvoke(go, "a", 0.05f, () => calls++);
        Invoker.BeginInvoke(go, null, 0.05f, () => calls++);
        Invoker.EndInvoke(go, null);
        Assert.False(Invoker.IsInvoking(go, null));
        h.Run(0.2);
        Assert.Equal(0, calls);
        Assert.False(Invoker.IsInvoking(new SceneObject("bare"), null));
    }

    [Fact]
    public void CallbackThatCancelsEverythingDuringTheSweepIsSafe()
    {
        var ran = new List<string>();
        Invoker.BeginInvoke(go, "old", 0.01f, () => ran.Add("old"));
        Invoker.BeginInvoke(go, "mid", 0.01f, () => ran.Add("mid"));
        // Armed last, so it runs first and removes the other two while the sweep is still going.
        Invoker.BeginInvoke(go, "new", 0.01f, () => { ran.Add("new"); Invoker.EndInvoke(go, null); });
        h.Run(0.1);
        Assert.Equal(new[] { "new" }, ran);
    }

    [Fact]
    public void DestroyCallbacksRunInOrder()
    {
        var ran = new List<int>();
        Invoker.AddDestroyInvoke(go, () => ran.Add(1));
        Invoker.AddDestroyInvoke(go, () => ran.Add(2));
        EngineObject.Destroy(go);
        h.Frame();
        Assert.Equal(new[] { 1, 2 }, ran);
    }

    [Fact]
    public void NiceInvokerRearmsDisarmsAndWarnsOnUnknownKeys()
    {
        int a = 0;
        NiceInvoker n = NiceInvoker.Get(go);
        n.SetCall(1, () => a++);
        n.Call(1, 0.5f);
        // 24 frames reach 0.48 s, just short of the delay; three more reach 0.54 s.
        h.Run(0.48);
        Assert.Equal(0, a);
        h.Run(0.06);
        Assert.Equal(1, a);
        // A call fires once and stays quiet until Call arms it again.
        h.Run(0.6);
        Assert.Equal(1, a);
        n.Call(1, 0.5f);
        h.Run(0.6);
        Assert.Equal(2, a);
        n.Call(1, 0.1f);
        // Disarms the pending call but keeps its callback, so the next Call works. CancelCall
        // below removes the callback itself, so the Call after it only warns.
        n.CancelAllCall();
        h.Run(0.3);
        Assert.Equal(2, a);
        n.Call(1, 0.1f);
        h.Run(0.3);
        Assert.Equal(3, a);
        n.CancelCall(1);
        n.Call(1, 0.1f);
        Assert.Contains("不存在call：1", h.Texts(LogType.Warning));
        Assert.Same(n, NiceInvoker.Get(go));
    }

    [Fact]
    public void NiceInvokerCallbackThatClearsDuringTheSweepIsSafe()
    {
        var ran = new List<int>();
        NiceInvoker n = NiceInvoker.Get(go);
        n.SetCall(1, () => ran.Add(1));
        n.SetCall(2, () => { ran.Add(2); n.Clear(); });
        n.Call(1, 0f);
        n.Call(2, 0f);
        h.Run(0.1);
        Assert.Equal(new[] { 2 }, ran);
    }

    [Fact]
    public void IntervalCheckerSaysYesAtMostOncePerInterval()
    {
        var c = new IntervalChecker(0.1f);
        h.clock.Now = 0.05;
        Assert.False(c.check());
        h.clock.Now = 0.1;
        Assert.True(c.check());
        h.clock.Now = 0.15;
        Assert.False(c.check());
        // Counted from the last yes at 0.1, so 0.15 is too early and 0.21 is 0.11 s on.
        h.clock.Now = 0.21;
        Assert.True(c.check());
    }
}
