namespace Shell.Script;

/// <summary>Holder of a script function taking 4 arguments and giving no result.</summary>
public sealed class JsDelegate<T1, T2, T3, T4> : JsDelegateBase
{
    /// <summary>Holds and protects the function.</summary>
    public JsDelegate(Environment env, JvmValue jsCallback) : base(env, jsCallback) { }

    /// <summary>Calls the function; does nothing once the engine is gone or the holder released.</summary>
    public void Call(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        JvmEnv e = livePtr;
        if (e.IsZero) return;
        PushArg(e, a1);
        PushArg(e, a2);
        PushArg(e, a3);
        PushArg(e, a4);
        InvokeWithoutResult(4);
    }
}
