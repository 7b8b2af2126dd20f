using System.Collections;
using System.Globalization;
using Engine.Core;

namespace Shell.Script;

/// <summary>Script to host conversion.</summary>
public static class ToCsObjects
{
    /// <summary>The bound host object of a script value, or null.</summary>
    /// <remarks>No type test first: every value that is not a bound object, null and undefined included, has udata 0.</remarks>
    public static object? ToCsObject(JvmCtx context, JvmValue jsObject) => ObjectsMgr.GetCsObject(jsObject);

    /// <summary>How deep script arrays may nest in a value a binding takes; deeper ones, and arrays that contain
    /// themselves, are refused with a script error rather than converted until the host stack runs out.</summary>
    public const int MaxDepth = 100;

    /// <summary>The host object a binding of T is called on. A <c>this</c> that is no bound object is refused naming
    /// the class the call expected (another class fails the cast, which names both); with <paramref name="live"/> a
    /// destroyed engine object is refused too.</summary>
    public static T Self<T>(JvmCtx context, JvmValue thisObj, bool live) where T : class
    {
        object? bound = ObjectsMgr.GetCsObject(thisObj);
        if (bound == null) throw new ScriptValueException("this is " + Described(context, thisObj) + ", not a " + ClassName(typeof(T)));
        if (live && bound is EngineObject { isDestroyed: true }) throw new ScriptValueException("the " + bound.GetType().Name + " has been destroyed");
        return (T)bound;
    }

    // The script class name of a bound host type: a box stands for the value type it holds.
    private static string ClassName(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Agent<>) ? t.GetGenericArguments()[0].Name : t.Name;

    private static string Described(JvmCtx context, JvmValue val)
    {
        if (Native.jvm_isnil(context, val)) return "null or undefined";
        if (Native.jvm_isnumber(context, val)) return "a number";
        if (Native.jvm_isstring(context, val)) return "a string";
        if (Native.jvm_isboolean(context, val)) return "a boolean";
        return "a script object of no bound class";
    }

    /// <summary>The host form of any script value: number, string, boolean, bound object, array or script vector.</summary>
    public static object? ToVarObject(JvmCtx context, JvmValue val) => VarObject(context, val, null);

    // The arrays being converted, outermost first, travel along in path (null until the first array).
    private static object? VarObject(JvmCtx context, JvmValue val, List<JvmValue>? path)
    {
        if (Native.jvm_isnil(context, val)) return null;
        if (Native.jvm_isnumber(context, val)) return Native.jvm_tonumber(context, val);
        if (Native.jvm_isstring(context, val)) return Native.jvm_tostring(context, val);
        if (Native.jvm_isboolean(context, val)) return Native.jvm_toboolean(context, val);
        if (!Native.jvm_isobject(context, val)) return null;
        return BoundOrArray(context, val, path) ?? JsStructs.ToVarObject(context, val);
    }

    /// <summary>A bound host object, or a script array converted element by element, or null.</summary>
    public static object? ToObject(JvmCtx context, JvmValue val) => BoundOrArray(context, val, null);

    private static object? BoundOrArray(JvmCtx context, JvmValue val, List<JvmValue>? path)
    {
        if (Native.jvm_isnil(context, val)) return null;
        object? bound = ObjectsMgr.GetCsObject(val);
        if (bound != null) return bound;
        if (!Native.jvm_isarray(Core.env!.ptr, context, val, IntPtr.Zero)) return null;
        path = Enter(val, path);
        int n = Native.jvm_get_arraylen(context, val);
        var result = new object?[n];
        for (int i = 0; i < n; i++) result[i] = VarObject(context, Native.jvm_get_arrayvalue(context, val, i), path);
        path.RemoveAt(path.Count - 1);
        return result;
    }

    // Puts array on the path of arrays being converted; an array already on it, or a path at the depth limit, is
    // refused. A heap value's handle is its address, so the same array always has the same handle.
    private static List<JvmValue> Enter(JvmValue array, List<JvmValue>? path)
    {
        path ??= new List<JvmValue>();
        if (path.Contains(array)) throw new ScriptValueException("the array contains itself (at depth " + path.Count + ")");
        if (path.Count == MaxDepth) throw new ScriptValueException("arrays nest deeper than " + MaxDepth + " levels");
        path.Add(array);
        return path;
    }

    /// <summary>A host list of T from a script array, or the bound host list itself.</summary>
    public static List<T>? ToList<T>(JvmCtx context, JvmValue arg)
    {
        if (Native.jvm_isnil(context, arg)) return null;
        if (Native.jvm_isarray(Core.env!.ptr, context, arg, IntPtr.Zero)) return FromScriptArray<T>(context, arg);
        object? bound = ToCsObject(context, arg);
        return bound == null ? null : (List<T>)bound;
    }

    // A new host list of T from what the caller has checked is a script array.
    private static List<T> FromScriptArray<T>(JvmCtx context, JvmValue array)
    {
        List<JvmValue> path = Enter(array, TakePath());
        int n = Native.jvm_get_arraylen(context, array);
        var list = new List<T>(n);
        for (int i = 0; i < n; i++) list.Add(ChangeTo<T>(VarObject(context, Native.jvm_get_arrayvalue(context, array, i), path)));
        GiveBack(path);
        return list;
    }

    // A new host array of T from what the caller has checked is a script array, filled in place.
    private static T[] ArrayFromScript<T>(JvmCtx context, JvmValue array)
    {
        List<JvmValue> path = Enter(array, TakePath());
        int n = Native.jvm_get_arraylen(context, array);
        var result = new T[n];
        for (int i = 0; i < n; i++) result[i] = ChangeTo<T>(VarObject(context, Native.jvm_get_arrayvalue(context, array, i), path));
        GiveBack(path);
        return result;
    }

    // The path of the outermost array conversion, lent out and given back, so that converting an array makes no list
    // for it; a conversion that fails keeps it, and the next one makes a new one.
    [ThreadStatic]
    private static List<JvmValue>? sparePath;

    private static List<JvmValue> TakePath()
    {
        List<JvmValue> path = sparePath ?? new List<JvmValue>();
        sparePath = null;
        return path;
    }

    private static void GiveBack(List<JvmValue> path)
    {
        path.Clear();
        sparePath = path;
    }

    /// <summary>A host array of T from a script array, or the bound host array itself.</summary>
    public static T[]? ToArray<T>(JvmCtx context, JvmValue arg)
    {
        if (Native.jvm_isnil(context, arg)) return null;
        if (Native.jvm_isarray(Core.env!.ptr, context, arg, IntPtr.Zero)) return ArrayFromScript<T>(context, arg);
        object? bound = ToCsObject(context, arg);
        return bound == null ? null : (T[])bound;
    }

    /// <summary>A host sequence for a parameter typed as an interface of lists (IEnumerable, IReadOnlyList, IList of T):
    /// a script array becomes a new list of T; a bound host object that already is a <typeparamref name="TSeq"/> passes
    /// unchanged, another host array or list is converted element by element.</summary>
    public static TSeq? ToSequence<T, TSeq>(JvmCtx context, JvmValue arg) where TSeq : class, IEnumerable<T>
    {
        if (Native.jvm_isnil(context, arg)) return null;
        if (Native.jvm_isarray(Core.env!.ptr, context, arg, IntPtr.Zero)) return (TSeq)(IEnumerable<T>)FromScriptArray<T>(context, arg);
        object? bound = ToCsObject(context, arg);
        return bound == null ? null : bound as TSeq ?? (TSeq)(IEnumerable<T>)ToList<T>(bound)!;
    }

    /// <summary>A host list of T from a host object array (converted element by element) or list.</summary>
    public static List<T>? ToList<T>(object? obj) => obj switch
    {
        null => null,
        List<T> list => list,
        T[] array => new List<T>(array),
        IList items => Convert<T>(items),
        _ => throw new InvalidCastException($"Unable to cast object of type '{obj.GetType()}' to type '{typeof(List<T>)}'."),
    };

    /// <summary>A host array of T from a host object array (converted element by element) or list.</summary>
    public static T[]? ToArray<T>(object? obj) => obj switch
    {
        null => null,
        T[] array => array,
        List<T> list => list.ToArray(),
        IList items => Convert<T>(items).ToArray(),
        _ => throw new InvalidCastException($"Unable to cast object of type '{obj.GetType()}' to type '{typeof(T[])}'."),
    };

    private static List<T> Convert<T>(IList items)
    {
        var list = new List<T>(items.Count);
        foreach (object? item in items) list.Add(ChangeTo<T>(item));
        return list;
    }

    /// <summary>One element changed to T: a box of T gives its value; numbers round to nearest with ties to
    /// even and fail out of range; numbers, booleans and strings change among each other; anything else must be a T.</summary>
    public static T ChangeTo<T>(object? v)
    {
        if (v is Agent<T> agent) return agent.target;
        if (v is T t) return t;
        if (v == null)
        {
            if (default(T) == null) return default!;
            throw new InvalidCastException($"Null object cannot be converted to a value type '{typeof(T)}'.");
        }
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum) return (T)Enum.ToObject(target, System.Convert.ToInt64(v, CultureInfo.InvariantCulture));
        return (T)System.Convert.ChangeType(v, target, CultureInfo.InvariantCulture);
    }
}
