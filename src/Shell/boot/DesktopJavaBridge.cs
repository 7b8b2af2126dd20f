namespace Shell.Boot;

/// <summary>The Java side of a machine without Java: no class exists, so every lookup answers none.</summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    /// <inheritdoc/>
    public long FindClass(string className) => 0;

    /// <inheritdoc/>
    public long GetStaticObjectField(long classHandle, string fieldName) => 0;

    /// <inheritdoc/>
    public long CallStaticObjectMethod(long classHandle, string methodName) => 0;

    /// <inheritdoc/>
    public object? CallMethod(long objectHandle, string methodName, Type returnType, object?[] args) => null;

    /// <inheritdoc/>
    public void Release(long handle) { }
}
