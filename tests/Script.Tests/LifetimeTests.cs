/*
 * Checks when the engine keeps a value, when it lets it go and what the host is told about it. The
 * constructor registers a class Thing whose finaliser, Dtor, records what it receives in two
 * static lists. Tests hold an object by protection or from a script variable, drop that hold, run
 * Collect, and then look at a weak reference, the lists or the object's udata. Because an
 * evaluation's result is held until the next one, Collect has to evaluate something trivial first.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shell.Script;

namespace Script.Tests;

/// <summary>Protection, weak references and finalisers of the real engine.</summary>
public sealed unsafe class LifetimeTests : IDisposable
{
    /// <summary>
    /// The finaliser is static, so its records are too. They outlive a test case and the
    /// constructor empties them each time.
    /// </summary>
    private static readonly List<JvmValue> finalised = new();
    private static readonly List<IntPtr> udataSeenInFinaliser = new();
    /// <summary>
    /// Native code calls this through its address, so it must be static with the cdecl convention,
    /// and no exception may leave it. The udata is read here to show that it is still attached
    /// while the finaliser runs.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Dtor(JvmValue obj)
    {
        finalised.Add(obj);
        udataSeenInFinaliser.Add(Native.jvm_get_udata(obj));
    }

    private readonly ScriptHost host = new();
    private readonly JvmValue thing;

    public LifetimeTests()
    {
        finalised.Clear();
        udataSeenInFinaliser.Clear();
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_class_start(host.env);
        thing = Native.jvm_reg_class_end(host.env, "Thing", JvmValue.Zero, null, 0, &Dtor);
        Native.jvm_reg_end(host.env);
    }

    public void Dispose() => host.Dispose();

    private void Collect()
    {
        // Takes the place of the last evaluation's result, which the engine would otherwise keep
        // alive through the collection.
        host.Eval("0");
        Native.jvm_immediate_gc(host.ctx);
    }

    [Fact]
    public void ProtectionIsCountedPerValue()
    {
        JvmValue fn = Native.jvm_toobject(host.ctx, host.Eval("(function () { return 42; })"));
        Native.jvm_protect(host.env, fn);
        Native.jvm_protect(host.env, fn);
        IntPtr weak = Native.jvm_set_weakobj(host.env, IntPtr.Zero, fn);
        // Two protects of one function count as one protected object. The nesting shows only
        // below: the first unprotect leaves it alive and callable, the second frees it.
        Assert.Equal(1, Native.jvm_protect_objects_count(host.env));

        Native.jvm_unprotect(host.env, fn);
        Collect();
        Assert.Equal(42, Native.jvm_tonumber(host.ctx, Native.jvm_call_s(host.env, fn, 0)));
        Assert.Equal(fn, Native.jvm_get_weakobj(host.env, weak));

        Native.jvm_unprotect(host.env, fn);
        Collect();
        Assert.Equal(0, Native.jvm_protect_objects_count(host.env));
        Assert.Equal(JvmValue.Zero, Native.jvm_get_weakobj(host.env, weak));
        // The weak reference is a handle of its own and is released separately, even after its
        // object has gone.
        Native.jvm_release_weakobj(host.env, weak);
    }

    [Fact]
    public void WeakReferenceReadsTheObjectWhileItLivesAndZeroAfter()
    {
        host.Eval("var keep = { a: 1 };");
        JvmValue obj = Native.jvm_toobject(host.ctx, host.Eval("keep"));
        IntPtr weak = Native.jvm_set_weakobj(host.env, (IntPtr)7, obj);
        Collect();
        Assert.Equal(obj, Native.jvm_get_weakobj(host.env, weak));
        host.Eval("keep = null;");
        Collect();
        Assert.Equal(JvmValue.Zero, Native.jvm_get_weakobj(host.env, weak));
        Native.jvm_release_weakobj(host.env, weak);
    }

    [Fact]
    public void CyclicGarbageIsFoundByTheCollectorRequestedFromScript()
    {
        // The object refers to itself, so its reference count cannot fall to zero and only a
        // tracing collection can find it.
        host.Eval("var ring = { }; ring.self = ring;");
        JvmValue obj = Native.jvm_toobject(host.ctx, host.Eval("ring"));
        IntPtr weak = Native.jvm_set_weakobj(host.env, IntPtr.Zero, obj);
        Native.qel_net_init(host.env);
        host.Eval("ring = null;");

        // the request is carried out by the next step of the networking layer, unless it is paused
        Native.jvm_mark_gc(host.ctx);
        Native.qel_net_pause();
        Native.qel_net_update();
        // While the layer is paused the update must leave the request pending, so the object is
        // still there; after the resume, the next update carries it out.
        Assert.Equal(obj, Native.jvm_get_weakobj(host.env, weak));
        host.Eval("0"); // the read above holds the object until the next top-level evaluation
        Native.qel_net_resume();
        Native.qel_net_update();
        Assert.Equal(JvmValue.Zero, Native.jvm_get_weakobj(host.env, weak));
        Native.qel_net_destroy(host.env);
    }

    [Fact]
    public void FinaliserReceivesOnceTheHandleMakeObjectReturned()
    {
        JvmValue keep = host.Function("(function (o) { kept = o; })");
        // The udata 1234 is an arbitrary mark that has to come back unchanged from the object and
        // inside the finaliser.
        JvmValue obj = Native.jvm_make_object(host.ctx, thing, (IntPtr)1234);
        Assert.Equal((IntPtr)1234, Native.jvm_get_udata(obj));
        host.Call(keep, obj);
        Collect();
        // The script global kept still reaches the object, so this collection must neither
        // finalise it nor drop its udata.
        Assert.Empty(finalised);
        Assert.Equal((IntPtr)1234, Native.jvm_get_udata(obj));
        Assert.True(Native.jvm_instanceof(host.ctx, obj, thing));

        host.Eval("kept = null;");
        Collect();
        // A second collection would expose a finaliser that runs twice: the list must hold the
        // object exactly once.
        Collect();
        Assert.Equal([obj], finalised);
        Assert.Equal([(IntPtr)1234], udataSeenInFinaliser);
        Assert.Equal(IntPtr.Zero, Native.jvm_get_udata(obj));
    }

    /// <summary>
    /// Both cases cut the object off from Thing's prototype. Finaliser and udata must hang on the
    /// object itself, or they would be lost with the prototype.
    /// </summary>
    [Theory]
    [InlineData("Object.setPrototypeOf(o, null)")]
    [InlineData("o.__proto__ = { }")]
    public void FinaliserRunsAndWeakReferenceClearsWhenTheScriptReplacedThePrototype(string strip)
    {
        JvmValue strip1 = host.Function("(function (o) { " + strip + "; })");
        JvmValue obj = Native.jvm_make_object(host.ctx, thing, (IntPtr)77);
        IntPtr weak = Native.jvm_set_weakobj(host.env, (IntPtr)77, obj);
        host.Call(strip1, obj);
        Collect();
        Collect();
        Assert.Equal([obj], finalised);
        Assert.Equal(IntPtr.Zero, Native.jvm_get_udata(obj));
        Assert.Equal(JvmValue.Zero, Native.jvm_get_weakobj(host.env, weak));
        Native.jvm_release_weakobj(host.env, weak);
    }

    [Fact]
    public void OnlyMadeObjectsCarryUdata()
    {
        // Constructing Thing from script registers no host pointer, so its udata reads zero, as it
        // does for a number.
        host.Eval("var plain = new Thing();");
        Assert.Equal(IntPtr.Zero, Native.jvm_get_udata(host.Eval("plain")));
        Assert.Equal(IntPtr.Zero, Native.jvm_get_udata(Native.jvm_make_number(host.ctx, 3)));
    }

    [Fact]
    public void MakeObjectOfAnUnregisteredConstructorIsAnError()
    {
        JvmValue notAClass = Native.jvm_toobject(host.ctx, host.Eval("(function () {})"));
        Assert.True(Native.jvm_isnil(host.ctx, Native.jvm_make_object(host.ctx, notAClass, 5)));
        Assert.Single(host.Errors());
    }

    [Fact]
    public void DestroyCallsNoFinaliserAndForgetsUdata()
    {
        // A host of its own is used because the test disposes it halfway, while the fixture's host
        // is still disposed at the end.
        var other = new ScriptHost();
        Native.jvm_reg_start(other.env);
        Native.jvm_reg_class_start(other.env);
        JvmValue cls = Native.jvm_reg_class_end(other.env, "Thing", JvmValue.Zero, null, 0, &Dtor);
        Native.jvm_reg_end(other.env);
        JvmValue obj = Native.jvm_make_object(other.ctx, cls, 99);
        // The protection keeps the object alive until the host goes, so an empty list proves that
        // the destroy itself calls no finaliser.
        Native.jvm_protect(other.env, obj);
        other.Dispose();
        Assert.Empty(finalised);
        Assert.Equal(IntPtr.Zero, Native.jvm_get_udata(obj));
    }
}
