using System.Globalization;
using System.Text;
using Engine.App;
using Shell.Util;

namespace Shell.Script;

/// <summary>The built-in functions; their entry turns a host error into a script error with the error's full text.</summary>
public static partial class InnerFunWrap
{
    private static JvmValue CsRequire(in ScriptCall c) => RequireScript(c.ctx, c.Text(c[0]));

    private static JvmValue BugReport(in ScriptCall c)
    {
        string text = c.Text(c[0]);
        if (bugReport != null) bugReport(text);
        else Log.logWarning("bug report: " + text);
        return JvmValue.Zero;
    }

    private static JvmValue IsCsObject(in ScriptCall c) => c.Make(BoundObjectOf(c.ctx, c[0]) != null);

    private static JvmValue ReadAllText(in ScriptCall c)
    {
        string path = FileOf(c.Text(c[0]));
        return File.Exists(path) ? c.Make(File.ReadAllText(path)) : JvmValue.Zero;
    }

    private static JvmValue WriteAllText(in ScriptCall c)
    {
        string path = FileOf(c.Text(c[0]));
        string text = c.Text(c[1]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written beside the target and moved over it, so a failed write keeps the old file whole.
        string temp = path + ".tmp";
        File.WriteAllText(temp, text, new UTF8Encoding(false));
        File.Move(temp, path, true);
        return JvmValue.Zero;
    }

    private static JvmValue WorkSpace(in ScriptCall c) => c.Make(Core.workspace);

    private static JvmValue Bytes2lstr(in ScriptCall c) =>
        BoundObjectOf(c.ctx, c[0]) is byte[] bytes ? Native.jvm_make_lstring(c.ctx, bytes, bytes.Length) : JvmValue.Zero;

    private static JvmValue RegGlobal(in ScriptCall c)
    {
        Native.jvm_set_global_property(Core.env!.ptr, c.Text(c[0]), c[1]);
        return JvmValue.Zero;
    }

    private static JvmValue ParseBjson(in ScriptCall c) =>
        BoundObjectOf(c.ctx, c[0]) is byte[] bytes
            ? Native.jvm_bjson_parse(c.ctx, bytes, bytes.Length)
            : throw new ArgumentException("__parse_bjson needs a byte array");

    private static JvmValue Gc(in ScriptCall c)
    {
        Native.jvm_mark_gc(c.ctx);
        return JvmValue.Zero;
    }

    private static JvmValue Immgc(in ScriptCall c)
    {
        Native.jvm_immediate_gc(c.ctx);
        return JvmValue.Zero;
    }

    private static JvmValue Fin(in ScriptCall c) => JvmValue.Zero;

    private static JvmValue Backtrace(in ScriptCall c) => Native.jvm_backtrace(c.ctx);

    private static JvmValue IsJsc(in ScriptCall c) => c.Make(true);

    private static JvmValue Version(in ScriptCall c) => c.Make(1);

    private static JvmValue HasBJson(in ScriptCall c) => c.Make(true);

    // The file a script names: a relative path is one of the persistent folder (which holds the work space), never of
    // the process's working folder; an absolute path is taken as it is.
    private static string FileOf(string path) => Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(Application.persistentDataPath, path));

    private static object? BoundObjectOf(JvmCtx ctx, JvmValue value) =>
        Native.jvm_isobject(ctx, value) ? boundObject?.Invoke(ctx, value) : null;

    /// <summary>"__format": composite formatting of the first argument with the host values of the others.</summary>
    private static JvmValue Format(in ScriptCall c)
    {
        JvmCtx ctx = c.ctx;
        int count = c.argc;
        IntPtr args = c.args;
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
