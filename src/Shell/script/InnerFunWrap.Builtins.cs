using System.Globalization;
using System.Text;
using Engine.App;
using Shell.Util;

namespace Shell.Script;

/// <summary>The built-in functions; each turns a host error into a script error with the error's full text.</summary>
public static partial class InnerFunWrap
{
    // The engine keeps these callbacks' addresses for the whole process.
    private static readonly jvm_callback csRequire = (ctx, f, t, n, args, ex) =>
        Guard(ctx, ex, "__csRequire", () => RequireScript(ctx, Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 0))));

    private static readonly jvm_callback bugReportFn = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__bugReport", () =>
    {
        string text = Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 0));
        if (bugReport != null) bugReport(text);
        else Log.logWarning("bug report: " + text);
        return JvmValue.Zero;
    });

    private static readonly jvm_callback isCsObject = (ctx, f, t, n, args, ex) =>
        Guard(ctx, ex, "__is_cs_object", () => Native.jvm_make_boolean(ctx, BoundObjectOf(ctx, Native.jvm_get_arg(args, 0)) != null));

    private static readonly jvm_callback format = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__format", () => Format(ctx, n, args));

    private static readonly jvm_callback readAllText = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__read_alltext", () =>
    {
        string path = FileOf(Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 0)));
        return File.Exists(path) ? Native.jvm_make_string(ctx, File.ReadAllText(path)) : JvmValue.Zero;
    });

    private static readonly jvm_callback writeAllText = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__write_alltext", () =>
    {
        string path = FileOf(Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 0)));
        string text = Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 1));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written beside the target and moved over it, so a failed write keeps the old file whole.
        string temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, true);
        return JvmValue.Zero;
    });

    private static readonly jvm_callback workSpace = (ctx, f, t, n, args, ex) =>
        Guard(ctx, ex, "__workSpace", () => Native.jvm_make_string(ctx, Core.workspace));

    private static readonly jvm_callback bytes2lstr = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__bytes2lstr", () =>
        BoundObjectOf(ctx, Native.jvm_get_arg(args, 0)) is byte[] bytes ? Native.jvm_make_lstring(ctx, bytes, bytes.Length) : JvmValue.Zero);

    private static readonly jvm_callback regGlobal = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__reg_global", () =>
    {
        Native.jvm_set_global_property(Core.env!.ptr, Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 0)), Native.jvm_get_arg(args, 1));
        return JvmValue.Zero;
    });

    private static readonly jvm_callback parseBjson = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "__parse_bjson", () =>
        BoundObjectOf(ctx, Native.jvm_get_arg(args, 0)) is byte[] bytes
            ? Native.jvm_bjson_parse(ctx, bytes, bytes.Length)
            : throw new ArgumentException("__parse_bjson needs a byte array"));

    private static readonly jvm_callback gc = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "Duktape.gc", () =>
    {
        Native.jvm_mark_gc(ctx);
        return JvmValue.Zero;
    });

    private static readonly jvm_callback immgc = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "Duktape.immgc", () =>
    {
        Native.jvm_immediate_gc(ctx);
        return JvmValue.Zero;
    });

    private static readonly jvm_callback fin = (ctx, f, t, n, args, ex) => JvmValue.Zero;

    private static readonly jvm_callback backtrace = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "Duktape.backtrace", () => Native.jvm_backtrace(ctx));

    private static readonly jvm_callback isJsc = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "Duktape.isJsc", () => Native.jvm_make_boolean(ctx, true));

    private static readonly jvm_callback version = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "Duktape.version", () => Native.jvm_make_number(ctx, 1));

    private static readonly jvm_callback hasBJson = (ctx, f, t, n, args, ex) => Guard(ctx, ex, "Duktape.hasBJson", () => Native.jvm_make_boolean(ctx, true));

    /// <summary>Runs the body of built-in <paramref name="name"/>; a host error becomes a script error (no host error
    /// enters the engine).</summary>
    private static JvmValue Guard(JvmCtx ctx, IntPtr exception, string name, Func<JvmValue> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            return Native.jvm_throwerr(ctx, exception, ScriptValueException.Text(e, name));
        }
    }

    // The file a script names: a relative path is one of the persistent folder (which holds the work space), never of
    // the process's working folder; an absolute path is taken as it is.
    private static string FileOf(string path) => Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(Application.persistentDataPath, path));

    private static object? BoundObjectOf(JvmCtx ctx, JvmValue value) =>
        Native.jvm_isobject(ctx, value) ? boundObject?.Invoke(ctx, value) : null;

    /// <summary>"__format": composite formatting of the first argument with the host values of the others.</summary>
    private static JvmValue Format(JvmCtx ctx, int count, IntPtr args)
    {
        if (count == 0) return JvmValue.Zero;
        string pattern = Native.jvm_tostring(ctx, Native.jvm_get_arg(args, 0));
        if (count == 1) return Native.jvm_make_string(ctx, pattern);
        var values = new object?[count - 1];
        for (int i = 1; i < count; i++)
        {
            JvmValue v = Native.jvm_get_arg(args, i);
            values[i - 1] = ToCsObjects.ToVarObject(ctx, v) ?? (Native.jvm_isobject(ctx, v) ? "<ts:object>" : "<null>");
        }
        return Native.jvm_make_string(ctx, string.Format(CultureInfo.InvariantCulture, pattern, values));
    }
}
