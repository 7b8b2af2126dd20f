namespace Shell.Boot;

/// <summary>Process-wide in-memory table of named strings, integers and booleans shared by the scripts and the boot chain.</summary>
public sealed class MemValueRegister
{
    private readonly record struct Entry(Type kind, object? value);

    private static readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    /// <summary>Stores a string (none allowed) under the key, replacing a value of any kind.</summary>
    public static void RegString(string key, string? value) => values[key] = new Entry(typeof(string), value);

    /// <summary>Stores an integer under the key, replacing a value of any kind.</summary>
    public static void RegInt(string key, int value) => values[key] = new Entry(typeof(int), value);

    /// <summary>Stores a boolean under the key, replacing a value of any kind.</summary>
    public static void RegBool(string key, bool value) => values[key] = new Entry(typeof(bool), value);

    /// <summary>The stored string (none if none was stored), or "" when the key is absent.</summary>
    public static string? GetString(string key) => values.TryGetValue(key, out Entry e) ? (string?)Checked(key, e, typeof(string)) : "";

    /// <summary>The stored integer, or 0 when the key is absent.</summary>
    public static int GetInt(string key) => values.TryGetValue(key, out Entry e) ? (int)Checked(key, e, typeof(int))! : 0;

    /// <summary>The stored boolean, or false when the key is absent.</summary>
    public static bool GetBool(string key) => values.TryGetValue(key, out Entry e) && (bool)Checked(key, e, typeof(bool))!;

    private static object? Checked(string key, Entry e, Type wanted)
    {
        if (e.kind != wanted)
        {
            throw new InvalidCastException("MemValueRegister: \"" + key + "\" holds " + KindName(e.kind) + ", not " + KindName(wanted));
        }
        return e.value;
    }

    private static string KindName(Type kind) => kind == typeof(string) ? "a string" : kind == typeof(int) ? "an integer" : "a boolean";
}
