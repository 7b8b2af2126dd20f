using Shell.Script;

namespace Script.Tests;

/// <summary>Registration passes: namespaces, classes, members and the callback trampolines.</summary>
public sealed class RegistrationTests : IDisposable
{
    private static readonly jvm_callback one = (ctx, f, t, n, args, ex) => Native.jvm_make_number(ctx, 1);
    private static readonly jvm_callback two = (ctx, f, t, n, args, ex) => Native.jvm_make_number(ctx, 2);
    private static readonly jvm_callback argCount = (ctx, f, t, n, args, ex) => Native.jvm_make_number(ctx, n);
    private static readonly jvm_callback add = (ctx, f, t, n, args, ex) =>
        Native.jvm_make_number(ctx, Native.jvm_tonumber(ctx, Native.jvm_get_arg(args, 0)) + Native.jvm_tonumber(ctx, Native.jvm_get_arg(args, 1)));
    private static readonly jvm_callback pastCount = (ctx, f, t, n, args, ex) =>
        Native.jvm_make_string(ctx, Native.jvm_tostring(ctx, Native.jvm_get_arg(args, n)));
    private static readonly jvm_callback udataOfThis = (ctx, f, t, n, args, ex) => Native.jvm_make_number(ctx, (double)Native.jvm_get_udata(t));
    private static readonly jvm_dtor_callback noDtor = obj => { };
    private static readonly jvm_get_callback nameGetter = (ctx, t, name, ex) => Native.jvm_make_string(ctx, name + ":" + Native.jvm_get_udata(t));
    private static double stored;
    private static readonly jvm_set_callback valueSetter = (ctx, t, name, value, ex) =>
    {
        stored = Native.jvm_tonumber(ctx, value);
        return true;
    };
    private static JvmValue widgetClass;
    private static readonly jvm_ctor_callback widgetCtor = (ctx, ctor, n, args, ex) =>
        Native.jvm_make_object(ctx, ctor, (IntPtr)(long)Native.jvm_tonumber(ctx, Native.jvm_get_arg(args, 0)));

    private readonly ScriptHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void NamespacesOpenedAgainMerge()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_mod_start(host.env, "Game.Data");
        Native.jvm_reg_static_function(host.env, "one", one);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_end(host.env);
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_mod_start(host.env, "Game.Data");
        Native.jvm_reg_static_function(host.env, "two", two);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_mod_start(host.env, "Game");
        Native.jvm_reg_enum_start(host.env, "Kind");
        Native.jvm_reg_enum_field(host.env, "Low1", 0);
        Native.jvm_reg_enum_field(host.env, "High3", 11);
        Native.jvm_reg_enum_end(host.env);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_static_function(host.env, "globalAdd", add);
        Native.jvm_reg_end(host.env);
        Assert.Equal("1,2,11,5", host.EvalString("[Game.Data.one(), Game.Data.two(), Game.Kind.High3, globalAdd(2, 3)].join()"));
    }

    [Fact]
    public void ClassesGetMembersBasesAndEnumsUnderTheirQualifiedName()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_mod_start(host.env, "UI");
        Native.jvm_reg_class_start(host.env);
        Native.jvm_reg_function(host.env, "id", udataOfThis);
        Native.jvm_reg_static_function(host.env, "one", one);
        JvmValue baseClass = Native.jvm_reg_class_end(host.env, "Base", JvmValue.Zero, null, noDtor);
        Native.jvm_reg_class_start(host.env);
        Native.jvm_reg_property(host.env, "label", nameGetter, null);
        Native.jvm_reg_property(host.env, "value", nameGetter, valueSetter);
        Native.jvm_reg_static_property(host.env, "count", argCount, null);
        widgetClass = Native.jvm_reg_class_end(host.env, "Widget", baseClass, widgetCtor, noDtor);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_mod_start(host.env, "UI.Widget");
        Native.jvm_reg_enum_start(host.env, "Mode");
        Native.jvm_reg_enum_field(host.env, "Fill", 2);
        Native.jvm_reg_enum_end(host.env);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_end(host.env);

        Assert.Equal("label:17|value:17|17|2|1|0|true", host.EvalString(
            "var w = new UI.Widget(17); w.value = 4.5; " +
            "[w.label, w.value, w.id(), UI.Widget.Mode.Fill, UI.Widget.one(), UI.Widget.count, w instanceof UI.Base].join('|')"));
        Assert.Equal(4.5, stored);
        Assert.Equal(widgetClass, Native.jvm_toobject(host.ctx, host.Eval("UI.Widget")));
    }

    [Fact]
    public void ClassWithoutConstructorCannotBeMadeByScripts()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_class_start(host.env);
        Native.jvm_reg_class_end(host.env, "Sealed", JvmValue.Zero, null, noDtor);
        Native.jvm_reg_end(host.env);
        Assert.Equal("TypeError", host.EvalString("try { new Sealed(); 'made' } catch (e) { e.name }"));
    }

    [Fact]
    public void ArgumentsPastTheCountAreUndefined()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_static_function(host.env, "pastCount", pastCount);
        Native.jvm_reg_static_function(host.env, "argCount", argCount);
        Native.jvm_reg_end(host.env);
        Assert.Equal("undefined|3", host.EvalString("[pastCount(1, 2), argCount(1, 'a', {})].join('|')"));
    }

    [Fact]
    public void ArgumentAreaIsAStackForNestedCalls()
    {
        JvmValue pair = host.Function("(function (a, b) { return a + '/' + b; })");
        JvmValue vector = host.Function("(function (x) { return '<' + x + '>'; })");
        Native.jvm_arg_pushstring(host.env, "first");
        Native.jvm_arg_pushnumber(host.env, 5);
        JvmValue built = Native.jvm_call_s(host.env, vector, 1);
        Native.jvm_arg_pushobject(host.env, built);
        Assert.Equal("first/<5>", Native.jvm_tostring(host.ctx, Native.jvm_call_s(host.env, pair, 2)));
        Assert.Equal(0, Native.jvm_arg_size(host.env));
    }

    [Fact]
    public void GlobalPropertyAndDuktapeVersionCanBeSet()
    {
        Native.jvm_set_global_property(host.env, "answer", Native.jvm_make_number(host.ctx, 42));
        Assert.Equal(42, host.EvalNumber("answer"));
        Assert.Equal("object", host.EvalString("typeof Duktape"));
    }
}
