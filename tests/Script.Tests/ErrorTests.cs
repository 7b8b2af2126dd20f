/*
 * Checks how script errors travel between the engine and the host. The static callbacks at the top
 * are registered as script globals and as a Box class by the constructor, and the tests provoke
 * failures through them or through plain evaluations. An error that reaches the top level is
 * logged and read with host.Errors(); one raised inside a callback goes to the calling script,
 * which can catch it and leaves the log empty. RunEach covers the case between, where a callback
 * starts evaluations of its own, and shares nestedEnv and nestedFailed with its test.
 */
using System.Reflection;
using Shell.Script;

namespace Script.Tests;

/// <summary>Errors of evaluations, calls and entry points are reported, never lost, never fatal.</summary>
public sealed unsafe class ErrorTests : IDisposable
{
    /// <summary>
    /// The property read runs a script getter, so the error starts in script code below this
    /// callback and has to pass through it to the caller.
    /// </summary>
    private static JvmValue ReadBoom(in ScriptCall c) => Native.jvm_get_prop(c.ctx, c[0], "boom");
    private static JvmValue StringOf(in ScriptCall c) => c.Make("[" + c.Text(c[0]) + "]");
    private static JvmValue ObjectOfNull(in ScriptCall c) => Native.jvm_toobject(c.ctx, Native.jvm_make_null(c.ctx));
    private static JvmValue Fail(in ScriptCall c) => c.Error("host says no");
    private static JvmValue Getter(in ScriptCall c) => c.Make(1);
    /// <summary>
    /// A setter returns nothing, so the error it raises is the only sign of refusal. The name comes
    /// from the call, which gives "read-only size" for Box.size.
    /// </summary>
    private static void RefusingSetter(in ScriptCall c) => c.Error("read-only " + c.name);
    private static JvmValue MakeBox(in ScriptCall c) => Native.jvm_make_object(c.ctx, c.func, 1);

    // Runs each argument inside one callback (a text is evaluated, a function called) and notes whether
    // the engine reported an error for it.
    private static JvmEnv nestedEnv;
    /// <summary>
    /// Static because RunEach is a static callback with no test instance to reach. It outlives a
    /// test case, so the test clears it before use.
    /// </summary>
    private static readonly List<bool> nestedFailed = new();
    private static JvmValue RunEach(in ScriptCall c)
    {
        for (int i = 0; i < c.argc; i++)
        {
            JvmValue run = c[i];
            if (Native.jvm_isstring(c.ctx, run)) Native.jvm_evalstring_s(nestedEnv, c.Text(run), "nested.js");
            else Native.jvm_call_s(nestedEnv, run, 0);
            // The exception is read straight after each run, before the next run can replace it.
            // For 'null.x' followed by '1 + 1' the list becomes true, false.
            nestedFailed.Add(!Native.jvm_getexception(nestedEnv).IsZero);
        }
        return JvmValue.Zero;
    }

    private readonly ScriptHost host = new();

    public ErrorTests()
    {
        // Registration calls have to stand between reg_start and reg_end, and the function
        // pointers handed over are to static methods, which need no delegate kept alive.
        Native.jvm_reg_start(host.env);
        var global = new Registration(host.env, "");
        global.StaticFunction("readBoom", &ReadBoom);
        global.StaticFunction("stringOf", &StringOf);
        global.StaticFunction("objectOfNull", &ObjectOfNull);
        global.StaticFunction("fail", &Fail);
        global.StaticFunction("runEach", &RunEach);
        Registration box = Registration.Class(host.env, "Box");
        box.Property("size", &Getter, &RefusingSetter);
        box.End(null, JvmValue.Zero, &MakeBox);
        Native.jvm_reg_end(host.env);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EvalErrorIsPrintedWithMessageLineColumnAndStack()
    {
        // The fault sits in the third line of the source, hence line:3 in the header and test.js:3
        // in the stack. The engine supplies no column here, which prints as NaN.
        host.Eval("var a = 1;\nvar b = 2;\nnull.x;");
        string entry = Assert.Single(host.Errors());
        Assert.StartsWith("eval error\ncannot read property 'x' of null  line:3 column:NaN\nTypeError: ", entry);
        Assert.Contains("test.js:3", entry);
    }

    [Fact]
    public void CallErrorIsPrintedAndTheCallReturnsUndefined()
    {
        JvmValue fn = host.Function("(function (x) {\n  throw new RangeError('bad ' + x);\n})");
        // Arguments are pushed before the call, and the last parameter of jvm_call_s says how many
        // to take. With 7 pushed, the throw in the function's second line gives "bad 7" and
        // line:2.
        Native.jvm_arg_pushnumber(host.env, 7);
        JvmValue result = Native.jvm_call_s(host.env, fn, 1);
        Assert.True(Native.jvm_isnil(host.ctx, result));
        string entry = Assert.Single(host.Errors());
        Assert.StartsWith("call error\nbad 7  line:2 column:NaN\nRangeError: bad 7\n", entry);
    }

    [Fact]
    public void SyntaxErrorIsPrintedUnderTheSourceName()
    {
        Native.jvm_evalstring_s(host.env, "var = ;", "ui/main");
        string entry = Assert.Single(host.Errors());
        Assert.StartsWith("eval error\n", entry);
        Assert.Contains("SyntaxError", entry);
        Assert.Contains("line:1 ", entry);
    }

    /// <summary>
    /// A thrown value that is no Error object has no line or column to read, so both print as NaN
    /// and the message is the value's text.
    /// </summary>
    [Theory]
    [InlineData("throw 'plain text';", "plain text")]
    [InlineData("throw null;", "null")]
    [InlineData("throw undefined;", "undefined")]
    [InlineData("throw 12;", "12")]
    public void ThrownNonObjectsPrintTheirText(string code, string message)
    {
        host.Eval(code);
        Assert.StartsWith("eval error\n" + message + "  line:NaN column:NaN\n", Assert.Single(host.Errors()));
    }

    [Fact]
    public void SuccessfulEvaluationReportsNoException()
    {
        // Zero from jvm_getexception means no error; RunEach relies on the same reading.
        Native.jvm_evalstring(host.env, "1 + 1", "ok.js");
        Assert.Equal(JvmValue.Zero, Native.jvm_getexception(host.env));
        Assert.Empty(host.Errors());
    }

    [Theory]
    [InlineData("runEach('null.x', '1 + 1')")]
    [InlineData("runEach(function () { null.x; }, function () { return 2; })")]
    public void EachNestedRunReportsOnlyItsOwnError(string code)
    {
        // Must be set before the evaluation, since RunEach takes its environment from this field.
        // The second entry being false shows that a good run does not inherit the error of the one
        // before.
        nestedEnv = host.env;
        nestedFailed.Clear();
        host.Eval(code);
        Assert.Equal([true, false], nestedFailed);
        // the enclosing evaluation completed: nothing of the nested failure is left for it to report
        Assert.Equal(JvmValue.Zero, Native.jvm_getexception(host.env));
        Assert.Contains("cannot read property 'x' of null", Assert.Single(host.Errors()));
    }

    [Fact]
    public void AMissingEntryPointFailsWithTheNotSupportedText()
    {
        // Resolve is not public, so it is called by reflection, which wraps whatever it throws in
        // a TargetInvocationException. The real exception is the inner one.
        MethodInfo resolve = typeof(Native).GetMethod("Resolve", BindingFlags.NonPublic | BindingFlags.Static)!;
        var e = Assert.Throws<TargetInvocationException>(() => resolve.Invoke(null, [IntPtr.Zero, "jvm_no_such_entry"]));
        var missing = Assert.IsType<NotSupportedException>(e.InnerException);
        Assert.Equal("Unable to find method for p/invoke: 'jvm_no_such_entry'", missing.Message);
    }

    [Theory]
    [InlineData("readBoom({ get boom() { throw new Error('getter broke'); } })", "getter broke")]
    [InlineData("stringOf({ toString: function () { throw new Error('toString broke'); } })", "toString broke")]
    [InlineData("objectOfNull()", "TypeError")]
    [InlineData("fail()", "host says no")]
    [InlineData("new Box().size = 3", "read-only size")]
    public void ErrorsInsideCallbacksAreRaisedInTheCallingScript(string call, string expected)
    {
        // The text 'no error' is the result if nothing was thrown, so a callback that swallows its
        // error fails the Contains check. The log must stay empty because the script caught the
        // error.
        string caught = host.EvalString("try { " + call + "; 'no error' } catch (e) { String(e) }");
        Assert.Contains(expected, caught);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void CallbackErrorCarriesLineAndColumnProperties()
    {
        Assert.Equal("number|number", host.EvalString("try { fail(); } catch (e) { typeof e.line + '|' + typeof e.column }"));
    }

    [Fact]
    public void ErrorsOfEntryPointsAtTopLevelAreLoggedAndReadUndefined()
    {
        // The object literal is only built here; its getter runs when the host reads boom, with no
        // script on the stack to catch the error.
        JvmValue obj = host.Eval("({ get boom() { throw new Error('getter broke'); } })");
        Assert.True(Native.jvm_isnil(host.ctx, Native.jvm_get_prop(host.ctx, obj, "boom")));
        Assert.True(Native.jvm_isnil(host.ctx, Native.jvm_toobject(host.ctx, Native.jvm_make_null(host.ctx))));
        List<string> errors = host.Errors();
        Assert.Equal(2, errors.Count);
        Assert.Contains("getter broke", errors[0]);
    }

    [Fact]
    public void ScriptKeepsRunningAfterAnError()
    {
        host.Eval("throw new Error('first');");
        Assert.Equal(3, host.EvalNumber("1 + 2"));
    }
}
