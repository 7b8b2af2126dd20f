using System.Reflection;

namespace WrapGen;

/// <summary>The members of one host type that its wrapper exposes: public, declared by the type itself
/// (base members are reached through the base class), not overrides, not marked do-not-wrap, and of
/// types that bindings can carry.</summary>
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

    /// <summary>Reads the surface of <paramref name="type"/>.</summary>
    public TypeSurface(Type type)
    {
        this.type = type;
        foreach (FieldInfo f in type.GetFields(Declared).OrderBy(f => f.MetadataToken))
        {
            if (f.IsSpecialName || TypeText.IsLeftOut(f) || !TypeText.IsSupported(f.FieldType)) continue;
            properties.Add(new Exposed(f.Name, f.FieldType, f.IsStatic, !(f.IsInitOnly || f.IsLiteral || (type.IsValueType && IsReadOnlyStruct(type)))));
        }
        foreach (PropertyInfo p in type.GetProperties(Declared).OrderBy(p => p.MetadataToken))
        {
            MethodInfo? get = p.GetGetMethod();
            if (get == null || p.GetIndexParameters().Length > 0 || TypeText.IsLeftOut(p) || !TypeText.IsSupported(p.PropertyType)) continue;
            if (IsOverride(get)) continue;
            MethodInfo? set = p.GetSetMethod();
            bool writable = set != null && !IsInitOnly(set) && !(type.IsValueType && IsReadOnlyStruct(type));
            properties.Add(new Exposed(p.Name, p.PropertyType, get.IsStatic, writable));
        }
        foreach (MethodInfo m in type.GetMethods(Declared).OrderBy(m => m.MetadataToken))
        {
            if (!IsBindable(m) || m.Name == "GetType") continue;
            int at = functions.FindIndex(f => f.name == m.Name);
            if (at < 0) functions.Add((m.Name, m.IsStatic, new List<MethodInfo> { m }));
            else if (functions[at].isStatic == m.IsStatic) functions[at].overloads.Add(m);
        }
        if (!type.IsAbstract)
        {
            foreach (ConstructorInfo c in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance).OrderBy(c => c.MetadataToken))
            {
                if (!TypeText.IsLeftOut(c) && HasBindableParameters(c)) constructors.Add(c.GetParameters());
            }
            // A value type can always be made with all fields zero.
            if (type.IsValueType && constructors.All(c => c.Length != 0)) constructors.Insert(0, Array.Empty<ParameterInfo>());
        }
    }

    private static bool IsBindable(MethodInfo m)
    {
        if (m.IsGenericMethodDefinition || TypeText.IsLeftOut(m) || IsOverride(m)) return false;
        if (m.IsSpecialName && !Operators.IsBindable(m.Name, m.GetParameters().Length)) return false;
        return HasBindableParameters(m) && TypeText.IsSupported(m.ReturnType);
    }

    private static bool HasBindableParameters(MethodBase m) =>
        m.GetParameters().All(p => !p.ParameterType.IsByRef && TypeText.IsSupported(p.ParameterType) && !p.IsDefined(typeof(ParamArrayAttribute)));

    private static bool IsOverride(MethodInfo m) => m.GetBaseDefinition().DeclaringType != m.DeclaringType;

    private static bool IsInitOnly(MethodInfo set) =>
        set.ReturnParameter.GetRequiredCustomModifiers().Any(t => t.FullName == "System.Runtime.CompilerServices.IsExternalInit");

    private static bool IsReadOnlyStruct(Type t) => t.CustomAttributes.Any(a => a.AttributeType.FullName == "System.Runtime.CompilerServices.IsReadOnlyAttribute");
}
