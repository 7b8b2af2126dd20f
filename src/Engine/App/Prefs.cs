using Engine.Core;

namespace Engine.App;

/// <summary>The engine's key-value preferences, stored in the persistent folder.</summary>
public static class Prefs
{
    private static PrefsStore S => Runtime.Current.prefs;

    /// <summary>True when the key has a value.</summary>
    public static bool HasKey(string key) => S.Has(key);

    /// <summary>Integer value of the key, or the fallback.</summary>
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);

    /// <summary>Float value of the key, or the fallback.</summary>
    public static float GetFloat(string key, float fallback = 0) => S.GetFloat(key, fallback);

    /// <summary>Text value of the key, or the fallback.</summary>
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);

    /// <summary>Sets an integer value.</summary>
    public static void SetInt(string key, int value) => S.Set(key, value);

    /// <summary>Sets a float value.</summary>
    public static void SetFloat(string key, float value) => S.Set(key, value);

    /// <summary>Sets a text value.</summary>
    public static void SetString(string key, string value) => S.Set(key, value);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => S.Delete(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => S.Clear();

    /// <summary>Writes pending changes to disk atomically; also done when the application quits.</summary>
    public static void Save() => S.Save();
}
