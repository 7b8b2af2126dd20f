using System.Numerics;
using System.Reflection;

namespace WrapGen;

/// <summary>What scripts call each host type: the qualified script name of every bound class and enumeration, and
/// the TypeScript type a member's value has on the script side.</summary>
public sealed class ScriptTypes
{
    private readonly Dictionary<Type, string> names = new();
    private readonly NullabilityInfoContext nullability = new();

    /// <summary>The members' summaries, for the declarations and the reference.</summary>
    public readonly DocComments docs = new();

    /// <summary>The bound classes in registration order.</summary>
    public readonly List<BoundClass> classes;

    /// <summary>The enumeration namespaces in registration order, each with its enumerations.</summary>
    public readonly List<BoundNamespace> enumerations;

    private static readonly HashSet<string> reserved = new(StringComparer.Ordinal)
    {
        "break", "case", "catch", "class", "const", "continue", "debugger", "default", "delete", "do", "else", "enum", "export",
        "extends", "false", "finally", "for", "function", "if", "import", "in", "instanceof", "new", "null", "return", "super",
        "switch", "this", "throw", "true", "try", "typeof", "var", "void", "while", "with", "arguments", "eval", "implements",
        "interface", "let", "package", "private", "protected", "public", "static", "yield",
    };

    /// <summary>The names of one registration pass.</summary>
    public ScriptTypes(IReadOnlyList<BoundNamespace> pass, IReadOnlyCollection<Type>? readOnly = null)
    {
        classes = WrapperSet.Classes(pass, readOnly);
        enumerations = pass.Where(n => n.types.Length > 0 && n.types.All(t => t.IsEnum)).ToList();
        foreach (BoundClass c in classes) names[c.type] = c.ns + "." + c.type.Name;
        foreach (BoundNamespace n in enumerations)
        {
            foreach (Type t in n.types) names[t] = n.name + "." + t.Name;
        }
    }

    /// <summary>The qualified script name of a bound type, or null.</summary>
    public string? NameOf(Type t) => names.GetValueOrDefault(t);

    /// <summary>The file (and reference page) a namespace's declarations go to: a namespace named after a bound class
    /// lives with that class, since its enumerations merge into the class.</summary>
    public string FileOf(string ns)
    {
        BoundClass? owner = classes.FirstOrDefault(c => c.ns + "." + c.type.Name == ns);
        return owner == null ? ns : FileOf(owner.ns);
    }

    /// <summary>The TypeScript type of a value of <paramref name="t"/>; <paramref name="result"/> when the host hands it to
    /// the script (host arrays and lists then arrive as host objects, not script arrays). With the member's nullability
    /// <paramref name="n"/>, a reference that may be none (when read for a result, when written for an argument) adds
    /// "| null".</summary>
    public string Ts(Type t, bool result = false, NullabilityInfo? n = null)
    {
        string ts = Plain(t, result, n);
        bool none = n != null && !t.IsValueType && (result ? n.ReadState : n.WriteState) == NullabilityState.Nullable;
        return none && ts != "any" ? Element(ts) + " | null" : ts;
    }

    private string Plain(Type t, bool result, NullabilityInfo? n)
    {
        if (t == typeof(void)) return "void";
        if (t == typeof(bool)) return "boolean";
        if (t == typeof(string)) return "string";
        if (t == typeof(object)) return "any";
        if (t == typeof(Vector2)) return "Engine.Vector2";
        if (t == typeof(Vector3)) return "Engine.Vector3";
        if (names.TryGetValue(t, out string? name)) return name;
        if (t.IsEnum || t.IsPrimitive || t == typeof(decimal)) return "number";
        if (t.IsArray || ListElement(t) is not null)
        {
            if (result) return "any";
            Type e = t.IsArray ? t.GetElementType()! : ListElement(t)!;
            NullabilityInfo? en = t.IsArray ? n?.ElementType : n?.GenericTypeArguments.FirstOrDefault();
            return Element(Ts(e, false, en)) + "[]";
        }
        if (typeof(Delegate).IsAssignableFrom(t) && t.GetMethod("Invoke") is { } invoke) return Callback(t, invoke, n);
        return "any";
    }

    // A callback's parameters are named as its delegate type names them; the runtime's generic delegates (Action,
    // Func, ...) name theirs by position only ("obj", "arg1"), so those are numbered from arg0. Their nullability comes
    // from the member's type arguments, that of a delegate type of the shell's own from its Invoke.
    private string Callback(Type t, MethodInfo invoke, NullabilityInfo? n)
    {
        bool positional = t.IsGenericType && t.Namespace == "System";
        NullabilityInfo[]? args = positional ? n?.GenericTypeArguments : null;
        string ps = string.Join(", ", invoke.GetParameters().Select((p, i) =>
            $"{(positional ? "arg" + i : Identifier(p.Name, i))}: {Ts(p.ParameterType, true, positional ? args?.ElementAtOrDefault(i) : nullability.Create(p))}"));
        NullabilityInfo? rn = invoke.ReturnType == typeof(void) ? null : positional ? args?.LastOrDefault() : nullability.Create(invoke.ReturnParameter);
        return $"({ps}) => {Ts(invoke.ReturnType, false, rn)}";
    }

    // A function or union type is bracketed before "[]" or "| null" is added.
    private static string Element(string ts) => !ts.EndsWith("[]", StringComparison.Ordinal) && (ts.Contains("=>") || ts.Contains(" | ")) ? "(" + ts + ")" : ts;

    private static Type? ListElement(Type t) =>
        t.IsGenericType && t.GetGenericArguments().Length == 1 && typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
        && !t.IsAssignableTo(typeof(System.Collections.IDictionary)) ? t.GetGenericArguments()[0] : null;

    /// <summary>A parameter name scripts may use: reserved words get a leading underscore.</summary>
    public static string Identifier(string? name, int position) =>
        string.IsNullOrEmpty(name) ? "arg" + position : reserved.Contains(name) ? "_" + name : name;

    /// <summary>The TypeScript type of an argument: an output written into a passed vector or box is that vector or box;
    /// a reference parameter that accepts none adds "| null".</summary>
    public string Argument(ParameterInfo p) =>
        p.ParameterType.IsByRef ? Ts(p.ParameterType.GetElementType()!) : Ts(p.ParameterType, false, nullability.Create(p));

    /// <summary>The TypeScript parameter list of a method or constructor as scripts call it; a parameter with a default
    /// value is optional.</summary>
    public string Parameters(ParameterInfo[] ps)
    {
        ParameterInfo[] passed = TypeText.Passed(ps);
        return string.Join(", ", passed.Select((p, i) =>
            $"{Identifier(p.Name, i)}{(p.HasDefaultValue && passed.Skip(i).All(q => q.HasDefaultValue) ? "?" : "")}: {Argument(p)}"));
    }

    /// <summary>The TypeScript type of what a call of <paramref name="m"/> gives the script: its result, "| null" when
    /// that may be none; with plain-value outputs an array of the result (unless void) followed by those outputs.</summary>
    public string Result(MethodInfo m)
    {
        string r = Ts(m.ReturnType, true, nullability.Create(m.ReturnParameter));
        List<string> outs = m.GetParameters().Where(p => TypeText.OutKind(p) == OutKind.Result)
            .Select(p => Ts(p.ParameterType.GetElementType()!, true, nullability.Create(p))).ToList();
        if (outs.Count == 0) return r;
        return "[" + string.Join(", ", m.ReturnType == typeof(void) ? outs : outs.Prepend(r)) + "]";
    }

    /// <summary>The TypeScript type of a script property: "| null" when the field or property may read none.</summary>
    public string Property(Exposed p) =>
        Ts(p.type, true, p.member is PropertyInfo pi ? nullability.Create(pi) : nullability.Create((FieldInfo)p.member));

    /// <summary>The enumeration's fields in declaration order with their 32-bit values, as registered.</summary>
    public static IEnumerable<(string name, int value)> Fields(Type e) =>
        e.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, Shell.Script.ScriptNumber.FromEnumBox(f.GetRawConstantValue()!)));
}
