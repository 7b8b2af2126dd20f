namespace Shell.Script;

/// <summary>Holder of a script function taking 0 arguments and giving a result of type R.</summary>
public sealed class JsDelegateRt<R> : JsDelegateBase
{
    /// <summary>Holds and protects the function.</summary>
    public JsDelegateRt(Environment env, JvmValue jsCallback) : base(env, jsCallback) { }

    /// <summary>Calls the function and converts its result; with the engine gone or the holder released the result is none.</summary>
    public R Call()
    {
        JvmEnv e = livePtr;
        if (e.IsZero) return ToReturnObject<R>(null);
        return ToReturnObject<R>(Invoke(0));
    }
}
