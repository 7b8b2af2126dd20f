namespace Shell.Script;

/// <summary>The script debugger's entry points, exported only by the library's debugger build (qel_debug).</summary>
public static unsafe partial class Native
{
    private static IntPtr p_qel_debug_attach;
    private static IntPtr p_qel_debug_detach;
    private static IntPtr p_qel_debug_cooperate;

    /// <summary>Attaches the debugger transport (callbacks on the script thread, <paramref name="udata"/> handed to each); true once attached.</summary>
    public static bool qel_debug_attach(JvmEnv env, delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, nuint> read,
        delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, nuint> write, delegate* unmanaged[Cdecl]<IntPtr, nuint> peek,
        delegate* unmanaged[Cdecl]<IntPtr, void> detached, IntPtr udata)
    {
        return ((delegate* unmanaged[Cdecl]<JvmEnv, IntPtr, IntPtr, IntPtr, IntPtr, IntPtr, IntPtr, IntPtr, int>)Entry(ref p_qel_debug_attach, "qel_debug_attach"))(
            env, (IntPtr)read, (IntPtr)write, (IntPtr)peek, IntPtr.Zero, IntPtr.Zero, (IntPtr)detached, udata) != 0;
    }

    /// <summary>Ends the debugger session, if any.</summary>
    public static void qel_debug_detach(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_qel_debug_detach, "qel_debug_detach"))(env);
    }

    /// <summary>Serves the debug commands already received, without blocking, while no script runs.</summary>
    public static void qel_debug_cooperate(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_qel_debug_cooperate, "qel_debug_cooperate"))(env);
    }
}
