using System.Reflection;
using Engine.Core;

namespace Shell.Script;

/// <summary>Turns script functions into host delegates backed by <see cref="JsDelegateBase"/> holders.</summary>
public static class DelegateUtil
{
    /// <summary>The Call operation of each holder type, looked up once.</summary>
    public static readonly Dictionary<Type, MethodInfo> typeMethods = new(128);

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 0 argument(s); null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegate<TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegate(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 1 argument(s); null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegate<T1, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegate<T1>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 2 argument(s); null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegate<T1, T2, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegate<T1, T2>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 3 argument(s); null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegate<T1, T2, T3, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegate<T1, T2, T3>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 4 argument(s); null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegate<T1, T2, T3, T4, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegate<T1, T2, T3, T4>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 0 argument(s) for a result of type R; null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegateRt<R, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegateRt<R>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 1 argument(s) for a result of type R; null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegateRt<T1, R, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegateRt<T1, R>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 2 argument(s) for a result of type R; null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegateRt<T1, T2, R, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegateRt<T1, T2, R>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 3 argument(s) for a result of type R; null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegateRt<T1, T2, T3, R, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegateRt<T1, T2, T3, R>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A host delegate calling the script function <paramref name="arg"/> with 4 argument(s) for a result of type R; null for null or undefined. With <paramref name="owner"/>, calls stop once it is destroyed.</summary>
    public static TDelegate? CreateDelegateRt<T1, T2, T3, T4, R, TDelegate>(JvmCtx context, JvmValue arg, EngineObject? owner = null) where TDelegate : Delegate =>
        Native.jvm_isnil(context, arg) ? null : (TDelegate)CreateDelegate(typeof(TDelegate), new JsDelegateRt<T1, T2, T3, T4, R>(Core.env!, Native.jvm_toobject(context, arg)) { owner = owner });

    /// <summary>A delegate of type <paramref name="t"/> whose invocation calls the holder's own Call.</summary>
    public static Delegate CreateDelegate(Type t, JsDelegateBase d)
    {
        Type holder = d.GetType();
        if (!typeMethods.TryGetValue(holder, out MethodInfo? call))
        {
            call = holder.GetMethod("Call", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                   ?? throw new MissingMethodException(holder.FullName, "Call");
            typeMethods[holder] = call;
        }
        return Delegate.CreateDelegate(t, d, call);
    }
}
