namespace Shell.Cache;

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

    /// <summary>
    /// Whether a name (from the server, so it later becomes a file path) is a catalogue name: a relative "/"-separated path in lower
    /// case ending in ".ab", every folder and the file named (none empty or "."), staying below the cache folder, and not one of the
    /// cache's own files (the cached catalogue and its temporary names).
    /// </summary>
    public static bool IsSafe(string? name)
    {
        if (!IsInside(name) || !name!.EndsWith(EXTENSION, StringComparison.Ordinal) || name != name.ToLowerInvariant()) return false;
        if (name == CatalogueStore.FILE_NAME || name.StartsWith(CatalogueStore.FILE_NAME + ".", StringComparison.Ordinal)) return false;
        if (HasSegment(name, "") || HasSegment(name, ".")) return false;
        // The file name needs a stem before the ending: a remote name puts the hash there.
        return name.Length > EXTENSION.Length && name[^(EXTENSION.Length + 1)] != '/';
    }

    /// <summary>The full path of a catalogue name inside <paramref name="folder"/>; an unsafe name, or one that still resolves outside, is refused.</summary>
    public static string JoinCachePath(string folder, string name)
    {
        if (!IsInside(name)) throw new ArgumentException($"name \"{name}\" is not a safe relative path", nameof(name));
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"name \"{name}\" resolves outside {root}", nameof(name));
        return full;
    }

    // A relative "/"-separated path that stays below the folder it is joined to: not empty, not rooted, no "..", backslash, colon or NUL.
    private static bool IsInside(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '/') return false;
        if (name.AsSpan().IndexOfAny('\\', ':', '\0') >= 0) return false;
        return !HasSegment(name, "..");
    }

    // Whether one of the "/"-separated segments of path is exactly segment; walks the text without splitting it,
    // since every catalogue entry's name and dependencies pass through here on each read and write.
    private static bool HasSegment(string path, string segment)
    {
        ReadOnlySpan<char> rest = path;
        while (true)
        {
            int slash = rest.IndexOf('/');
            if ((slash < 0 ? rest : rest[..slash]).SequenceEqual(segment)) return true;
            if (slash < 0) return false;
            rest = rest[(slash + 1)..];
        }
    }
}
