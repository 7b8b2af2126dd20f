using System.Numerics;

namespace Shell.Script;

/// <summary>Three-component vectors as plain script objects with number properties "x", "y" and "z".</summary>
public sealed class JsVector3 : JsStruct
{
    /// <summary>Script name of the vector class.</summary>
    public const string Name = "Engine.Vector3";

    /// <summary>Binds to the script class and its op_new and op_set.</summary>
    public JsVector3(JvmEnv env) : base(env, typeof(Vector3), Name, Name + ".op_new", Name + ".op_set") { }

    /// <summary>Reads "x", "y" and "z" of any script object (the class is not tested).</summary>
    public Vector3 Read(JvmCtx context, JvmValue jsval)
    {
        JvmValue o = Native.jvm_toobject(context, jsval);
        return new Vector3(
            (float)Native.jvm_tonumber(context, Native.jvm_get_prop(context, o, "x")),
            (float)Native.jvm_tonumber(context, Native.jvm_get_prop(context, o, "y")),
            (float)Native.jvm_tonumber(context, Native.jvm_get_prop(context, o, "z")));
    }

    /// <summary>A new script vector.</summary>
    public JvmValue Make(Vector3 v)
    {
        JvmEnv env = Core.env!.ptr;
        Native.jvm_arg_pushnumber(env, v.X);
        Native.jvm_arg_pushnumber(env, v.Y);
        Native.jvm_arg_pushnumber(env, v.Z);
        return Native.jvm_call_s(env, newfun, 3);
    }

    /// <summary>Pushes a new script vector as the next call argument, made by a nested call that releases no values (not a top-level call of its own).</summary>
    public void PushNew(JvmEnv env, Vector3 v)
    {
        Native.jvm_arg_pushnumber(env, v.X);
        Native.jvm_arg_pushnumber(env, v.Y);
        Native.jvm_arg_pushnumber(env, v.Z);
        Native.jvm_arg_pushcall(env, newfun, 3);
    }

    /// <summary>Sets the script vector <paramref name="jsval"/> in place.</summary>
    public void Write(JvmCtx context, JvmValue jsval, Vector3 v)
    {
        JvmEnv env = Core.env!.ptr;
        Native.jvm_arg_pushobject(env, jsval);
        Native.jvm_arg_pushnumber(env, v.X);
        Native.jvm_arg_pushnumber(env, v.Y);
        Native.jvm_arg_pushnumber(env, v.Z);
        Native.jvm_call_s(env, setfun, 4);
    }

    /// <inheritdoc/>
    public override object? ToCsObject(JvmCtx context, JvmValue jsval) => Read(context, jsval);

    /// <inheritdoc/>
    public override void SetJsObject(JvmCtx context, JvmValue jsval, object csObj) => Write(context, jsval, (Vector3)csObj);

    /// <inheritdoc/>
    public override JvmValue ToJsObject(JvmCtx context, object csObj) => Make((Vector3)csObj);
}
