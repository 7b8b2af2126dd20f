using System.Reflection;

namespace WrapGen;

/// <summary>The members of one host type that its wrapper exposes: public, declared by the type itself
/// (base members are reached through the base class), not overrides, not marked do-not-wrap, and of
/// types that bindings can carry. Public members it cannot bind are listed in <see cref="skipped"/>.</summary>
public sealed class TypeSurface
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The host type.</summary>
    public readonly Type type;

    /// <summary>Fields then properties, each in declaration order.</summary>
    public readonly List<Exposed> properties = new();

    /// <summary>Functions by name in order of first declaration, each with its overloads in declaration order.</summary>
    public readonly List<(string name, bool isStatic, List<MethodInfo> overloads)> functions = new();

    /// <summary>Parameter lists of the public constructors; empty when scripts cannot construct the type.</summary>
    public readonly List<ParameterInfo[]> constructors = new();

    /// <summary>Public members left out although not marked do-not-wrap, each with the reason.</summary>
    public readonly List<(string member, string reason)> skipped = new();

    /// <summary>Reads the surface of <paramref name="type"/>, with the members of its unbound own base types up to
    /// <paramref name="boundBase"/> (scripts reach those through no other class); with <paramref name="readOnly"/> every
    /// property is registered without a setter.</summary>
    public TypeSurface(Type type, bool readOnly = false, Type? boundBase = null)
    {
        this.type = type;
        bool frozen = readOnly || (type.IsValueType && IsReadOnlyStruct(type));
        List<Type> declarers = Declarers(type, boundBase).ToList();
        foreach (FieldInfo f in declarers.SelectMany(d => d.GetFields(Declared).OrderBy(f => f.MetadataToken)))
        {
            if (f.IsSpecialName || TypeText.IsLeftOut(f) || Taken(f.Name)) continue;
            if (Skip(f.Name, Obsolete(f) ?? TypeText.WhyUnsupported(f.FieldType))) continue;
            properties.Add(new Exposed(f.Name, f.FieldType, f.IsStatic, !(frozen || f.IsInitOnly || f.IsLiteral), f));
        }
        foreach (PropertyInfo p in declarers.SelectMany(d => d.GetProperties(Declared).OrderBy(p => p.MetadataToken)))
        {
            MethodInfo? get = p.GetGetMethod();
            if (TypeText.IsLeftOut(p) || (get != null && IsOverride(get)) || Taken(p.Name)) continue;
            if (Skip(p.Name, get == null ? "no public getter" : p.GetIndexParameters().Length > 0 ? "indexer" : Obsolete(p) ?? TypeText.WhyUnsupported(p.PropertyType))) continue;
            MethodInfo? set = p.GetSetMethod();
            properties.Add(new Exposed(p.Name, p.PropertyType, get!.IsStatic, !frozen && set != null && !IsInitOnly(set), p));
        }
        foreach (EventInfo e in declarers.SelectMany(d => d.GetEvents(Declared).OrderBy(e => e.MetadataToken)))
        {
            if (!TypeText.IsLeftOut(e)) skipped.Add((e.Name, "event (scripts set delegate properties instead)"));
        }
        HashSet<MethodInfo> handlers = EngineEventHandlers(type);
        foreach (MethodInfo m in declarers.SelectMany(d => d.GetMethods(Declared).OrderBy(m => m.MetadataToken)))
        {
            if (IsAccessor(m) || m.Name == "GetType" || TypeText.IsLeftOut(m) || IsOverride(m) || IsRecordDeconstruct(m)) continue;
            if (Skip(Signature(m), handlers.Contains(m) ? "engine event handler (only the engine delivers events)" : Obsolete(m) ?? WhyNotBindable(m))) continue;
            int at = functions.FindIndex(f => f.name == m.Name);
            if (at < 0) functions.Add((m.Name, m.IsStatic, new List<MethodInfo> { m }));
            else if (functions[at].isStatic == m.IsStatic) functions[at].overloads.Add(m);
            else skipped.Add((Signature(m), (m.IsStatic ? "static" : "instance") + " overload of a name bound as " + (m.IsStatic ? "instance" : "static") + " function"));
        }
        if (!type.IsAbstract)
        {
            foreach (ConstructorInfo c in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance).OrderBy(c => c.MetadataToken))
            {
                if (!TypeText.IsLeftOut(c) && !Skip(Signature(c), Obsolete(c) ?? WhyParametersUnbindable(c))) constructors.Add(c.GetParameters());
            }
            // A value type can always be made with all fields zero.
            if (type.IsValueType && constructors.All(c => c.Length != 0)) constructors.Insert(0, Array.Empty<ParameterInfo>());
        }
    }

    // The type and its own (not the runtime library's) base types below the bound one, most derived first.
    private static IEnumerable<Type> Declarers(Type type, Type? boundBase)
    {
        yield return type;
        for (Type? b = type.BaseType; b != null && b != boundBase && b.Assembly != typeof(object).Assembly; b = b.BaseType) yield return b;
    }

    // A derived type's member hides a base type's member of the same name.
    private bool Taken(string name) => properties.Any(p => p.name == name);

    private static string? Obsolete(MemberInfo m) => m.IsDefined(typeof(ObsoleteAttribute), false) ? "obsolete" : null;

    // Records a member with a reason to leave it out; true when it is left out.
    private bool Skip(string member, string? reason)
    {
        if (reason == null) return false;
        skipped.Add((member, reason));
        return true;
    }

    // Pointer, collision and trigger handlers: a script calling one would fake an event, so no class binds them, engine
    // classes (which cannot carry the shell's do-not-wrap mark) included.
    private static HashSet<MethodInfo> EngineEventHandlers(Type type)
    {
        var found = new HashSet<MethodInfo>();
        if (!type.IsClass) return found;
        foreach (Type i in type.GetInterfaces())
        {
            if (!typeof(Engine.UI.IEventSystemHandler).IsAssignableFrom(i) && i != typeof(Engine.Colliders.ICollisionHandler) && i != typeof(Engine.Colliders.ITriggerHandler)) continue;
            foreach (MethodInfo m in type.GetInterfaceMap(i).TargetMethods) found.Add(m);
        }
        return found;
    }

    private static string? WhyNotBindable(MethodInfo m)
    {
        if (m.IsGenericMethodDefinition) return "generic method";
        if (m.IsSpecialName && !Operators.IsBindable(m.Name, m.GetParameters().Length)) return "operator without a script form";
        return WhyParametersUnbindable(m) ?? Prefixed("return type", TypeText.WhyUnsupported(m.ReturnType));
    }

    private static string? WhyParametersUnbindable(MethodBase m)
    {
        foreach (ParameterInfo p in m.GetParameters())
        {
            if (p.ParameterType.IsByRef)
            {
                if (!p.IsOut) return "ref parameter " + p.Name;
                if (m.IsConstructor) return "out parameter " + p.Name + " of a constructor";
                if (TypeText.OutKind(p) == OutKind.None) return "out parameter " + p.Name + " of a class type";
                continue;
            }
            if (p.IsDefined(typeof(ParamArrayAttribute))) return "params parameter " + p.Name;
            if (Prefixed("parameter " + p.Name, TypeText.WhyUnsupported(p.ParameterType)) is { } why) return why;
        }
        return null;
    }

    private static string? Prefixed(string what, string? why) => why == null ? null : what + ": " + why;

    // Property and event accessors are bound through their property (or not at all); operators are methods.
    private static bool IsAccessor(MethodInfo m) => m.IsSpecialName && !m.Name.StartsWith("op_", StringComparison.Ordinal);

    private static string Signature(MethodBase m) =>
        (m.IsConstructor ? "constructor" : m.Name) + "(" + string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name)) + ")";

    // A record's positional Deconstruct is written by the compiler; scripts read the properties instead.
    private static bool IsRecordDeconstruct(MethodInfo m) =>
        m.Name == "Deconstruct" && m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    private static bool IsOverride(MethodInfo m) => m.GetBaseDefinition().DeclaringType != m.DeclaringType;

    private static bool IsInitOnly(MethodInfo set) =>
        set.ReturnParameter.GetRequiredCustomModifiers().Any(t => t.FullName == "System.Runtime.CompilerServices.IsExternalInit");

    private static bool IsReadOnlyStruct(Type t) => t.CustomAttributes.Any(a => a.AttributeType.FullName == "System.Runtime.CompilerServices.IsReadOnlyAttribute");
}
