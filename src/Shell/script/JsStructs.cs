namespace Shell.Script;

/// <summary>The vector converters, set up from the script module "qel/innerobjects".</summary>
public static class JsStructs
{
    /// <summary>Script module that defines the vector classes.</summary>
    public const string Module = "qel/innerobjects";

    /// <summary>Two-component vectors.</summary>
    public static JsVector2 vector2 = null!;

    /// <summary>Three-component vectors.</summary>
    public static JsVector3 vector3 = null!;

    /// <summary>All converters, in lookup order.</summary>
    public static readonly List<JsStruct> objects = new();

    /// <summary>Evaluates "qel/innerobjects", then binds the converters to its classes.</summary>
    public static void Init(JvmEnv env)
    {
        Native.jvm_evalstring_s(env, Core.ReadScript(Module), Module);
        objects.Clear();
        vector2 = new JsVector2(env);
        objects.Add(vector2);
        vector3 = new JsVector3(env);
        objects.Add(vector3);
    }

    /// <summary>Unprotects every converter's script values and forgets the converters.</summary>
    public static void Destroy(JvmEnv env)
    {
        foreach (JsStruct s in objects) s.Release(env);
        objects.Clear();
    }

    /// <summary>The boxed vector of an instance of a script vector class, or null.</summary>
    public static object? ToVarObject(JvmCtx context, JvmValue val)
    {
        foreach (JsStruct s in objects)
        {
            if (Native.jvm_instanceof(context, val, s.constructor)) return s.ToCsObject(context, val);
        }
        return null;
    }

    /// <summary>A new script vector for a host vector of exactly a converted type, or 0.</summary>
    public static JvmValue ToJsObject(JvmCtx context, object csobj)
    {
        Type t = csobj.GetType();
        foreach (JsStruct s in objects)
        {
            if (s.type == t) return s.ToJsObject(context, csobj);
        }
        return JvmValue.Zero;
    }
}
