using System.Numerics;

namespace Shell.Script;

/// <summary>Two-component vectors as plain script objects with number properties "x" and "y".</summary>
public sealed class JsVector2 : JsStruct
{
    /// <summary>Script name of the vector class.</summary>
    public const string Name = "Engine.Vector2";

    /// <summary>Binds to the script class and its op_new and op_set.</summary>
    public JsVector2(JvmEnv env) : base(env, typeof(Vector2), Name, Name + ".op_new", Name + ".op_set") { }

    /// <summary>Reads "x" and "y" of any script object (the class is not tested).</summary>
    public Vector2 Read(JvmCtx context, JvmValue jsval)
    {
        JvmValue o = Native.jvm_toobject(context, jsval);
        return new Vector2(
            (float)Native.jvm_tonumber(context, Native.jvm_get_prop(context, o, "x")),
            (float)Native.jvm_tonumber(context, Native.jvm_get_prop(context, o, "y")));
    }

    /// <summary>A new script vector.</summary>
    public JvmValue Make(Vector2 v)
    {
        JvmEnv env = Core.env!.ptr;
        Native.jvm_arg_pushnumber(env, v.X);
        Native.jvm_arg_pushnumber(env, v.Y);
        return Native.jvm_call_s(env, newfun, 2);
    }

    /// <summary>Pushes a new script vector as the next call argument, made by a nested call that releases no values (not a top-level call of its own).</summary>
    public void PushNew(JvmEnv env, Vector2 v)
    {
        Native.jvm_arg_pushnumber(env, v.X);
        Native.jvm_arg_pushnumber(env, v.Y);
        Native.jvm_arg_pushcall(env, newfun, 2);
    }

    /// <summary>Sets the script vector <paramref name="jsval"/> in place.</summary>
    public void Write(JvmCtx context, JvmValue jsval, Vector2 v)
    {
        JvmEnv env = Core.env!.ptr;
        Native.jvm_arg_pushobject(env, jsval);
        Native.jvm_arg_pushnumber(env, v.X);
        Native.jvm_arg_pushnumber(env, v.Y);
        Native.jvm_call_s(env, setfun, 3);
    }

    /// <inheritdoc/>
    public override object? ToCsObject(JvmCtx context, JvmValue jsval) => Read(context, jsval);

    /// <inheritdoc/>
    public override void SetJsObject(JvmCtx context, JvmValue jsval, object csObj) => Write(context, jsval, (Vector2)csObj);

    /// <inheritdoc/>
    public override JvmValue ToJsObject(JvmCtx context, object csObj) => Make((Vector2)csObj);
}
