using Shell.Util;

namespace Shell.Script;

/// <summary>
/// Calls a public method of a host object by name. Each host type registers its callable methods in listing order;
/// a lookup walks the type, then its base types, and the first method of that name and genericity wins.
/// </summary>
public sealed class DynCaller
{
    // Every bound public method is callable by name: the bindings' registration puts the generated table in first.
    private static readonly Dictionary<Type, List<DynMethod>> methods = new();

    /// <summary>Offers a method of <paramref name="type"/> to calls by name, after the ones registered before it (host code only).</summary>
    [DonotWrap]
    public static void Register(Type type, DynMethod method)
    {
        if (!methods.TryGetValue(type, out List<DynMethod>? list))
        {
            list = new List<DynMethod>();
            methods.Add(type, list);
        }
        list.Add(method);
    }

    /// <summary>The first listed method with that name that is generic exactly when type arguments are given; none if none matches.</summary>
    public static DynMethod? GetMethod(Type objType, string methodName, Type[]? genericTypes)
    {
        bool generic = IsGeneric(genericTypes);
        for (Type? t = objType; t != null; t = t.BaseType)
        {
            if (!methods.TryGetValue(t, out List<DynMethod>? list)) continue;
            foreach (DynMethod m in list)
            {
                if (m.isGeneric == generic && m.name == methodName) return m;
            }
        }
        return null;
    }

    /// <summary>Calls the method found on <paramref name="objType"/> (default: the run-time type of <paramref name="obj"/>) and returns its result.</summary>
    public static object? Invoke(Type? objType, object? obj, string methodName, Type[]? genericTypes, object?[] args)
    {
        Type type = objType ?? obj?.GetType() ?? throw new ArgumentNullException(nameof(obj), "DynCaller: no type to look up " + methodName + " on");
        DynMethod method = GetMethod(type, methodName, genericTypes)
            ?? throw new MissingMethodException("DynCaller: " + type.FullName + " has no callable method " + methodName);
        if (!method.isStatic && obj == null) throw new ArgumentNullException(nameof(obj), "DynCaller: " + methodName + " needs an object");
        return method.call(method.isStatic ? null : obj, genericTypes ?? Type.EmptyTypes, args);
    }

    /// <summary>Calls the generic method closed over one type argument; looks on the run-time type of <paramref name="obj"/>.</summary>
    [DonotWrap]
    public static object? Invoke(Type? objType, object obj, string methodName, Type retGenericType, object?[] args) =>
        Invoke(null, obj, methodName, new[] { retGenericType }, args);

    /// <summary>Calls a wrapped Java object's generic call method with the Java method's name and its arguments.</summary>
    public static object? JavaInvoke(Type? objType, object obj, string methodName, Type retGenericType, string javaMethod, object?[] args) =>
        Invoke(null, obj, methodName, new[] { retGenericType }, new object?[] { javaMethod, args });

    /// <summary>Whether the list has at least one type.</summary>
    public static bool IsGeneric(Type[]? genericTypes) => genericTypes is { Length: > 0 };
}
