/*
 * Binds host objects to script objects and checks the links in both directions, their release when
 * a collector runs, and the text of the statistics dump. Bind leads from a host object to its
 * script object, and ObjectsMgr.GetCsObject leads back. The maps are static on ObjectsMgr while
 * the runtime is made for one test and disposed after it, so the release tests compare the number
 * of bindings with one taken beforehand. Several of them evaluate a trivial script before
 * collecting, because that releases the values earlier top-level calls still hold.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Render;
using Shell.Script;

namespace Script.Tests;

/// <summary>Bindings between host and script objects: slots both ways, release on finalisation, statistics.</summary>
public sealed class RegistryTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private JvmValue Bind(object o) => MakeJsObjects.MakeJsObject(rt.ctx, o, null);

    [Fact]
    public void SlotsAreNumberedFromOneAndTheNewestFreedIsReusedFirst()
    {
        // Three pushes give slots 1 to 3; slot 2 is freed and handed out again, and the next push
        // has to open slot 4. That leaves four elements and a capacity of 5, one more than the
        // highest slot, whatever size was asked for here.
        var list = new ContainerList(8);
        Assert.Equal(new[] { 1, 2, 3 }, new[] { list.Push("a"), list.Push("b"), list.Push("c") });
        list.Pop(2);
        Assert.Equal(2, list.Push("d"));
        Assert.Equal(4, list.Push("e"));
        Assert.Equal(4, list.Count);
        Assert.Equal(5, list.Capacity);
    }

    [Fact]
    public void TheSameHostObjectGivesTheSameScriptObjectAndBack()
    {
        var probe = new BindingProbe();
        JvmValue js = Bind(probe);
        Assert.Equal(js, Bind(probe));
        Assert.Same(probe, ObjectsMgr.GetCsObject(js));
        Assert.True(ObjectsMgr.ExistCsObject(js));
    }

    [Fact]
    public void PlainValuesMapToNoHostObject()
    {
        // A script's own object, a number and the zero handle all answer null instead of throwing.
        Assert.Null(ObjectsMgr.GetCsObject(rt.Eval("({ a: 1 })")));
        Assert.Null(ObjectsMgr.GetCsObject(Native.jvm_make_number(rt.ctx, 3)));
        Assert.Null(ObjectsMgr.GetCsObject(JvmValue.Zero));
    }

    [Fact]
    public void ACollectedScriptObjectReleasesItsHostObjectOnce()
    {
        int before = BindingRuntime.Bound;
        // The probe is made in a method of its own, so that this frame holds no reference that
        // would keep it alive.
        WeakReference host = MakeUnreferencedBinding();
        // The script collector has to release the binding first; the host collections after it
        // then show that nothing in the registry still holds the probe.
        rt.ScriptCollect();
        Assert.Equal(before, BindingRuntime.Bound);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Objects with finalisers are reclaimed after their finalisers have run, which takes a
        // second collection.
        GC.Collect();
        Assert.False(host.IsAlive);
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// Inlined, the local could live on in the caller's frame and the weak reference would stay
    /// alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference MakeUnreferencedBinding()
    {
        var probe = new BindingProbe();
        Bind(probe);
        Assert.Equal(1, ObjectsMgr.csMapJsDict.Count(e => ReferenceEquals(e.Key, probe)));
        // Lets go of the script object that Bind returned at top level; without this the script
        // collection would still find it in use.
        rt.Eval("0");
        return new WeakReference(probe);
    }

    [Fact]
    public void ALookupAfterCollectionDropsThePairAndTheLateFinaliserChangesNothing()
    {
        // Unlike in the test above, the probe stays referenced while its script object is
        // collected, so the host side outlives the script side.
        var probe = new BindingProbe();
        JvmValue js = Bind(probe);
        rt.Eval("0");
        rt.ScriptCollect();
        Assert.Equal(JvmValue.Zero, ObjectsMgr.GetJsObject(probe));
        Assert.False(ObjectsMgr.csMapJsDict.ContainsKey(probe));
        // Releases the same handle by hand once the pair is gone. This must log nothing, and the
        // probe must be free to be bound again.
        ObjectsMgr.dtor(js);
        Assert.Empty(rt.Errors());
        Assert.NotEqual(JvmValue.Zero, Bind(probe));
    }

    [Fact]
    public void OnlyTheExactTypeFindsItsClass()
    {
        Assert.NotEqual(JvmValue.Zero, ObjectsMgr.GetJsClass(typeof(Behaviour)));
        // A type with no class of its own answers zero; the lookup offers no nearby class instead.
        Assert.Equal(JvmValue.Zero, ObjectsMgr.GetJsClass(typeof(ShapeRenderer)));
        var shape = new SceneObject("cam").AddComponent<ShapeRenderer>();
        JvmValue js = Bind(shape);
        // Binding such an object still works: it becomes an instance of the default class.
        Assert.True(Native.jvm_instanceof(rt.ctx, js, MakeJsObjects.jsDefaultCls));
    }

    [Fact]
    public void IsCsObjectTellsBoundObjectsFromOthers()
    {
        Assert.Equal("true,false,false,false", rt.EvalString(
            "[__is_cs_object(new Test.BindingProbe()), __is_cs_object({}), __is_cs_object(3), __is_cs_object(null)].join()"));
    }

    [Fact]
    public void DumpCountsBindingsByTypeAndDestroyedSceneObjects()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Bind(a);
        Bind(b);
        Bind(new BindingProbe());
        // Destroying a scene object does not end its binding. The maps still count three and both
        // scene objects are listed, but one is now reported as empty.
        EngineObject.DestroyImmediate(b);
        string dump = ObjectsMgr.Dump();
        Assert.StartsWith("---------------------\ncsmapweakjs/jsmapcs/csmapjs count:3/3/3\n", dump);
        Assert.Contains("\nSceneObject:2\nBindingProbe:1\n---\nempty objects count: 1\n", dump);
        Assert.Contains("objects container count/capacity: 3/4\n", dump);
        // Core.Dump must give the same text, so either entry point can be used.
        Assert.Equal(dump, Core.Dump());
    }

    [Fact]
    public void DumpAfterDestroyShowsAnEmptyRegistry()
    {
        Bind(new BindingProbe());
        Core.Destroy();
        string dump = ObjectsMgr.Dump();
        Assert.Contains("count:0/0/0\n", dump);
        // Destroy also brings the container back to a capacity of 1, the value it has with no slot
        // in use.
        Assert.Contains("objects container count/capacity: 0/1\n", dump);
    }
    /// <summary>
    /// Release must not depend on anything found through the prototype, since a script can replace
    /// it with null or with a plain object.
    /// </summary>
    [Theory]
    [InlineData("Object.setPrototypeOf(o, null)")]
    [InlineData("o.__proto__ = {}")]
    public void AScriptObjectStrippedOfItsPrototypeStillReleasesItsBinding(string strip)
    {
        int before = BindingRuntime.Bound;
        // The object is a local of a function that has returned, so no script variable keeps it
        // alive when the collector runs.
        rt.Eval("(function () { var o = new Engine.SceneObject('stripped'); " + strip + "; })()");
        rt.Eval("0");
        rt.ScriptCollect();
        Assert.Equal(before, BindingRuntime.Bound);
        // the host object is still alive: asking for it again makes a new script object of its class
        Assert.Equal("stripped,true", rt.EvalString(
            "var found = Engine.SceneObject.Find('stripped'); [found.name, found instanceof Engine.SceneObject].join()"));
    }

    [Fact]
    public void PlainObjectsAtTheAddressesOfStrippedCollectedObjectsAreNoHostObjects()
    {
        // Frees 3000 bound objects and at once makes 3000 plain ones, which the engine may place
        // at the freed addresses. If an old binding were still filed under such an address, the
        // plain object there would pass for a host object and be counted in forged.
        const string round = """
            (function () {
                for (var i = 0; i < 3000; i++) Object.setPrototypeOf(new Game.ByteArray(), null);
                Duktape.immgc();
                var forged = 0;
                for (var j = 0; j < 3000; j++) {
                    var plain = { a: j };
                    if (__is_cs_object(plain)) forged++;
                }
                return forged;
            })()
            """;
        int before = BindingRuntime.Bound;
        // Address reuse is up to the allocator, so five rounds give it more chances to happen.
        for (int r = 0; r < 5; r++)
        {
            Assert.Equal(0, rt.EvalNumber(round));
            rt.ScriptCollect();
        }
        Assert.Equal(before, BindingRuntime.Bound);
    }

    [Fact]
    public unsafe void AFailingFinaliserIsLoggedAndNeverLeavesTheCallback()
    {
        var probe = new BindingProbe();
        JvmValue js = Bind(probe);
        ObjectsMgr.jsMapUdata[js] = int.MaxValue; // a slot the list does not have
        // Runs the callback as the engine would. The failure has to be caught and logged inside
        // it, because an exception must not pass into native frames.
        HostEntry.Finaliser(js);
        Assert.Contains(rt.Errors(), e => e.StartsWith("script object finaliser failed: "));
    }
}
