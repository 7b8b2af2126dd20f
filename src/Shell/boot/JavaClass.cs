namespace Shell.Boot;

/// <summary>A Java class opened by name through the platform's Java bridge, for its static field or static method.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly IJavaBridge bridge;
    private long handle;

    private JavaClass(IJavaBridge bridge, long handle)
    {
        this.bridge = bridge;
        this.handle = handle;
    }

    /// <summary>Opens the class; a class the bridge cannot open is an error to the caller, as a failed Java lookup is.</summary>
    public static JavaClass Open(IJavaBridge bridge, string className)
    {
        long h = bridge.FindClass(className);
        if (h == 0) throw new InvalidOperationException("java class not found: " + className);
        return new JavaClass(bridge, h);
    }

    /// <summary>The object held by the static field, or none.</summary>
    public JavaObject? GetStatic(string fieldName) => Wrap(bridge.GetStaticObjectField(Live(), fieldName));

    /// <summary>The object returned by the static method called without arguments, or none.</summary>
    public JavaObject? CallStatic(string methodName) => Wrap(bridge.CallStaticObjectMethod(Live(), methodName));

    /// <summary>Releases the class handle once.</summary>
    public void Dispose()
    {
        if (handle == 0) return;
        long h = handle;
        handle = 0;
        bridge.Release(h);
    }

    private long Live()
    {
        ObjectDisposedException.ThrowIf(handle == 0, this);
        return handle;
    }

    private JavaObject? Wrap(long objectHandle) => objectHandle == 0 ? null : new JavaObject(bridge, objectHandle);
}
