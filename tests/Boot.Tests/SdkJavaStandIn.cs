/*
 * Plays the Java side in memory and writes down lookups, calls and releases as text. Handles are
 * kept in a table until they are released, so using one too late or releasing it twice fails an
 * assertion at that very call. Tests steer the outcome beforehand through the class and member
 * sets, the exception and the result.
 */
using Shell.Boot;

namespace Boot.Tests;

/// <summary>An in-process Java side: named classes whose static members give objects, recording every call in order.</summary>
public sealed class SdkJavaStandIn : IJavaBridge
{
    public readonly List<string> calls = new();
    public readonly HashSet<string> classes = new();
    /// <summary>Static members that give no object.</summary>
    public readonly HashSet<string> empty = new();
    public Exception? staticFails;
    public object? result = true;

    private readonly Dictionary<long, string> live = new();
    private long next;

    public int liveCount => live.Count;

    public long FindClass(string className)
    {
        calls.Add("FindClass " + className);
        // An unlisted class gives 0, which is never a live handle because counting starts at 1.
        return classes.Contains(className) ? Handle("class " + className) : 0;
    }

    public long GetStaticObjectField(long classHandle, string fieldName) => Static(classHandle, "GetStatic " + fieldName, fieldName);

    public long CallStaticObjectMethod(long classHandle, string methodName) => Static(classHandle, "CallStatic " + methodName, methodName);

    public object? CallMethod(long objectHandle, string methodName, Type returnType, object?[] args)
    {
        Assert.True(live.ContainsKey(objectHandle), "call on a released object");
        calls.Add($"Call {methodName}({string.Join(",", args)}) -> {returnType.Name}");
        return result;
    }

    public void Release(long handle)
    {
        Assert.True(live.Remove(handle, out string? what), "released twice or never given");
        calls.Add("Release " + what);
    }

    private long Static(long classHandle, string call, string member)
    {
        Assert.True(live.ContainsKey(classHandle), "static member of a released class");
        calls.Add(call);
        // Thrown after the call is recorded, so a failing member still shows up in the list.
        if (staticFails != null) throw staticFails;
        return empty.Contains(member) ? 0 : Handle("object " + member);
    }

    private long Handle(string what)
    {
        // Numbers are not reused after a release, so a stale handle cannot match a newer object.
        live[++next] = what;
        return next;
    }
}
