namespace Shell.Script;

/// <summary>Lifetime, collection, diagnostics and networking entry points.</summary>
public static unsafe partial class Native
{
    private static IntPtr p_jvm_protect;
    private static IntPtr p_jvm_unprotect;
    private static IntPtr p_jvm_set_weakobj;
    private static IntPtr p_jvm_get_weakobj;
    private static IntPtr p_jvm_release_weakobj;
    private static IntPtr p_jvm_mark_gc;
    private static IntPtr p_jvm_immediate_gc;
    private static IntPtr p_jvm_backtrace;
    private static IntPtr p_jvm_protect_objects_count;
    private static IntPtr p_jvm_get_ios_mvalues_count;
    private static IntPtr p_jvm_get_ios_mvalues_capacity;
    private static IntPtr p_qel_net_init;
    private static IntPtr p_qel_net_update;
    private static IntPtr p_qel_net_pause;
    private static IntPtr p_qel_net_resume;
    private static IntPtr p_qel_net_destroy;

    /// <summary>Protects a value from collection (counted).</summary>
    public static void jvm_protect(JvmEnv env, JvmValue obj)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, JvmValue, void>)Entry(ref p_jvm_protect, "jvm_protect"))(env, obj);
    }

    /// <summary>Drops one protection of a value.</summary>
    public static void jvm_unprotect(JvmEnv env, JvmValue obj)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, JvmValue, void>)Entry(ref p_jvm_unprotect, "jvm_unprotect"))(env, obj);
    }

    /// <summary>A weak reference to an object.</summary>
    public static IntPtr jvm_set_weakobj(JvmEnv env, IntPtr key, JvmValue jsobj)
    {
        return ((delegate* unmanaged[Cdecl]<JvmEnv, IntPtr, JvmValue, IntPtr>)Entry(ref p_jvm_set_weakobj, "jvm_set_weakobj"))(env, key, jsobj);
    }

    /// <summary>The object while it lives, 0 once collected.</summary>
    public static JvmValue jvm_get_weakobj(JvmEnv env, IntPtr weakPtr)
    {
        return ((delegate* unmanaged[Cdecl]<JvmEnv, IntPtr, JvmValue>)Entry(ref p_jvm_get_weakobj, "jvm_get_weakobj"))(env, weakPtr);
    }

    /// <summary>Frees a weak reference.</summary>
    public static void jvm_release_weakobj(JvmEnv env, IntPtr weakPtr)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, IntPtr, void>)Entry(ref p_jvm_release_weakobj, "jvm_release_weakobj"))(env, weakPtr);
    }

    /// <summary>Requests a collection.</summary>
    public static void jvm_mark_gc(JvmCtx context)
    {
        ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, void>)Entry(ref p_jvm_mark_gc, "jvm_mark_gc"))(context);
    }

    /// <summary>Collects at once.</summary>
    public static void jvm_immediate_gc(JvmCtx context)
    {
        ((delegate* unmanaged[Cdecl]<JvmCtx, void>)Entry(ref p_jvm_immediate_gc, "jvm_immediate_gc"))(context);
    }

    /// <summary>The current script call stack.</summary>
    public static JvmValue jvm_backtrace(JvmCtx context)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue>)Entry(ref p_jvm_backtrace, "jvm_backtrace"))(context);
    }

    /// <summary>Number of protected values.</summary>
    public static int jvm_protect_objects_count(JvmEnv env)
    {
        return ((delegate* unmanaged[Cdecl]<JvmEnv, int>)Entry(ref p_jvm_protect_objects_count, "jvm_protect_objects_count"))(env);
    }

    /// <summary>Live slots of the engines' value tables.</summary>
    public static int jvm_get_ios_mvalues_count()
    {
        return ((delegate* unmanaged[Cdecl]<int>)Entry(ref p_jvm_get_ios_mvalues_count, "jvm_get_ios_mvalues_count"))();
    }

    /// <summary>Allocated slots of the engines' value tables.</summary>
    public static int jvm_get_ios_mvalues_capacity()
    {
        return ((delegate* unmanaged[Cdecl]<int>)Entry(ref p_jvm_get_ios_mvalues_capacity, "jvm_get_ios_mvalues_capacity"))();
    }

    /// <summary>Attaches the networking layer to an engine.</summary>
    public static void qel_net_init(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_qel_net_init, "qel_net_init"))(env);
    }

    /// <summary>Runs the networking layer for one fixed step.</summary>
    public static void qel_net_update()
    {
        ((delegate* unmanaged[Cdecl]<void>)Entry(ref p_qel_net_update, "qel_net_update"))();
    }

    /// <summary>Pauses the networking layer.</summary>
    public static void qel_net_pause()
    {
        ((delegate* unmanaged[Cdecl]<void>)Entry(ref p_qel_net_pause, "qel_net_pause"))();
    }

    /// <summary>Resumes the networking layer.</summary>
    public static void qel_net_resume()
    {
        ((delegate* unmanaged[Cdecl]<void>)Entry(ref p_qel_net_resume, "qel_net_resume"))();
    }

    /// <summary>Detaches the networking layer from an engine.</summary>
    public static void qel_net_destroy(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_qel_net_destroy, "qel_net_destroy"))(env);
    }
}
