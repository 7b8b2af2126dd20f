namespace Shell.Script;

/// <summary>Holder of a script function taking 1 argument and giving a result of type R.</summary>
public sealed class JsDelegateRt<T1, R> : JsDelegateBase
{
    /// <summary>Holds and protects the function.</summary>
    public JsDelegateRt(Environment env, JvmValue jsCallback) : base(env, jsCallback) { }

    /// <summary>Calls the function and converts its result; with the engine gone or the holder released the result is none.</summary>
    public R Call(T1 a1)
    {
        JvmEnv e = livePtr;
        if (e.IsZero) return ToReturnObject<R>(null);
        PushArg(e, a1);
        return ToReturnObject<R>(Invoke(1));
    }
}
