namespace Shell.Script;

/// <summary>Holder of a script function taking 1 argument and giving no result.</summary>
public sealed class JsDelegate<T1> : JsDelegateBase
{
    /// <summary>Holds and protects the function.</summary>
    public JsDelegate(Environment env, JvmValue jsCallback) : base(env, jsCallback) { }

    /// <summary>Calls the function; does nothing once the engine is gone or the holder released.</summary>
    public void Call(T1 a1)
    {
        JvmEnv e = livePtr;
        if (e.IsZero) return;
        PushArg(e, a1);
        InvokeWithoutResult(1);
    }
}
