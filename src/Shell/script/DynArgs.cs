namespace Shell.Script;

/// <summary>Reads the arguments of a call by name as the called method's parameter types, with the conversions a script
/// call makes (numbers truncated toward zero and narrowed, boxed values unboxed); a misfit raises the call mechanism's error.</summary>
public static class DynArgs
{
    /// <summary>Refuses an argument list of another length than the method's parameter count.</summary>
    public static void Count(object?[]? args, int count)
    {
        int given = args?.Length ?? 0;
        if (given != count) throw new System.Reflection.TargetParameterCountException($"DynCaller: {given} arguments given, {count} expected");
    }

    /// <summary>Argument <paramref name="i"/> as <typeparamref name="T"/>.</summary>
    public static T Get<T>(object?[] args, int i)
    {
        object? v = args[i];
        switch (v)
        {
            case T t:
                return t;
            case null when default(T) == null:
                return default!;
            case Agent<T> box:
                return box.target;
            case double d when typeof(T).IsEnum:
                return (T)Enum.ToObject(typeof(T), ScriptNumber.ToInt64(d));
            case double d when typeof(T).IsPrimitive:
                return (T)Number(d, typeof(T));
        }
        throw new ArgumentException($"DynCaller: argument {i} is {(v == null ? "none" : "a " + v.GetType().Name)}, not a {typeof(T).Name}");
    }

    private static object Number(double d, Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => ScriptNumber.ToInt32(d),
        TypeCode.UInt32 => ScriptNumber.ToUInt32(d),
        TypeCode.Int64 => ScriptNumber.ToInt64(d),
        TypeCode.UInt64 => ScriptNumber.ToUInt64(d),
        TypeCode.Int16 => ScriptNumber.ToInt16(d),
        TypeCode.UInt16 => ScriptNumber.ToUInt16(d),
        TypeCode.Byte => ScriptNumber.ToByte(d),
        TypeCode.SByte => ScriptNumber.ToSByte(d),
        TypeCode.Char => ScriptNumber.ToChar(d),
        TypeCode.Single => (float)d,
        TypeCode.Boolean => d != 0,
        _ => d,
    };
}
