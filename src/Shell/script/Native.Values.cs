using System.Runtime.CompilerServices;

namespace Shell.Script;

/// <summary>Value entry points.</summary>
public static unsafe partial class Native
{
    private static IntPtr p_jvm_make_number;
    private static IntPtr p_jvm_make_boolean;
    private static IntPtr p_jvm_make_null;
    private static IntPtr p_jvm_make_string;
    private static IntPtr p_jvm_make_lstring;
    private static IntPtr p_jvm_make_object;
    private static IntPtr p_jvm_get_udata;
    private static IntPtr p_jvm_make_array;
    private static IntPtr p_jvm_set_array_length;
    private static IntPtr p_jvm_set_array_item;
    private static IntPtr p_jvm_get_arraylen;
    private static IntPtr p_jvm_get_arrayvalue;
    private static IntPtr p_jvm_get_prop;
    private static IntPtr p_jvm_isnumber;
    private static IntPtr p_jvm_isstring;
    private static IntPtr p_jvm_isboolean;
    private static IntPtr p_jvm_isobject;
    private static IntPtr p_jvm_isnil;
    private static IntPtr p_jvm_isarray;
    private static IntPtr p_jvm_instanceof;
    private static IntPtr p_jvm_tonumber;
    private static IntPtr p_jvm_toboolean;
    private static IntPtr p_jvm_toobject;
    private static IntPtr p_jvm_tostr;
    private static IntPtr p_jvm_peekstr;
    private static IntPtr p_jvm_towstr_and_release;
    private static IntPtr p_jvm_bjson_parse;
    private static IntPtr p_jvm_throwerr;

    /// <summary>A script number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JvmValue jvm_make_number(JvmCtx context, double num)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, double, JvmValue>)Entry(ref p_jvm_make_number, "jvm_make_number"))(context, num);
    }

    /// <summary>A script boolean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JvmValue jvm_make_boolean(JvmCtx context, bool b)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, int, JvmValue>)Entry(ref p_jvm_make_boolean, "jvm_make_boolean"))(context, b ? 1 : 0);
    }

    /// <summary>Script null.</summary>
    public static JvmValue jvm_make_null(JvmCtx context)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue>)Entry(ref p_jvm_make_null, "jvm_make_null"))(context);
    }

    /// <summary>A script string (null for a null text).</summary>
    public static JvmValue jvm_make_string(JvmCtx context, string? str)
    {
        using var strText = new NativeText(str);
        fixed (byte* strPtr = strText.bytes)
        {
            return ((delegate* unmanaged[Cdecl]<JvmCtx, byte*, JvmValue>)Entry(ref p_jvm_make_string, "jvm_make_string"))(context, strPtr);
        }
    }

    /// <summary>A script string of exactly len raw bytes.</summary>
    public static JvmValue jvm_make_lstring(JvmCtx context, byte[] str, int len)
    {
        fixed (byte* strPtr = str)
        {
            return ((delegate* unmanaged[Cdecl]<JvmCtx, byte*, int, JvmValue>)Entry(ref p_jvm_make_lstring, "jvm_make_lstring"))(context, strPtr, len);
        }
    }

    /// <summary>A new instance of a registered class carrying udata.</summary>
    public static JvmValue jvm_make_object(JvmCtx context, JvmValue constructor, IntPtr udata)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, IntPtr, JvmValue>)Entry(ref p_jvm_make_object, "jvm_make_object"))(context, constructor, udata);
    }

    /// <summary>The udata of an object made by jvm_make_object, else 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IntPtr jvm_get_udata(JvmValue obj)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmValue, IntPtr>)Entry(ref p_jvm_get_udata, "jvm_get_udata"))(obj);
    }

    /// <summary>A new script array.</summary>
    public static JvmValue jvm_make_array(JvmCtx context)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue>)Entry(ref p_jvm_make_array, "jvm_make_array"))(context);
    }

    /// <summary>Sets an array's length.</summary>
    public static void jvm_set_array_length(JvmCtx context, JvmValue array, int len)
    {
        ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int, void>)Entry(ref p_jvm_set_array_length, "jvm_set_array_length"))(context, array, len);
    }

    /// <summary>Sets an array item.</summary>
    public static void jvm_set_array_item(JvmCtx context, JvmValue array, int index, JvmValue value)
    {
        ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int, JvmValue, void>)Entry(ref p_jvm_set_array_item, "jvm_set_array_item"))(context, array, index, value);
    }

    /// <summary>Length of a script array.</summary>
    public static int jvm_get_arraylen(JvmCtx context, JvmValue obj)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_get_arraylen, "jvm_get_arraylen"))(context, obj);
    }

    /// <summary>An item of a script array.</summary>
    public static JvmValue jvm_get_arrayvalue(JvmCtx context, JvmValue obj, int index)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int, JvmValue>)Entry(ref p_jvm_get_arrayvalue, "jvm_get_arrayvalue"))(context, obj, index);
    }

    /// <summary>Argument index of a callback (undefined past the count).</summary>
    /// <remarks>Read in place from the engine's argument record (its count, then the address of its handles), as
    /// the library documents, so the most frequent read of a bound call crosses into native code not at all.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JvmValue jvm_get_arg(IntPtr args, int index)
    {
        if (args == IntPtr.Zero) return Undefined;
        int count = *(int*)args;
        JvmValue* values = *(JvmValue**)((byte*)args + sizeof(IntPtr)); // the pointer after the count, naturally aligned
        return (uint)index < (uint)count ? values[index] : Undefined;
    }

    // The handle of undefined, as the library hands it out for a missing argument.
    private static JvmValue Undefined => new(1);

    /// <summary>A named property of a value.</summary>
    public static JvmValue jvm_get_prop(JvmCtx context, JvmValue jsobj, string propname)
    {
        using var propnameText = new NativeText(propname);
        fixed (byte* propnamePtr = propnameText.bytes)
        {
            return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, byte*, JvmValue>)Entry(ref p_jvm_get_prop, "jvm_get_prop"))(context, jsobj, propnamePtr);
        }
    }

    /// <summary>True for numbers.</summary>
    public static bool jvm_isnumber(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_isnumber, "jvm_isnumber"))(context, val) != 0;
    }

    /// <summary>True for strings.</summary>
    public static bool jvm_isstring(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_isstring, "jvm_isstring"))(context, val) != 0;
    }

    /// <summary>True for booleans.</summary>
    public static bool jvm_isboolean(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_isboolean, "jvm_isboolean"))(context, val) != 0;
    }

    /// <summary>True for objects (functions and arrays included).</summary>
    public static bool jvm_isobject(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_isobject, "jvm_isobject"))(context, val) != 0;
    }

    /// <summary>True for null and undefined.</summary>
    public static bool jvm_isnil(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_isnil, "jvm_isnil"))(context, val) != 0;
    }

    /// <summary>True for script arrays.</summary>
    public static bool jvm_isarray(JvmEnv env, JvmCtx context, JvmValue val, IntPtr exception)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmEnv, JvmCtx, JvmValue, IntPtr, int>)Entry(ref p_jvm_isarray, "jvm_isarray"))(env, context, val, exception) != 0;
    }

    /// <summary>The script instanceof test.</summary>
    public static bool jvm_instanceof(JvmCtx context, JvmValue jsval, JvmValue constructorobj)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue, int>)Entry(ref p_jvm_instanceof, "jvm_instanceof"))(context, jsval, constructorobj) != 0;
    }

    /// <summary>Script number conversion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double jvm_tonumber(JvmCtx context, JvmValue val)
    {
        // Tagged handles (numbers, booleans, null, undefined) convert without running script.
        if ((val.handle & 1) == 0 && !val.IsZero) return jvm_tonumber_converting(context, val);
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, double>)Entry(ref p_jvm_tonumber, "jvm_tonumber"))(context, val);
    }

    // Kept out of line: a method with a transitioning call sets up its call frame on every entry.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double jvm_tonumber_converting(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, double>)Entry(ref p_jvm_tonumber, "jvm_tonumber"))(context, val);
    }

    /// <summary>Script truth conversion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool jvm_toboolean(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int>)Entry(ref p_jvm_toboolean, "jvm_toboolean"))(context, val) != 0;
    }

    /// <summary>The object that val holds.</summary>
    public static JvmValue jvm_toobject(JvmCtx context, JvmValue val)
    {
        return ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, JvmValue>)Entry(ref p_jvm_toobject, "jvm_toobject"))(context, val);
    }

    /// <summary>A string reference and its length in UTF-16 units.</summary>
    public static IntPtr jvm_tostr(JvmCtx context, JvmValue val, out int strlen)
    {
        int strlenValue = 0;
        var r = ((delegate* unmanaged[Cdecl]<JvmCtx, JvmValue, int*, IntPtr>)Entry(ref p_jvm_tostr, "jvm_tostr"))(context, val, &strlenValue);
        strlen = strlenValue;
        return r;
    }

    /// <summary>The engine's own bytes of a string value (valid while the value is) and their count; null for other values.</summary>
    public static byte* jvm_peekstr(JvmCtx context, JvmValue val, out int len)
    {
        int lenValue = 0;
        var r = ((delegate* unmanaged[Cdecl, SuppressGCTransition]<JvmCtx, JvmValue, int*, byte*>)Entry(ref p_jvm_peekstr, "jvm_peekstr"))(context, val, &lenValue);
        len = lenValue;
        return r;
    }

    /// <summary>Copies the string as UTF-16 with a terminator and frees the reference.</summary>
    public static int jvm_towstr_and_release(IntPtr strref, byte[] outstr, int size)
    {
        fixed (byte* outstrPtr = outstr)
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, int>)Entry(ref p_jvm_towstr_and_release, "jvm_towstr_and_release"))(strref, outstrPtr, size);
        }
    }

    /// <summary>The value encoded in a binary JSON (CBOR) buffer.</summary>
    public static JvmValue jvm_bjson_parse(JvmCtx context, byte[] str, int len)
    {
        fixed (byte* strPtr = str)
        {
            return ((delegate* unmanaged[Cdecl]<JvmCtx, byte*, int, JvmValue>)Entry(ref p_jvm_bjson_parse, "jvm_bjson_parse"))(context, strPtr, len);
        }
    }

    /// <summary>Records a script error in the callback's error slot.</summary>
    public static JvmValue jvm_throwerr(JvmCtx context, IntPtr expection, string msg)
    {
        using var msgText = new NativeText(msg);
        fixed (byte* msgPtr = msgText.bytes)
        {
            return ((delegate* unmanaged[Cdecl]<JvmCtx, IntPtr, byte*, JvmValue>)Entry(ref p_jvm_throwerr, "jvm_throwerr"))(context, expection, msgPtr);
        }
    }
}
