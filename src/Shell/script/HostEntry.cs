using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shell.Util;

namespace Shell.Script;

/// <summary>The engine's ways into host code: one entry per kind of callback (function, property getter and setter,
/// constructor, finaliser). Every member is registered with one of them and its own plain managed code as the
/// callback's datum; the entry calls that code and holds the only guard, which turns any host error into a script
/// error naming the member ("Class.member"). Nothing is made per member but the engine's own record of it.</summary>
/// <remarks>Locals are not zeroed: each entry writes its whole call record before use.</remarks>
[SkipLocalsInit]
public static unsafe class HostEntry
{
    // The member each registered code belongs to, for the error text: written by registration on the thread that
    // runs the engine, read only when a member fails.
    private static readonly Dictionary<IntPtr, (string owner, string member)> members = new();

    /// <summary>The function entry, for functions and static property accessors.</summary>
    public static delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> Function => &OnFunction;

    /// <summary>The instance property getter entry.</summary>
    public static delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, MemberName, IntPtr, IntPtr, JvmValue> Getter => &OnGet;

    /// <summary>The instance property setter entry.</summary>
    public static delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, MemberName, JvmValue, IntPtr, IntPtr, int> Setter => &OnSet;

    /// <summary>The constructor entry.</summary>
    public static delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> Constructor => &OnConstruct;

    /// <summary>The finaliser of every object a bound class makes: drops its pair from the registry.</summary>
    public static delegate* unmanaged[Cdecl]<JvmValue, void> Finaliser => &OnFinalise;

    /// <summary>Records which member <paramref name="code"/> is, for its error texts; returns the code as the callback's datum.</summary>
    public static IntPtr Named(IntPtr code, string owner, string member)
    {
        members[code] = (owner, member);
        return code;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static JvmValue OnFunction(JvmCtx ctx, JvmValue func, JvmValue thisObj, int argc, IntPtr args, IntPtr exception, IntPtr data)
    {
        var call = new ScriptCall(ctx, func, thisObj, argc, args, exception, default, default);
        try
        {
            return ((delegate*<in ScriptCall, JvmValue>)data)(in call);
        }
        catch (Exception e)
        {
            return Fail(in call, e, data);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static JvmValue OnGet(JvmCtx ctx, JvmValue thisObj, MemberName name, IntPtr exception, IntPtr data)
    {
        var call = new ScriptCall(ctx, default, thisObj, 0, IntPtr.Zero, exception, default, name);
        try
        {
            return ((delegate*<in ScriptCall, JvmValue>)data)(in call);
        }
        catch (Exception e)
        {
            return Fail(in call, e, data);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSet(JvmCtx ctx, JvmValue thisObj, MemberName name, JvmValue value, IntPtr exception, IntPtr data)
    {
        var call = new ScriptCall(ctx, default, thisObj, 1, IntPtr.Zero, exception, value, name);
        try
        {
            ((delegate*<in ScriptCall, void>)data)(in call);
            return 1;
        }
        catch (Exception e)
        {
            Fail(in call, e, data);
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static JvmValue OnConstruct(JvmCtx ctx, JvmValue constructor, int argc, IntPtr args, IntPtr exception, IntPtr data)
    {
        var call = new ScriptCall(ctx, constructor, default, argc, args, exception, default, default);
        try
        {
            return ((delegate*<in ScriptCall, JvmValue>)data)(in call);
        }
        catch (Exception e)
        {
            return Fail(in call, e, data);
        }
    }

    // A host error is logged here: nothing may leave a callback the engine made, and a finaliser has no script to
    // raise it in.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnFinalise(JvmValue obj)
    {
        try
        {
            ObjectsMgr.dtor(obj);
        }
        catch (Exception e)
        {
            Log.logPlainError("script object finaliser failed: " + e);
        }
    }

    // Kept out of line so the entries stay small: the text is only made when a member fails.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static JvmValue Fail(in ScriptCall call, Exception e, IntPtr data)
    {
        (string owner, string member) = members.TryGetValue(data, out var known) ? known : ("", "host callback");
        return Native.jvm_throwerr(call.ctx, call.exception, ScriptValueException.Text(e, owner.Length == 0 ? member : owner + "." + member));
    }
}
