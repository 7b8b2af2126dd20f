namespace Shell.Script;

/// <summary>Declares host members to the engine, each through its kind's <see cref="HostEntry"/> with its own code as
/// the datum: a class's members between <see cref="Class"/> and <see cref="End"/>, or free functions of the open
/// namespace. Errors of a member are named "<c>owner.member</c>" (the member alone for an empty owner).</summary>
public readonly unsafe struct Registration
{
    private readonly JvmEnv env;
    private readonly string owner;

    /// <summary>Members of the open namespace (or the global object), named with <paramref name="owner"/> in errors.</summary>
    public Registration(JvmEnv env, string owner)
    {
        this.env = env;
        this.owner = owner;
    }

    /// <summary>Opens script class <paramref name="name"/>.</summary>
    public static Registration Class(JvmEnv env, string name)
    {
        Native.jvm_reg_class_start(env);
        return new Registration(env, name);
    }

    /// <summary>An instance method.</summary>
    public void Function(string name, delegate*<in ScriptCall, JvmValue> code) =>
        Native.jvm_reg_function(env, name, HostEntry.Function, Named((IntPtr)code, name));

    /// <summary>A static method, or outside a class a free function.</summary>
    public void StaticFunction(string name, delegate*<in ScriptCall, JvmValue> code) =>
        Native.jvm_reg_static_function(env, name, HostEntry.Function, Named((IntPtr)code, name));

    /// <summary>An instance property; read-only without <paramref name="set"/>.</summary>
    public void Property(string name, delegate*<in ScriptCall, JvmValue> get, delegate*<in ScriptCall, void> set) =>
        Native.jvm_reg_property(env, name, HostEntry.Getter, Named((IntPtr)get, name), set == null ? null : HostEntry.Setter, Named((IntPtr)set, name));

    /// <summary>A static property, whose setter reads the new value as argument 0; read-only without <paramref name="set"/>.</summary>
    public void StaticProperty(string name, delegate*<in ScriptCall, JvmValue> get, delegate*<in ScriptCall, JvmValue> set) =>
        Native.jvm_reg_static_property(env, name, HostEntry.Function, Named((IntPtr)get, name), set == null ? null : HostEntry.Function, Named((IntPtr)set, name));

    /// <summary>Closes the class opened by <see cref="Class"/> with base class <paramref name="jsBase"/> (0: none) and
    /// <paramref name="construct"/> (null: scripts cannot construct it), its objects finalised through the registry;
    /// records it as the script class of <paramref name="type"/> when given.</summary>
    public JvmValue End(Type? type, JvmValue jsBase, delegate*<in ScriptCall, JvmValue> construct)
    {
        JvmValue jsClass = Native.jvm_reg_class_end(env, owner, jsBase, construct == null ? null : HostEntry.Constructor,
            Named((IntPtr)construct, "constructor"), HostEntry.Finaliser);
        if (type != null) RegHelper.RegisterJsClass(type, jsClass);
        return jsClass;
    }

    private IntPtr Named(IntPtr code, string member) => code == IntPtr.Zero ? IntPtr.Zero : HostEntry.Named(code, owner, member);
}
