namespace Shell;

/// <summary>The catalogue name rule and the checks that keep catalogue names, which come from the server, inside the cache folder.</summary>
public static class CatalogueName
{
    /// <summary>Ending of every catalogue name.</summary>
    public const string EXTENSION = ".ab";

    /// <summary>The catalogue name of an asset path: cut before the first ".", lower case, ".ab" appended ("ui/LoadingView.prefab" gives ui/loadingview.ab).</summary>
    public static string FromAssetPath(string path)
    {
        int dot = path.IndexOf('.');
        return (dot < 0 ? path : path[..dot]).ToLowerInvariant() + EXTENSION;
    }

    /// <summary>Whether a name is a relative "/"-separated path that stays below the folder it is joined to: not empty, not rooted, no "..", backslash, colon or NUL.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '/') return false;
        var rest = name.AsSpan();
        if (rest.IndexOfAny('\\', ':', '\0') >= 0) return false;
        while (true)
        {
            int slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            if (segment is "..") return false;
            if (slash < 0) return true;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The full path of a catalogue name inside <paramref name="folder"/>; an unsafe name, or one that still resolves outside, is refused.</summary>
    public static string JoinCachePath(string folder, string name)
    {
        if (!IsSafe(name)) throw new ArgumentException($"catalogue name \"{name}\" is not a safe relative path", nameof(name));
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"catalogue name \"{name}\" resolves outside {root}", nameof(name));
        return full;
    }
}
