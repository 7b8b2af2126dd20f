namespace Shell.Script;

/// <summary>Holder of a script function taking 0 arguments and giving no result.</summary>
public sealed class JsDelegate : JsDelegateBase
{
    /// <summary>Holds and protects the function.</summary>
    public JsDelegate(Environment env, JvmValue jsCallback) : base(env, jsCallback) { }

    /// <summary>Calls the function; does nothing once the engine is gone or the holder released.</summary>
    public void Call()
    {
        JvmEnv e = livePtr;
        if (e.IsZero) return;
        InvokeWithoutResult(0);
    }
}
