using Engine.App;

namespace Shell.Util;

/// <summary>Paths that scripts name inside the shipped folder: relative, without "..", and resolving below the folder.</summary>
public static class ShippedPath
{
    /// <summary>The full path of <paramref name="name"/> inside <paramref name="root"/>, or null when the name is empty, rooted, climbs with ".." or leaves the folder.</summary>
    public static string? Inside(string root, string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0') || Path.IsPathRooted(name) || name.StartsWith('\\') || name.Contains(':')) return null;
        if (name.Split('/', '\\').Any(part => part == "..")) return null;
        string full = Path.GetFullPath(Path.Combine(root, name));
        string top = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(top, StringComparison.Ordinal) ? full : null;
    }

    /// <summary><see cref="Inside"/> for the application's shipped folder; a refused name is logged with <paramref name="caller"/>.</summary>
    public static string? Resolve(string? name, string caller)
    {
        string? full = Inside(Application.shippedDataPath, name);
        if (full == null) Log.logWarning(caller + ": refused a path outside the shipped folder: " + name);
        return full;
    }
}
