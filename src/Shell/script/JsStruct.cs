namespace Shell.Script;

/// <summary>Base of the struct converters: a host value type and the script class, constructor function
/// and setter function that stand for it, all protected while the converter lives.</summary>
public abstract class JsStruct
{
    /// <summary>The host value type converted.</summary>
    public readonly Type type;

    /// <summary>The script class.</summary>
    public readonly IntPtr constructor;

    /// <summary>The script function making a new value.</summary>
    public readonly IntPtr newfun;

    /// <summary>The script function setting a value in place.</summary>
    public readonly IntPtr setfun;

    /// <summary>Evaluates the three expressions and protects their values.</summary>
    protected JsStruct(IntPtr env, Type type, string constructorstr, string newfunstr, string setfunstr)
    {
        this.type = type;
        constructor = Protected(env, constructorstr);
        newfun = Protected(env, newfunstr);
        setfun = Protected(env, setfunstr);
    }

    private static IntPtr Protected(IntPtr env, string expression)
    {
        IntPtr v = Native.jvm_toobject(Native.jvm_getctx(env), Native.jvm_evalstring_s(env, expression, ""));
        Native.jvm_protect(env, v);
        return v;
    }

    /// <summary>Unprotects the three script values.</summary>
    public void Release(IntPtr env)
    {
        Native.jvm_unprotect(env, constructor);
        Native.jvm_unprotect(env, newfun);
        Native.jvm_unprotect(env, setfun);
    }

    /// <summary>The boxed host value of a script value.</summary>
    public virtual object? ToCsObject(IntPtr context, IntPtr jsval) => null;

    /// <summary>Writes a host value into an existing script value.</summary>
    public virtual void SetJsObject(IntPtr context, IntPtr jsval, object csObj) { }

    /// <summary>A new script value for a host value.</summary>
    public virtual IntPtr ToJsObject(IntPtr context, object csObj) => IntPtr.Zero;
}
