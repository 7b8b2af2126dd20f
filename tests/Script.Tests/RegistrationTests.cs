/*
 * Registers namespaces, enums, functions and classes with a real script engine, then evaluates
 * script text to see what scripts observe. A registering test opens a pass with jvm_reg_start,
 * opens and closes modules or classes inside it, and closes it with jvm_reg_end before it
 * evaluates anything. The callbacks are passed by address, so they are static and see no test
 * instance; two static fields carry what they and the registration produce to the assertions. The
 * last two tests open no pass and work on the argument stack and the global object directly.
 */
using Shell.Script;

namespace Script.Tests;

/// <summary>Registration passes: namespaces, classes, members and the callback trampolines.</summary>
public sealed unsafe class RegistrationTests : IDisposable
{
    private static JvmValue One(in ScriptCall c) => c.Make(1);
    private static JvmValue Two(in ScriptCall c) => c.Make(2);
    private static JvmValue ArgCount(in ScriptCall c) => c.Make(c.argc);
    private static JvmValue Add(in ScriptCall c) => c.Make(c.Number(c[0]) + c.Number(c[1]));
    /// <summary>
    /// Reads the slot one past the last argument: with two arguments argc is 2, so c[2] is read.
    /// </summary>
    private static JvmValue PastCount(in ScriptCall c) => c.Make(c.Text(c[c.argc]));
    private static JvmValue UdataOfThis(in ScriptCall c) => c.Make((double)Native.jvm_get_udata(c.thisObj));
    /// <summary>
    /// Joins the name the member was called under with the object's udata, so one callback serves
    /// several properties and its result shows which property and which object reached it.
    /// </summary>
    private static JvmValue NameGetter(in ScriptCall c) => c.Make(c.name + ":" + Native.jvm_get_udata(c.thisObj));
    /// <summary>
    /// Lets the test see a setter's effect, as the getter for the same property does not return the
    /// assigned value.
    /// </summary>
    private static double stored;
    private static void ValueSetter(in ScriptCall c) => stored = c.Number(c.value);
    private static JvmValue widgetClass;
    /// <summary>
    /// Makes the first script argument the udata of the new object: new UI.Widget(17) gives an
    /// object on which the getters later read 17.
    /// </summary>
    private static JvmValue WidgetCtor(in ScriptCall c) => Native.jvm_make_object(c.ctx, c.func, (IntPtr)(long)c.Number(c[0]));

    private readonly ScriptHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void NamespacesOpenedAgainMerge()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_mod_start(host.env, "Game.Data");
        new Registration(host.env, "Game.Data").StaticFunction("one", &One);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_end(host.env);
        Native.jvm_reg_start(host.env);
        // Opens the same dotted name in a second pass. It must add to the namespace, or one() from
        // the first pass would be gone.
        Native.jvm_reg_mod_start(host.env, "Game.Data");
        new Registration(host.env, "Game.Data").StaticFunction("two", &Two);
        Native.jvm_reg_mod_end(host.env);
        // Opens just the outer part of the dotted name, so Kind lands beside Data and must leave
        // it in place.
        Native.jvm_reg_mod_start(host.env, "Game");
        Native.jvm_reg_enum_start(host.env, "Kind");
        Native.jvm_reg_enum_field(host.env, "Low1", 0);
        Native.jvm_reg_enum_field(host.env, "High3", 11);
        Native.jvm_reg_enum_end(host.env);
        Native.jvm_reg_mod_end(host.env);
        // An empty name registers on the global object, so scripts call globalAdd without a
        // prefix.
        new Registration(host.env, "").StaticFunction("globalAdd", &Add);
        Native.jvm_reg_end(host.env);
        Assert.Equal("1,2,11,5", host.EvalString("[Game.Data.one(), Game.Data.two(), Game.Kind.High3, globalAdd(2, 3)].join()"));
    }

    [Fact]
    public void ClassesGetMembersBasesAndEnumsUnderTheirQualifiedName()
    {
        Native.jvm_reg_start(host.env);
        Native.jvm_reg_mod_start(host.env, "UI");
        Registration b = Registration.Class(host.env, "Base");
        b.Function("id", &UdataOfThis);
        b.StaticFunction("one", &One);
        // End returns the finished class value, which Widget needs as its base, so Base has to be
        // ended first.
        JvmValue baseClass = b.End(null, JvmValue.Zero, null);
        Registration w = Registration.Class(host.env, "Widget");
        w.Property("label", &NameGetter, null);
        w.Property("value", &NameGetter, &ValueSetter);
        w.StaticProperty("count", &ArgCount, null);
        widgetClass = w.End(null, baseClass, &WidgetCtor);
        Native.jvm_reg_mod_end(host.env);
        // Opening the class's qualified name as a module puts the enum on the class itself, where
        // scripts read UI.Widget.Mode.Fill.
        Native.jvm_reg_mod_start(host.env, "UI.Widget");
        Native.jvm_reg_enum_start(host.env, "Mode");
        Native.jvm_reg_enum_field(host.env, "Fill", 2);
        Native.jvm_reg_enum_end(host.env);
        Native.jvm_reg_mod_end(host.env);
        Native.jvm_reg_end(host.env);

        // Both getters answer their name and 17, so the assigned 4.5 shows up in the stored field
        // alone. w.id() runs the base's callback on the widget's udata, UI.Widget.one() is found
        // through the base class, and count is 0 because a getter is called without arguments.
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
        Registration.Class(host.env, "Sealed").End(null, JvmValue.Zero, null);
        Native.jvm_reg_end(host.env);
        // TypeError, not ReferenceError, shows that the class is known to scripts and that it is
        // the construction that is refused.
        Assert.Equal("TypeError", host.EvalString("try { new Sealed(); 'made' } catch (e) { e.name }"));
    }

    [Fact]
    public void ArgumentsPastTheCountAreUndefined()
    {
        Native.jvm_reg_start(host.env);
        var global = new Registration(host.env, "");
        global.StaticFunction("pastCount", &PastCount);
        global.StaticFunction("argCount", &ArgCount);
        Native.jvm_reg_end(host.env);
        Assert.Equal("undefined|3", host.EvalString("[pastCount(1, 2), argCount(1, 'a', {})].join('|')"));
    }

    [Fact]
    public void ArgumentAreaIsAStackForNestedCalls()
    {
        JvmValue pair = host.Function("(function (a, b) { return a + '/' + b; })");
        JvmValue vector = host.Function("(function (x) { return '<' + x + '>'; })");
        // This argument waits on the stack while the inner call takes the one above it, as its
        // count of 1 says. The inner result is pushed in that place, and the outer call takes
        // both.
        Native.jvm_arg_pushstring(host.env, "first");
        Native.jvm_arg_pushnumber(host.env, 5);
        JvmValue built = Native.jvm_call_s(host.env, vector, 1);
        Native.jvm_arg_pushobject(host.env, built);
        Assert.Equal("first/<5>", Native.jvm_tostring(host.ctx, Native.jvm_call_s(host.env, pair, 2)));
        // Each call must remove the arguments it was given, or leftovers would pile up beneath
        // those of later calls.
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
