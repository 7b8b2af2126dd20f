using System.Reflection;
using System.Text;

namespace WrapGen;

/// <summary>The identifiers the compiler gives members in a documentation file ("T:", "M:", "P:", "F:" and the
/// member's qualified name, with its parameter types for methods).</summary>
public static class DocIds
{
    /// <summary>The documentation identifier of a type, constructor, method, property or field.</summary>
    public static string Of(MemberInfo m) => m switch
    {
        Type t => "T:" + Definition(t),
        ConstructorInfo c => "M:" + Definition(c.DeclaringType!) + ".#ctor" + Parameters(c),
        MethodInfo f => "M:" + Definition(f.DeclaringType!) + "." + f.Name + Parameters(f)
            + (f.Name is "op_Implicit" or "op_Explicit" ? "~" + Reference(f.ReturnType) : ""),
        PropertyInfo p => "P:" + Definition(p.DeclaringType!) + "." + p.Name + Parameters(p.GetIndexParameters()),
        _ => (m is FieldInfo ? "F:" : "E:") + Definition(m.DeclaringType!) + "." + m.Name,
    };

    // A declaring type as it is defined: nested types after their outer type, generic arity kept ("List`1").
    private static string Definition(Type t) =>
        t.IsNested ? Definition(t.DeclaringType!) + "." + t.Name : (t.Namespace == null ? "" : t.Namespace + ".") + t.Name;

    private static string Parameters(MethodBase m) => Parameters(m.GetParameters());

    private static string Parameters(ParameterInfo[] ps) =>
        ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => Reference(p.ParameterType))) + ")";

    // A type as a parameter names it: type arguments in braces, generic parameters by position, "@" for by-reference.
    private static string Reference(Type t)
    {
        if (t.IsByRef) return Reference(t.GetElementType()!) + "@";
        if (t.IsPointer) return Reference(t.GetElementType()!) + "*";
        if (t.IsArray) return Reference(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (t.IsGenericParameter) return (t.DeclaringMethod != null ? "``" : "`") + t.GenericParameterPosition;
        string outer = t.IsNested ? Reference(t.DeclaringType!) + "." : t.Namespace == null ? "" : t.Namespace + ".";
        if (!t.IsGenericType) return outer + t.Name;
        // Only the arguments this type adds to those of its outer type are written after its name.
        Type[] args = t.GetGenericArguments().Skip(t.IsNested ? t.DeclaringType!.GetGenericArguments().Length : 0).ToArray();
        int tick = t.Name.IndexOf('`');
        var sb = new StringBuilder(outer).Append(tick < 0 ? t.Name : t.Name[..tick]);
        if (args.Length > 0) sb.Append('{').Append(string.Join(",", args.Select(Reference))).Append('}');
        return sb.ToString();
    }
}
