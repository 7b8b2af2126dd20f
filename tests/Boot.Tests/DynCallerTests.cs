/*
 * Exercises DynCaller's lookup by name and type arguments against five hand-registered methods on
 * a private Host class. The static constructor fills the registry before the first test runs. The
 * tests then read outcomes from return values, or from Host.last for the non-generic Say
 * overloads.
 */
using Shell.Script;

namespace Boot.Tests;

public class DynCallerTests
{
    private class Host
    {
        public string last = "";
    }

    private sealed class Derived : Host { }

    /// <summary>
    /// xUnit builds a new instance per test, so registering statically keeps the registry from
    /// gaining duplicates. Order matters: "first:" is listed before "second:", and one test depends
    /// on that.
    /// </summary>
    static DynCallerTests()
    {
        DynCaller.Register(typeof(Host), new DynMethod("Say", false, false, (o, g, a) => ((Host)o!).last = "first:" + a[0]));
        DynCaller.Register(typeof(Host), new DynMethod("Say", false, false, (o, g, a) => ((Host)o!).last = "second:" + a[0]));
        DynCaller.Register(typeof(Host), new DynMethod("Say", false, true, (o, g, a) => g[0].Name + ":" + a[0]));
        DynCaller.Register(typeof(Host), new DynMethod("Twice", true, false, (o, g, a) => (int)a[0]! * 2));
        DynCaller.Register(typeof(Host), new DynMethod("Call", false, true, (o, g, a) => g[0].Name + ":" + a[0] + ":" + ((object?[])a[1]!).Length));
    }

    [Fact]
    public void FirstListedNonGenericOverloadWins()
    {
        var h = new Host();
        DynCaller.Invoke(null, h, "Say", (Type[]?)null, new object?[] { "hi" });
        Assert.Equal("first:hi", h.last);
    }

    [Fact]
    public void GenericTypesSelectTheGenericMethodAndBaseTypesAreSearched()
    {
        var d = new Derived();
        // Nothing is registered on Derived, so this hit comes from its base Host. The bool type
        // argument picks the generic Say, which answers "Boolean:x".
        Assert.Equal("Boolean:x", DynCaller.Invoke(null, d, "Say", new[] { typeof(bool) }, new object?[] { "x" }));
        Assert.Equal("Int32:y", DynCaller.Invoke(typeof(Host), d, "Say", typeof(int), new object?[] { "y" }));
        // JavaInvoke hands the array over as one argument: a[1] holds two items, hence the
        // trailing 2.
        Assert.Equal("Boolean:download:2", DynCaller.JavaInvoke(null, d, "Call", typeof(bool), "download", new object?[] { "a", 1 }));
    }

    [Fact]
    public void StaticMethodsIgnoreTheObject()
    {
        Assert.Equal(8, DynCaller.Invoke(typeof(Host), null, "Twice", Type.EmptyTypes, new object?[] { 4 }));
    }

    [Fact]
    public void UnknownMethodsAreNotFoundAndRaise()
    {
        Assert.Null(DynCaller.GetMethod(typeof(Host), "Missing", null));
        Assert.Null(DynCaller.GetMethod(typeof(string), "Say", null));
        Assert.Null(DynCaller.GetMethod(typeof(Host), "Twice", new[] { typeof(int) }));
        Assert.Throws<MissingMethodException>(() => DynCaller.Invoke(null, new Host(), "Missing", (Type[]?)null, Array.Empty<object?>()));
        Assert.False(DynCaller.IsGeneric(Type.EmptyTypes));
        Assert.False(DynCaller.IsGeneric(null));
    }
}
