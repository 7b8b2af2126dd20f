using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shell.Util;

namespace Shell.Script;

/// <summary>The flat interface of the script engine library "qel": every entry point, resolved by name
/// on first use, and the shell's helpers around evaluation, calls, errors and strings.</summary>
/// <remarks>Entry points the library documents as never running script, allocating script values or calling
/// the host are called without a GC transition (they cannot re-enter managed code and return at once).</remarks>
public static unsafe partial class Native
{
    /// <summary>Name of the script engine library.</summary>
    public const string QEL_DLL = "qel";

    /// <summary>Longest string, in UTF-16 units, that <see cref="jvm_tostring"/> reads.</summary>
    public const int MaxStringLength = 52428800;

    private const int SharedBufferLimit = 1048576;

    /// <summary>Shared scratch buffer for reading strings (main thread only).</summary>
    public static byte[] s_str = new byte[1024];

    private static IntPtr library;
    private static bool libraryTried;
    private static string libraryName = QEL_DLL;

    /// <summary>Loads the build <paramref name="name"/> of the library (the script debugger's) instead of "qel"; false once
    /// an entry point was resolved, when the process keeps the library it has.</summary>
    public static bool UseLibrary(string name)
    {
        if (libraryTried) return false;
        libraryName = name;
        return true;
    }

    /// <summary>Returns the address of an entry point, resolving it into <paramref name="slot"/> the first time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static IntPtr Entry(ref IntPtr slot, string name) => slot != IntPtr.Zero ? slot : Resolve(ref slot, name);

    private static IntPtr Resolve(ref IntPtr slot, string name)
    {
        if (!libraryTried)
        {
            libraryTried = true;
            NativeLibrary.TryLoad(libraryName, typeof(Native).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out library);
        }
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, name, out IntPtr address))
        {
            throw new NotSupportedException("Unable to find method for p/invoke: '" + name + "'");
        }
        slot = address;
        return address;
    }

    private static IntPtr Callback(Delegate? d) => d == null ? IntPtr.Zero : Marshal.GetFunctionPointerForDelegate(d);

    /// <summary>Evaluates <paramref name="str"/> and prints its error as "eval error"; returns the result either way.</summary>
    public static JvmValue jvm_evalstring_s(JvmEnv env, string str, string source_url)
    {
        JvmValue result = jvm_evalstring(env, str, source_url);
        JvmValue exception = jvm_getexception(env);
        if (!exception.IsZero) jvm_print_exception(jvm_getctx(env), "eval error\n", exception);
        return result;
    }

    /// <summary>Calls a script function with the pushed arguments and prints its error as "call error"; returns the result either way.</summary>
    public static JvmValue jvm_call_s(JvmEnv env, JvmValue jsCallback, int argcnt)
    {
        JvmValue result = jvm_call(env, jsCallback, argcnt);
        JvmValue exception = jvm_getexception(env);
        if (!exception.IsZero) jvm_print_exception(jvm_getctx(env), "call error\n", exception);
        return result;
    }

    /// <summary>Logs one error entry: the heading, message with line and column, then the stack.</summary>
    public static void jvm_print_exception(JvmCtx context, string error, JvmValue exception)
    {
        string message = jvm_tostring(context, jvm_get_prop(context, exception, "message"));
        double line = jvm_tonumber(context, jvm_get_prop(context, exception, "line"));
        double column = jvm_tonumber(context, jvm_get_prop(context, exception, "column"));
        string stack = jvm_tostring(context, jvm_get_prop(context, exception, "stack"));
        Log.logPlainError(error + message + "  line:" + line.ToString(CultureInfo.InvariantCulture) +
                     " column:" + column.ToString(CultureInfo.InvariantCulture) + "\n" + stack + "\n");
    }

    /// <summary>The script string conversion of <paramref name="val"/>; a length beyond the limit is a <see cref="ScriptValueException"/>.</summary>
    public static string jvm_tostring(JvmCtx context, JvmValue val)
    {
        // An ASCII string value is read in place; everything else takes the converting copy.
        byte* bytes = jvm_peekstr(context, val, out int len);
        if (bytes == null || len > MaxStringLength) return ConvertedString(context, val);
        if (len == 0) return "";
        if (len > 32)
        {
            var text = new ReadOnlySpan<byte>(bytes, len);
            return System.Text.Ascii.IsValid(text) ? System.Text.Encoding.Latin1.GetString(text) : ConvertedString(context, val);
        }
        // Short texts cross again and again (names, keys, labels): the engine interns strings, so the same value
        // usually comes back with the same handle, and a text read before is handed out again when its characters match.
        ref string? recent = ref recentTexts[(int)((nuint)val.handle >> 4) & (RecentTexts - 1)];
        if (recent is { } known && known.Length == len && SameAscii(known, bytes)) return known;
        for (int i = 0; i < len; i++)
        {
            if (bytes[i] >= 0x80) return ConvertedString(context, val);
        }
        return recent = string.Create(len, (IntPtr)bytes, static (chars, p) =>
        {
            byte* b = (byte*)p;
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)b[i];
        });
    }

    private const int RecentTexts = 256;

    // Short ASCII texts read lately, by their handle's bits; an entry is only a guess, checked character by character.
    private static readonly string?[] recentTexts = new string?[RecentTexts];

    private static bool SameAscii(string text, byte* bytes)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != bytes[i]) return false;
        }
        return true;
    }

    // Kept out of line: a method with a transitioning call sets up its call frame on every entry.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string ConvertedString(JvmCtx context, JvmValue val)
    {
        IntPtr strref = jvm_tostr(context, val, out int n);
        if (n > MaxStringLength || n < 0)
        {
            // Refused as a script error: a text cut to nothing would reach its binding as if the script had meant it.
            jvm_towstr_and_release(strref, AllocBytes(2), 1);
            throw new ScriptValueException("a string of " + n + " characters is longer than the " + MaxStringLength + " a binding takes");
        }
        byte[] buffer = AllocBytes(2 * n + 2);
        jvm_towstr_and_release(strref, buffer, n + 1);
        return n == 0 ? "" : new string(MemoryMarshal.Cast<byte, char>(buffer.AsSpan(0, 2 * n)));
    }

    /// <summary>A buffer of at least <paramref name="byteslen"/> bytes, valid until the next call.</summary>
    public static byte[] AllocBytes(int byteslen)
    {
        if (byteslen > SharedBufferLimit) return new byte[byteslen];
        if (s_str.Length < byteslen) s_str = new byte[byteslen * 2];
        return s_str;
    }
}
