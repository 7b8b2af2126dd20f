using System.Reflection;

namespace Shell.Script;

/// <summary>Records registered classes and declares enumerations.</summary>
public static class RegHelper
{
    /// <summary>Records the script class of exactly <paramref name="type"/>. Type descriptors are instances of the
    /// runtime's own internal subclass of <see cref="Type"/>, which is recorded with it.</summary>
    public static void RegisterJsClass(Type type, JvmValue jsClass)
    {
        ObjectsMgr.RegisterJsClass(type, jsClass);
        if (type == typeof(Type)) ObjectsMgr.RegisterJsClass(typeof(Type).GetType(), jsClass);
    }

    /// <summary>Declares the enumeration under its simple name, its fields in declaration order with their 32-bit values.</summary>
    public static void RegisteEnum(JvmEnv env, Type type)
    {
        Native.jvm_reg_enum_start(env, type.Name);
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken))
        {
            Native.jvm_reg_enum_field(env, f.Name, ScriptNumber.FromEnumBox(f.GetRawConstantValue()!));
        }
        Native.jvm_reg_enum_end(env);
    }
}
