using System.Numerics;
using System.Reflection;
using Shell.Script;
using Shell.Util;

namespace WrapGen;

/// <summary>The C# text that reads, writes and tests each supported host type inside a binding function.</summary>
public static class TypeText
{
    /// <summary>C# name of a type, namespace-qualified from global.</summary>
    public static string Name(Type t)
    {
        if (t == typeof(void)) return "void";
        if (t.IsArray) return Name(t.GetElementType()!) + "[]";
        string baseName = t.IsNested ? Name(t.DeclaringType!) + "." + t.Name : "global::" + (t.Namespace == null ? "" : t.Namespace + ".") + t.Name;
        if (!t.IsGenericType) return baseName;
        string plain = baseName[..baseName.IndexOf('`')];
        return plain + "<" + string.Join(", ", t.GetGenericArguments().Select(Name)) + ">";
    }

    /// <summary>True when bindings can carry the type in both directions.</summary>
    public static bool IsSupported(Type t) => WhyUnsupported(t) == null;

    /// <summary>Why bindings cannot carry the type, or null when they can.</summary>
    public static string? WhyUnsupported(Type t)
    {
        if (t == typeof(void)) return null;
        if (t.IsByRef) return "by-reference type";
        if (t.IsPointer) return "pointer type";
        if (t.IsByRefLike) return "stack-only type " + t.Name;
        if (t.IsGenericParameter || t.ContainsGenericParameters) return "open generic type";
        if (Nullable.GetUnderlyingType(t) != null) return "nullable value type " + t.Name;
        if (t == typeof(IntPtr) || t == typeof(UIntPtr)) return "native-sized integer";
        if (t == typeof(JvmEnv) || t == typeof(JvmCtx) || t == typeof(JvmValue)) return "script engine handle";
        if (t.IsArray)
        {
            if (t.GetArrayRank() != 1) return "multi-dimensional array";
            Type e = t.GetElementType()!;
            return e == typeof(void) ? "array of void" : Element(WhyUnsupported(e));
        }
        if (ListElement(t) is { } element) return Element(WhyUnsupported(element));
        if (typeof(Delegate).IsAssignableFrom(t)) return WhyUnsupportedDelegate(t);
        return null;
    }

    private static string? Element(string? why) => why == null ? null : "element: " + why;

    private static string? WhyUnsupportedDelegate(Type t)
    {
        MethodInfo? invoke = t.GetMethod("Invoke");
        if (invoke == null) return "delegate without Invoke";
        ParameterInfo[] ps = invoke.GetParameters();
        if (ps.Length > 4) return "delegate of more than 4 parameters";
        if (ps.Any(p => p.ParameterType.IsByRef)) return "delegate with a ref/out parameter";
        string? why = ps.Select(p => WhyUnsupported(p.ParameterType)).FirstOrDefault(w => w != null) ?? WhyUnsupported(invoke.ReturnType);
        return why == null ? null : "delegate: " + why;
    }

    /// <summary>T of a parameter read as a host list: List&lt;T&gt; itself or an interface it implements (IEnumerable&lt;T&gt;, IReadOnlyList&lt;T&gt;, IList&lt;T&gt; ...).</summary>
    private static Type? ListElement(Type t)
    {
        if (!t.IsGenericType || t.GetGenericArguments().Length != 1) return null;
        Type element = t.GetGenericArguments()[0];
        if (t.GetGenericTypeDefinition() == typeof(List<>)) return element;
        return t.IsInterface && !element.ContainsGenericParameters && t.IsAssignableFrom(typeof(List<>).MakeGenericType(element)) ? element : null;
    }

    /// <summary>Expression reading the script value <paramref name="v"/> as <paramref name="t"/> inside a binding of call <c>c</c>
    /// (a delegate taken by an engine object's instance binding stops when <paramref name="owner"/> is destroyed).</summary>
    public static string Read(Type t, string v, string? owner = null)
    {
        string? plain = t == typeof(bool) ? "Bool" : t == typeof(double) ? "Number" : t == typeof(float) ? "Float" : t == typeof(decimal) ? "Decimal"
            : t == typeof(int) ? "Int" : t == typeof(uint) ? "UInt" : t == typeof(short) ? "Short" : t == typeof(ushort) ? "UShort"
            : t == typeof(byte) ? "Byte" : t == typeof(sbyte) ? "SByte" : t == typeof(long) ? "Long" : t == typeof(ulong) ? "ULong"
            : t == typeof(char) ? "Char" : t == typeof(string) ? "Text" : t == typeof(Vector2) ? "Vec2" : t == typeof(Vector3) ? "Vec3"
            : t == typeof(object) ? "Var" : null;
        if (plain != null) return $"c.{plain}({v})";
        if (t.IsEnum) return $"c.Enum<{Name(t)}>({v})";
        if (t.IsArray) return $"c.Array<{Name(t.GetElementType()!)}>({v})";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"c.List<{Name(t.GetGenericArguments()[0])}>({v})";
        if (ListElement(t) is { } element) return $"c.Sequence<{Name(element)}, {Name(t)}>({v})";
        if (typeof(Delegate).IsAssignableFrom(t)) return ReadDelegate(t, v, owner);
        if (t.IsValueType) return $"c.Unbox<{Name(t)}>({v})";
        return $"c.Obj<{Name(t)}>({v})";
    }

    private static string ReadDelegate(Type t, string v, string? owner)
    {
        MethodInfo invoke = t.GetMethod("Invoke")!;
        List<string> args = invoke.GetParameters().Select(p => Name(p.ParameterType)).ToList();
        bool rt = invoke.ReturnType != typeof(void);
        if (rt) args.Add(Name(invoke.ReturnType));
        args.Add(Name(t));
        return $"DelegateUtil.CreateDelegate{(rt ? "Rt" : "")}<{string.Join(", ", args)}>(c.ctx, {v}{(owner == null ? "" : ", " + owner)})";
    }

    /// <summary>Expression making the script value of the host value <paramref name="x"/> of type <paramref name="t"/> inside a binding.</summary>
    public static string Make(Type t, string x)
    {
        if (t.IsEnum) return $"c.MakeEnum({x})";
        if (t == typeof(decimal)) return $"c.Make((double){x})";
        if (t.IsPrimitive || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3)) return $"c.Make({x})";
        if (t == typeof(object)) return $"c.MakeVar({x})";
        if (t.IsValueType) return $"c.MakeBox({x})";
        return $"c.MakeObject({x})";
    }

    /// <summary>The type an overload test compares a converted argument with: value types other than vectors arrive boxed.</summary>
    public static string Compared(Type t)
    {
        bool boxed = t.IsValueType && !t.IsPrimitive && !t.IsEnum && t != typeof(Vector2) && t != typeof(Vector3) && t != typeof(decimal);
        return boxed ? $"typeof(Agent<{Name(t)}>)" : $"typeof({Name(t)})";
    }

    /// <summary>C# literal of a parameter's declared default value.</summary>
    public static string Default(ParameterInfo p)
    {
        Type t = p.ParameterType;
        object? v = p.DefaultValue;
        if (v == null || v == DBNull.Value || v == Missing.Value) return $"default({Name(t)})";
        if (v is bool b) return b ? "true" : "false";
        if (v is string s) return SymbolDisplay(s);
        if (t.IsEnum) return $"({Name(t)})({Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)})";
        if (v is float f) return f.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "f";
        if (v is double d) return d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "d";
        if (v is char c) return $"(char){(int)c}";
        return $"({Name(t)})({Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)})";
    }

    private static string SymbolDisplay(string s) =>
        "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\r", "\\r") + "\"";

    /// <summary>How the value of an output parameter reaches the script: none for parameters that are not outputs or cannot be carried.</summary>
    public static OutKind OutKind(ParameterInfo p)
    {
        if (!p.IsOut || !p.ParameterType.IsByRef) return WrapGen.OutKind.None;
        Type t = p.ParameterType.GetElementType()!;
        if (t == typeof(Vector2) || t == typeof(Vector3)) return WrapGen.OutKind.Vector;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return WrapGen.OutKind.Result;
        if (t.IsValueType && IsSupported(t)) return WrapGen.OutKind.Box;
        return WrapGen.OutKind.None;
    }

    /// <summary>The parameters a script passes: all but the plain-value outputs, which come back in the result.</summary>
    public static ParameterInfo[] Passed(ParameterInfo[] ps) => ps.Where(p => OutKind(p) != WrapGen.OutKind.Result).ToArray();

    /// <summary>Statement writing the output <paramref name="x"/> back into the script value <paramref name="v"/> passed for it.</summary>
    public static string WriteBack(Type t, string v, string x) => $"c.Write({v}, {x});";

    /// <summary>True for members the shell marks to be left out.</summary>
    public static bool IsLeftOut(MemberInfo m) => m.IsDefined(typeof(DonotWrapAttribute), false);
}
