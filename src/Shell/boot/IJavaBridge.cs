namespace Shell.Boot;

/// <summary>
/// The platform's Java side as the SDK bridge uses it: classes opened by name, static fields and static methods giving
/// objects, instance methods called by name with arguments and a typed result. Handles are opaque; 0 means none.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Opens the class; 0 when there is no such class.</summary>
    long FindClass(string className);

    /// <summary>The object held by a static field of the class, or 0.</summary>
    long GetStaticObjectField(long classHandle, string fieldName);

    /// <summary>The object returned by a static method of the class called without arguments, or 0.</summary>
    long CallStaticObjectMethod(long classHandle, string methodName);

    /// <summary>Calls an instance method by name; the result is of <paramref name="returnType"/>, or none.</summary>
    object? CallMethod(long objectHandle, string methodName, Type returnType, object?[] args);

    /// <summary>Releases a class or object handle.</summary>
    void Release(long handle);
}
