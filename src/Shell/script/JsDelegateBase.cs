using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Shell.Script;

/// <summary>Holder behind a host delegate that calls a script function: keeps the function protected
/// while the holder lives, pushes the host arguments, calls, and converts the result back.</summary>
public abstract class JsDelegateBase
{
    /// <summary>The engine the function belongs to; its ptr is 0 once that engine is gone.</summary>
    public readonly Environment env;

    /// <summary>The script function.</summary>
    public readonly JvmValue jsCallback;

    private bool released;

    /// <summary>The engine object whose binding took the function (a listener given its callback), or none: once that
    /// object is destroyed the function is never called again, whoever still holds the delegate.</summary>
    public EngineObject? owner { get; init; }

    /// <summary>The engine handle for a call: 0 once the engine is gone, the holder released or its owner destroyed.</summary>
    protected JvmEnv livePtr => released || owner is { isDestroyed: true } ? JvmEnv.Zero : env.ptr;

    /// <summary>Holds and protects <paramref name="jsCallback"/>.</summary>
    protected JsDelegateBase(Environment env, JvmValue jsCallback)
    {
        this.env = env;
        this.jsCallback = jsCallback;
        Native.jvm_protect(env.ptr, jsCallback);
    }

    /// <summary>Calls the function with the host values; none once the engine is gone or the holder released.</summary>
    public object? Call(object?[] args)
    {
        JvmEnv e = livePtr;
        if (e.IsZero) return null;
        foreach (object? a in args) PushArg(e, a);
        return Invoke(args.Length);
    }

    /// <summary>Calls the function with the <paramref name="argc"/> arguments just pushed and converts its result.</summary>
    protected object? Invoke(int argc)
    {
        JvmEnv e = env.ptr;
        JvmValue val = Native.jvm_call_s(e, jsCallback, argc);
        return ToCsObjects.ToVarObject(Native.jvm_getctx(e), val);
    }

    /// <summary>Unprotects the function now (main thread): the holder's owner is gone, though copies of the
    /// delegate may live on; their calls do nothing from here on.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        GC.SuppressFinalize(this);
        Core.UnprotectJsValue(env, jsCallback);
    }
    /// <summary>Calls the function with the <paramref name="argc"/> arguments just pushed for a delegate without
    /// a result: the script's result is not converted, since nothing reads it.</summary>
    protected void InvokeWithoutResult(int argc) => Native.jvm_call_s(env.ptr, jsCallback, argc);

    /// <summary>Queues the function's release for the main thread; nothing once the engine is gone.</summary>
    ~JsDelegateBase()
    {
        if (!env.ptr.IsZero) Core.UnprotectJsValue(env, jsCallback);
    }

    /// <summary>Pushes one host value as the next call argument, by its exact type.</summary>
    public static void PushArg(JvmEnv env, object? arg)
    {
        switch (arg)
        {
            case null:
                Native.jvm_arg_pushnull(env);
                return;
            case int or float or char or short or long or double or byte or sbyte or ushort or uint or ulong:
                Native.jvm_arg_pushnumber(env, arg is char c ? c : Convert.ToDouble(arg, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case string s:
                Native.jvm_arg_pushstring(env, s);
                return;
            case bool b:
                Native.jvm_arg_pushboolean(env, b);
                return;
            case decimal or Enum:
                Native.jvm_arg_pushnumber(env, arg is Enum ? ScriptNumber.FromEnumBox(arg) : (double)(decimal)arg);
                return;
        }
        JvmCtx ctx = Native.jvm_getctx(env);
        Type t = arg.GetType();
        if (t.IsValueType)
        {
            JvmValue v = JsStructs.ToJsObject(ctx, arg);
            Native.jvm_arg_pushobject(env, !v.IsZero ? v : MakeJsObjects.MakeJsObject(ctx, MakeJsObjects.Box(arg), t));
            return;
        }
        Native.jvm_arg_pushobject(env, MakeJsObjects.MakeJsObject(ctx, arg, t));
    }

    /// <summary>Pushes one typed argument; the common types skip boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushArg<T>(JvmEnv env, T arg)
    {
        if (typeof(T) == typeof(int)) Native.jvm_arg_pushnumber(env, Unsafe.As<T, int>(ref arg));
        else if (typeof(T) == typeof(float)) Native.jvm_arg_pushnumber(env, Unsafe.As<T, float>(ref arg));
        else if (typeof(T) == typeof(double)) Native.jvm_arg_pushnumber(env, Unsafe.As<T, double>(ref arg));
        else if (typeof(T) == typeof(bool)) Native.jvm_arg_pushboolean(env, Unsafe.As<T, bool>(ref arg));
        else if (typeof(T) == typeof(char)) Native.jvm_arg_pushnumber(env, Unsafe.As<T, char>(ref arg));
        else if (typeof(T) == typeof(Vector2)) JsStructs.vector2.PushNew(env, Unsafe.As<T, Vector2>(ref arg));
        else if (typeof(T) == typeof(Vector3)) JsStructs.vector3.PushNew(env, Unsafe.As<T, Vector3>(ref arg));
        else PushArg(env, (object?)arg);
    }

    /// <summary>The call's host value as the delegate's result type: script numbers are truncated and
    /// narrowed for small integer types and characters; anything else must already be an R.</summary>
    public static R ToReturnObject<R>(object? val)
    {
        if (typeof(R) == typeof(int)) return Narrowed<R, int>(ScriptNumber.ToInt32((double)val!));
        if (typeof(R) == typeof(uint)) return Narrowed<R, uint>(ScriptNumber.ToUInt32((double)val!));
        if (typeof(R) == typeof(short)) return Narrowed<R, short>(ScriptNumber.ToInt16((double)val!));
        if (typeof(R) == typeof(ushort)) return Narrowed<R, ushort>(ScriptNumber.ToUInt16((double)val!));
        if (typeof(R) == typeof(sbyte)) return Narrowed<R, sbyte>(ScriptNumber.ToSByte((double)val!));
        if (typeof(R) == typeof(byte)) return Narrowed<R, byte>(ScriptNumber.ToByte((double)val!));
        if (typeof(R) == typeof(char)) return Narrowed<R, char>(ScriptNumber.ToChar((double)val!));
        return (R)val!;
    }

    private static R Narrowed<R, V>(V v) => Unsafe.As<V, R>(ref v);
}
