namespace Shell.Script;

/// <summary>Life cycle, evaluation and registration entry points.</summary>
public static unsafe partial class Native
{
    private static IntPtr p_jvm_create;
    private static IntPtr p_jvm_destroy;
    private static IntPtr p_jvm_getctx;
    private static IntPtr p_jvm_set_exec_limit;
    private static IntPtr p_jvm_evalstring;
    private static IntPtr p_jvm_getexception;
    private static IntPtr p_jvm_arg_pushstring;
    private static IntPtr p_jvm_arg_pushnumber;
    private static IntPtr p_jvm_arg_pushboolean;
    private static IntPtr p_jvm_arg_pushnull;
    private static IntPtr p_jvm_arg_pushcall;
    private static IntPtr p_jvm_arg_pushobject;
    private static IntPtr p_jvm_call;
    private static IntPtr p_jvm_arg_size;
    private static IntPtr p_jvm_set_global_property;
    private static IntPtr p_jvm_reg_start;
    private static IntPtr p_jvm_reg_end;
    private static IntPtr p_jvm_reg_mod_start;
    private static IntPtr p_jvm_reg_mod_end;
    private static IntPtr p_jvm_reg_class_start;
    private static IntPtr p_jvm_reg_property;
    private static IntPtr p_jvm_reg_function;
    private static IntPtr p_jvm_reg_static_function;
    private static IntPtr p_jvm_reg_static_property;
    private static IntPtr p_jvm_reg_class_end;
    private static IntPtr p_jvm_reg_enum_start;
    private static IntPtr p_jvm_reg_enum_field;
    private static IntPtr p_jvm_reg_enum_end;

    /// <summary>A new engine reporting through the two log callbacks (keep them alive).</summary>
    public static JvmEnv jvm_create(jvm_log log, jvm_log logerr)
    {
        return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, JvmEnv>)Entry(ref p_jvm_create, "jvm_create"))(Callback(log), Callback(logerr));
    }

    /// <summary>Destroys the engine and every value in it.</summary>
    public static void jvm_destroy(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_jvm_destroy, "jvm_destroy"))(env);
    }

    /// <summary>The main context of the engine.</summary>
    public static JvmCtx jvm_getctx(JvmEnv env)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, JvmCtx>)Entry(ref p_jvm_getctx, "jvm_getctx"))(env);
    }

    /// <summary>The watchdog's limit: a top-level evaluation or call that runs script longer than <paramref name="ms"/>
    /// milliseconds ends with the script error "execution timeout"; 0 turns it off.</summary>
    public static void jvm_set_exec_limit(JvmEnv env, int ms)
    {
        ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, int, void>)Entry(ref p_jvm_set_exec_limit, "jvm_set_exec_limit"))(env, ms);
    }

    /// <summary>Runs a script text and returns its last expression.</summary>
    public static JvmValue jvm_evalstring(JvmEnv env, string str, string source_url)
    {
        using var strText = new NativeText(str);
        using var source_urlText = new NativeText(source_url);
        fixed (byte* strPtr = strText.bytes)
        fixed (byte* source_urlPtr = source_urlText.bytes)
        {
            return ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, byte*, JvmValue>)Entry(ref p_jvm_evalstring, "jvm_evalstring"))(env, strPtr, source_urlPtr);
        }
    }

    /// <summary>The error of the latest evaluation or call, or 0.</summary>
    public static JvmValue jvm_getexception(JvmEnv env)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, JvmValue>)Entry(ref p_jvm_getexception, "jvm_getexception"))(env);
    }

    /// <summary>Appends a string argument for the next call.</summary>
    public static void jvm_arg_pushstring(JvmEnv env, string? str)
    {
        using var strText = new NativeText(str);
        fixed (byte* strPtr = strText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, void>)Entry(ref p_jvm_arg_pushstring, "jvm_arg_pushstring"))(env, strPtr);
        }
    }

    /// <summary>Appends a number argument for the next call.</summary>
    public static void jvm_arg_pushnumber(JvmEnv env, double num)
    {
        ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, double, void>)Entry(ref p_jvm_arg_pushnumber, "jvm_arg_pushnumber"))(env, num);
    }

    /// <summary>Appends a boolean argument for the next call.</summary>
    public static void jvm_arg_pushboolean(JvmEnv env, bool b)
    {
        ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, int, void>)Entry(ref p_jvm_arg_pushboolean, "jvm_arg_pushboolean"))(env, b ? 1 : 0);
    }

    /// <summary>Appends a null argument for the next call.</summary>
    public static void jvm_arg_pushnull(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, void>)Entry(ref p_jvm_arg_pushnull, "jvm_arg_pushnull"))(env);
    }

    /// <summary>Appends a value argument for the next call.</summary>
    public static void jvm_arg_pushobject(JvmEnv env, JvmValue obj)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, JvmValue, void>)Entry(ref p_jvm_arg_pushobject, "jvm_arg_pushobject"))(env, obj);
    }

    /// <summary>Calls a function with the last pushed arguments.</summary>
    private static JvmValue jvm_call(JvmEnv env, JvmValue jsCallback, int argcnt)
    {
        return ((delegate* unmanaged[Cdecl]<JvmEnv, JvmValue, int, JvmValue>)Entry(ref p_jvm_call, "jvm_call"))(env, jsCallback, argcnt);
    }

    /// <summary>Calls a function with the last argcnt pushed arguments and pushes its result as the next argument, inside the current call.</summary>
    public static void jvm_arg_pushcall(JvmEnv env, JvmValue fn, int argcnt)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, JvmValue, int, void>)Entry(ref p_jvm_arg_pushcall, "jvm_arg_pushcall"))(env, fn, argcnt);
    }

    /// <summary>Number of pushed arguments not yet consumed.</summary>
    public static int jvm_arg_size(JvmEnv env)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, int>)Entry(ref p_jvm_arg_size, "jvm_arg_size"))(env);
    }

    /// <summary>Sets a global variable.</summary>
    public static void jvm_set_global_property(JvmEnv env, string name, JvmValue value)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, JvmValue, void>)Entry(ref p_jvm_set_global_property, "jvm_set_global_property"))(env, namePtr, value);
        }
    }

    /// <summary>Opens a registration pass.</summary>
    public static void jvm_reg_start(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_jvm_reg_start, "jvm_reg_start"))(env);
    }

    /// <summary>Closes a registration pass.</summary>
    public static void jvm_reg_end(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_jvm_reg_end, "jvm_reg_end"))(env);
    }

    /// <summary>Opens the dotted namespace members are registered into.</summary>
    public static void jvm_reg_mod_start(JvmEnv env, string name)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, void>)Entry(ref p_jvm_reg_mod_start, "jvm_reg_mod_start"))(env, namePtr);
        }
    }

    /// <summary>Returns registration to the global scope.</summary>
    public static void jvm_reg_mod_end(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_jvm_reg_mod_end, "jvm_reg_mod_end"))(env);
    }

    /// <summary>Begins a class.</summary>
    public static void jvm_reg_class_start(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_jvm_reg_class_start, "jvm_reg_class_start"))(env);
    }

    /// <summary>An instance property (read-only without setter), each callback called with its datum.</summary>
    public static void jvm_reg_property(JvmEnv env, string name, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, MemberName, IntPtr, IntPtr, JvmValue> getter,
        IntPtr getterData, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, MemberName, JvmValue, IntPtr, IntPtr, int> setter, IntPtr setterData)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, IntPtr, IntPtr, IntPtr, IntPtr, void>)Entry(ref p_jvm_reg_property, "jvm_reg_property"))(
                env, namePtr, (IntPtr)getter, getterData, (IntPtr)setter, setterData);
        }
    }

    /// <summary>An instance method, called with its datum.</summary>
    public static void jvm_reg_function(JvmEnv env, string name, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> func, IntPtr data)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, IntPtr, IntPtr, void>)Entry(ref p_jvm_reg_function, "jvm_reg_function"))(env, namePtr, (IntPtr)func, data);
        }
    }

    /// <summary>A static method, or outside a class a free function, called with its datum.</summary>
    public static void jvm_reg_static_function(JvmEnv env, string name, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> func, IntPtr data)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, IntPtr, IntPtr, void>)Entry(ref p_jvm_reg_static_function, "jvm_reg_static_function"))(env, namePtr, (IntPtr)func, data);
        }
    }

    /// <summary>A static property whose accessors are function callbacks, each called with its datum.</summary>
    public static void jvm_reg_static_property(JvmEnv env, string name, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> getter,
        IntPtr getterData, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> setter, IntPtr setterData)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, IntPtr, IntPtr, IntPtr, IntPtr, void>)Entry(ref p_jvm_reg_static_property, "jvm_reg_static_property"))(
                env, namePtr, (IntPtr)getter, getterData, (IntPtr)setter, setterData);
        }
    }

    /// <summary>Finishes the class (ctor called with its datum; null: scripts cannot construct it) and returns its class handle.</summary>
    public static JvmValue jvm_reg_class_end(JvmEnv env, string name, JvmValue jsbase, delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int, IntPtr, IntPtr, IntPtr, JvmValue> ctor,
        IntPtr ctorData, delegate* unmanaged[Cdecl]<JvmValue, void> dtor)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            return ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, JvmValue, IntPtr, IntPtr, IntPtr, JvmValue>)Entry(ref p_jvm_reg_class_end, "jvm_reg_class_end"))(
                env, namePtr, jsbase, (IntPtr)ctor, ctorData, (IntPtr)dtor);
        }
    }

    /// <summary>Begins an enumeration object.</summary>
    public static void jvm_reg_enum_start(JvmEnv env, string name)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, void>)Entry(ref p_jvm_reg_enum_start, "jvm_reg_enum_start"))(env, namePtr);
        }
    }

    /// <summary>A named number of the enumeration.</summary>
    public static void jvm_reg_enum_field(JvmEnv env, string name, double value)
    {
        using var nameText = new NativeText(name);
        fixed (byte* namePtr = nameText.bytes)
        {
            ((delegate* unmanaged[Cdecl]<JvmEnv, byte*, double, void>)Entry(ref p_jvm_reg_enum_field, "jvm_reg_enum_field"))(env, namePtr, value);
        }
    }

    /// <summary>Ends the enumeration.</summary>
    public static void jvm_reg_enum_end(JvmEnv env)
    {
        ((delegate* unmanaged[Cdecl]<JvmEnv, void>)Entry(ref p_jvm_reg_enum_end, "jvm_reg_enum_end"))(env);
    }
}
