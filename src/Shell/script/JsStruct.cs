namespace Shell.Script;

/// <summary>Base of the struct converters: a host value type and the script class, constructor function
/// and setter function that stand for it, all protected while the converter lives.</summary>
public abstract class JsStruct
{
    /// <summary>The host value type converted.</summary>
    public readonly Type type;

    /// <summary>The script class.</summary>
    public readonly JvmValue constructor;

    /// <summary>The script function making a new value.</summary>
    public readonly JvmValue newfun;

    /// <summary>The script function setting a value in place.</summary>
    public readonly JvmValue setfun;

    /// <summary>Evaluates the three expressions and protects their values.</summary>
    protected JsStruct(JvmEnv env, Type type, string constructorstr, string newfunstr, string setfunstr)
    {
        this.type = type;
        constructor = Protected(env, constructorstr);
        newfun = Protected(env, newfunstr);
        setfun = Protected(env, setfunstr);
    }

    private static JvmValue Protected(JvmEnv env, string expression)
    {
        JvmValue v = Native.jvm_toobject(Native.jvm_getctx(env), Native.jvm_evalstring_s(env, expression, ""));
        Native.jvm_protect(env, v);
        return v;
    }

    /// <summary>Unprotects the three script values.</summary>
    public void Release(JvmEnv env)
    {
        Native.jvm_unprotect(env, constructor);
        Native.jvm_unprotect(env, newfun);
        Native.jvm_unprotect(env, setfun);
    }

    /// <summary>The boxed host value of a script value.</summary>
    public virtual object? ToCsObject(JvmCtx context, JvmValue jsval) => null;

    /// <summary>Writes a host value into an existing script value.</summary>
    public virtual void SetJsObject(JvmCtx context, JvmValue jsval, object csObj) { }

    /// <summary>A new script value for a host value.</summary>
    public virtual JvmValue ToJsObject(JvmCtx context, object csObj) => JvmValue.Zero;
}
