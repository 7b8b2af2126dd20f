using Shell.Script;

namespace Shell.Boot;

/// <summary>A Java object held through the platform's Java bridge; its methods are called by name.</summary>
public sealed class JavaObject : IDisposable
{
    private readonly IJavaBridge bridge;
    private long handle;

    static JavaObject()
    {
        // Callers reach the object's call method by name through DynCaller, closed over the Java method's return type.
        DynCaller.Register(typeof(JavaObject), new DynMethod("Call", false, true,
            static (o, g, a) => ((JavaObject)o!).Call(g[0], (string)a[0]!, a.Length > 1 ? (object?[]?)a[1] ?? Array.Empty<object?>() : Array.Empty<object?>())));
    }

    /// <summary>Wraps a handle the bridge gave; the object releases it when disposed.</summary>
    public JavaObject(IJavaBridge bridge, long handle)
    {
        this.bridge = bridge;
        this.handle = handle;
    }

    /// <summary>Whether the object has been released.</summary>
    public bool released => handle == 0;

    /// <summary>Calls the Java method <paramref name="methodName"/> with the arguments; the result is of <paramref name="returnType"/>, or none.</summary>
    public object? Call(Type returnType, string methodName, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(handle == 0, this);
        return bridge.CallMethod(handle, methodName, returnType, args);
    }

    /// <summary>Releases the Java object once.</summary>
    public void Dispose()
    {
        if (handle == 0) return;
        long h = handle;
        handle = 0;
        bridge.Release(h);
    }
}
