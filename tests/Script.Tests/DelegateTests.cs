/*
 * Assigns script functions to the delegate members of a host probe object, calls them from the
 * host and checks what crosses over in both directions. Scripts reach the probe through a global
 * of the same name and record what they receive in the global array got, which Got joins into one
 * string. Later tests follow the protection a delegate holder puts on its function: taken when the
 * holder is made, queued for release by its finaliser or another thread, and given back in
 * Core.Update. The last one calls delegates after their engine has been destroyed.
 */
using System.Numerics;
using Shell.Script;

namespace Script.Tests;

/// <summary>Host delegates that call script functions: each signature, protection, release and an engine that is gone.</summary>
public sealed class DelegateTests : IDisposable
{
    private readonly BindingRuntime rt = new();
    private readonly BindingProbe probe = new();

    public DelegateTests()
    {
        // Must come before any script that names probe, and got must exist before a callback
        // pushes to it.
        Native.jvm_set_global_property(rt.env, "probe", MakeJsObjects.MakeVarJsObject(rt.ctx, probe));
        rt.Eval("var got = [];");
    }

    public void Dispose() => rt.Dispose();

    private string Got() => rt.EvalString("got.join('|')");

    [Fact]
    public void EachCallbackShapeReceivesItsArguments()
    {
        rt.Eval("""
            probe.onPing = function () { got.push('ping'); };
            probe.onInt = function (a) { got.push(a); };
            probe.onPair = function (a, b) { got.push(a + b); };
            probe.onMove = function (v) { got.push((v instanceof Engine.Vector2) + ':' + v.x + ',' + v.y); };
            probe.onTriple = function (o, b, s) { got.push((o === probe) + ':' + b + ':' + s); };
            probe.onQuad = function (o, x, y, z) { got.push(x + y + z); };
            """);
        probe.onPing!();
        probe.onInt!(-7);
        probe.onPair!(2, 3);
        probe.onMove!(new Vector2(1.5f, -2));
        // The script compares the argument with its own probe by identity, so a host object must
        // map back to the same script object and not to a new wrapper.
        probe.onTriple!(probe, true, "s");
        probe.onQuad!(probe, 1, 2, 3);
        Assert.Equal("ping|-7|5|true:1.5,-2|true:true:s|6", Got());
    }

    /// <summary>
    /// Holds an object and a string that are not protected, then builds a vector argument. Both
    /// must still be readable afterwards, so making the vector may not free values the host has in
    /// hand.
    /// </summary>
    [Fact]
    public void AVectorArgumentIsMadeWithoutReleasingTheHostsValues()
    {
        JvmValue keptObject = rt.Eval("({ k: 'still here' })");
        JvmValue kept = Native.jvm_make_string(rt.ctx, "kept");
        JsStructs.vector2.PushNew(rt.env, new Vector2(3, 4));
        Assert.Equal("kept", Native.jvm_tostring(rt.ctx, kept));
        Assert.Equal("still here", Native.jvm_tostring(rt.ctx, Native.jvm_get_prop(rt.ctx, keptObject, "k")));
        JvmValue show = rt.Eval("(function (v) { return (v instanceof Engine.Vector2) + ':' + v.x + ',' + v.y; })");
        // The one argument counted here is the vector that PushNew left on the argument stack.
        Assert.Equal("true:3,4", Native.jvm_tostring(rt.ctx, Native.jvm_call_s(rt.env, show, 1)));
    }

    [Fact]
    public void AFailingNestedCallIsLoggedAndItsArgumentIsUndefined()
    {
        JvmValue broken = rt.Eval("(function () { throw new Error('no vectors today'); })");
        Native.jvm_protect(rt.env, broken);
        Native.jvm_arg_pushnumber(rt.env, 7);
        Native.jvm_arg_pushnumber(rt.env, 1);
        Native.jvm_arg_pushnumber(rt.env, 2);
        // Consumes the two numbers just pushed, 1 and 2, and leaves one result in their place. The
        // stack then holds 7, that result and, after the next push, 9, which are the three
        // arguments of the outer call.
        Native.jvm_arg_pushcall(rt.env, broken, 2);
        Native.jvm_arg_pushnumber(rt.env, 9);
        JvmValue join = rt.Eval("(function (a, v, b) { return a + ':' + typeof v + ':' + b; })");
        Assert.Equal("7:undefined:9", Native.jvm_tostring(rt.ctx, Native.jvm_call_s(rt.env, join, 3)));
        Assert.Contains(rt.Errors(), e => e.Contains("no vectors today"));
        // A failed nested call must not leave arguments behind, or they would shift those of the
        // next call.
        Assert.Equal(0, Native.jvm_arg_size(rt.env));
        Native.jvm_unprotect(rt.env, broken);
    }

    [Fact]
    public void ResultCallbacksConvertTheirResults()
    {
        // The validator's result depends on the index: 65.9 is cut to 65, which is 'A'; 'b'
        // arrives as the number 98, so c + 1 gives 99, which is 'c'; the string 'x' cannot become
        // a char and throws.
        rt.Eval("""
            probe.make = function () { return 'made'; };
            probe.compare = function (a, b) { return a === b; };
            probe.validator = function (o, i, c) { return i === 0 ? 65.9 : i === 1 ? c + 1 : 'x'; };
            """);
        Assert.Equal("made", probe.make!());
        Assert.True(probe.compare!(probe, probe));
        Assert.False(probe.compare!(probe, "other"));
        Assert.Equal('A', probe.Validate(0, 'z'));
        Assert.Equal('c', probe.Validate(1, 'b'));
        Assert.Throws<InvalidCastException>(() => probe.Validate(2, 'b'));
    }

    [Fact]
    public void AScriptErrorInACallbackIsLoggedAndDoesNotReachTheHost()
    {
        rt.Eval("probe.onPing = function () { throw new Error('boom'); };");
        probe.onPing!();
        Assert.Contains(rt.Errors(), e => e.StartsWith("call error\nboom", StringComparison.Ordinal));
    }

    [Fact]
    public void AssigningNullClearsTheCallback()
    {
        rt.Eval("probe.onPing = function () {}; probe.onPing = null;");
        Assert.Null(probe.onPing);
    }

    [Fact]
    public void AHolderProtectsItsFunctionUntilFinalisedAndReleasesItThroughTheRing()
    {
        // The engine's own protections vary, so the test compares against this starting count.
        int before = Native.jvm_protect_objects_count(rt.env);
        AssignTwice();
        // Two holders protect the same function, yet the count rises by one because it counts
        // objects, not protections.
        Assert.Equal(before + 1, Native.jvm_protect_objects_count(rt.env));
        probe.onPing = null;
        // The collector's finaliser thread queues the handle instead of calling the engine.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(Core.unprotectJsValueQueue.IsEmpty);
        Core.Update();
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        // The second holder still protects the same function.
        rt.ScriptCollect();
        CallOnInt(4);
        Assert.Equal("4", Got());
        Assert.Equal(before + 1, Native.jvm_protect_objects_count(rt.env));
        probe.onInt = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Core.Update();
        Assert.Equal(before, Native.jvm_protect_objects_count(rt.env));
    }

    // Kept out of line so no stack slot of the test keeps a delegate alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void CallOnInt(int v) => probe.onInt!(v);

    /// <summary>
    /// Gives one function to two delegates and then clears the script's own variable, leaving the
    /// function to the holders.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void AssignTwice() =>
        rt.Eval("var f = function (a) { got.push(a); }; probe.onPing = f; probe.onInt = f; f = null;");

    [Fact]
    public void AReleaseFromAnotherThreadIsDrainedAtTheNextUpdate()
    {
        int before = Native.jvm_protect_objects_count(rt.env);
        // The constructor takes the protection, as the count below shows.
        var holder = new JsDelegate(Core.env!, Native.jvm_toobject(rt.ctx, rt.Eval("(function () {})")));
        Assert.Equal(before + 1, Native.jvm_protect_objects_count(rt.env));
        var t = new Thread(() => Core.UnprotectJsValue(holder.env, holder.jsCallback));
        t.Start();
        t.Join();
        // Keeps the holder reachable until the thread is done, so its finaliser cannot release the
        // function first.
        GC.KeepAlive(holder);
        Core.Update();
        Assert.Equal(before, Native.jvm_protect_objects_count(rt.env));
        // The protection has already been given back by hand; the finaliser would queue a second
        // release for it.
        GC.SuppressFinalize(holder);
    }

    /// <summary>
    /// Without an engine a void callback does nothing and one returning a string gives null.
    /// Validate has no value to turn into a char, so it throws instead.
    /// </summary>
    [Fact]
    public void HoldersOfAnEngineThatIsGoneDoNothing()
    {
        rt.Eval("probe.onPing = function () { got.push(1); }; probe.make = function () { return 1; }; probe.onInt = function () {};");
        Shell.Script.Environment old = Core.env!;
        Core.Destroy();
        Assert.Equal(JvmEnv.Zero, old.ptr);
        probe.onPing!();
        Assert.Null(probe.make!());
        Assert.Throws<NullReferenceException>(() => probe.Validate(0, 'a'));
        probe.onPing = null;
        probe.make = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The finalisers have run by now, and a release for a destroyed engine must not be queued.
        Assert.True(Core.unprotectJsValueQueue.IsEmpty);
        Assert.Empty(rt.Errors());
    }
}
