using System.Collections.Concurrent;
using Engine.Core;

namespace Shell.Script;

/// <summary>Host to script conversion.</summary>
public static class MakeJsObjects
{
    /// <summary>Class "__default_class__" of host objects whose exact type is not bound; 0 until registered.</summary>
    public static JvmValue jsDefaultCls;

    // Boxing a value of a type known only at run time needs Agent<T> of that type; made once per type.
    private static readonly ConcurrentDictionary<Type, Func<object, object>> agentFactories = new();

    /// <summary>Registers the default class, without members or base, in the global scope.</summary>
    public static unsafe void Init(JvmEnv env)
    {
        Native.jvm_reg_start(env);
        jsDefaultCls = Registration.Class(env, "__default_class__").End(null, JvmValue.Zero, null);
        Native.jvm_reg_end(env);
    }

    /// <summary>True for none and for engine objects the engine has destroyed.</summary>
    public static bool IsNone(object? obj) => obj is null || obj is EngineObject { isDestroyed: true };

    /// <summary>The script object of a host object (existing or new), class by <paramref name="objType"/> or its exact runtime type.</summary>
    public static JvmValue MakeJsObject(JvmCtx context, object? csObj, Type? objType)
    {
        if (IsNone(csObj)) return JvmValue.Zero;
        JvmValue js = ObjectsMgr.GetJsObject(csObj!);
        if (!js.IsZero) return js;
        JvmValue cls = ObjectsMgr.GetJsClass(objType ?? csObj!.GetType());
        if (cls.IsZero) cls = jsDefaultCls;
        return MakeJsCtorObject(context, cls, csObj!);
    }

    /// <summary>Binds a just-created host object to a new script object of <paramref name="jsCls"/>.</summary>
    public static JvmValue MakeJsCtorObject(JvmCtx context, JvmValue jsCls, object csObj) =>
        ObjectsMgr.MakeJsObjectAndBind(context, jsCls, csObj);

    /// <summary>A box of a value type, bound with the script class of T.</summary>
    public static JvmValue MakeJsObjectForAgent<T>(JvmCtx context, Agent<T> csObj) =>
        MakeJsObject(context, csObj, typeof(T));

    /// <summary>The script value of any host value.</summary>
    public static JvmValue MakeVarJsObject(JvmCtx context, object? obj)
    {
        switch (obj)
        {
            case null:
                return JvmValue.Zero;
            case EngineObject { isDestroyed: true }:
                return JvmValue.Zero;
            case bool b:
                return Native.jvm_make_boolean(context, b);
            case char c:
                return Native.jvm_make_number(context, c);
            case string s:
                return Native.jvm_make_string(context, s);
        }
        Type t = obj.GetType();
        if (t.IsPrimitive || t == typeof(decimal)) return Native.jvm_make_number(context, Convert.ToDouble(obj, System.Globalization.CultureInfo.InvariantCulture));
        if (t.IsEnum) return Native.jvm_make_number(context, ScriptNumber.FromEnumBox(obj));
        if (t.IsValueType)
        {
            // Vectors cross as the scripts' own vector objects, as delegate arguments and typed results do.
            JvmValue vector = JsStructs.ToJsObject(context, obj);
            return !vector.IsZero ? vector : MakeJsObject(context, Box(obj), t);
        }
        return MakeJsObject(context, obj, null);
    }

    /// <summary>A new <see cref="Agent{T}"/> of the value's exact type holding a copy of it.</summary>
    public static object Box(object value) => agentFactories.GetOrAdd(value.GetType(), static t =>
    {
        var make = typeof(MakeJsObjects).GetMethod(nameof(NewAgent), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        return make.MakeGenericMethod(t).CreateDelegate<Func<object, object>>();
    })(value);

    private static object NewAgent<T>(object value) => new Agent<T>((T)value);

    /// <summary>A new script array of the host array's elements (none becomes script null).</summary>
    public static JvmValue MakeJsArray(JvmCtx context, System.Collections.IList array)
    {
        JvmValue js = Native.jvm_make_array(context);
        Native.jvm_set_array_length(context, js, array.Count);
        for (int i = 0; i < array.Count; i++)
        {
            object? e = array[i];
            Native.jvm_set_array_item(context, js, i, e == null ? Native.jvm_make_null(context) : MakeVarJsObject(context, e));
        }
        return js;
    }
}
