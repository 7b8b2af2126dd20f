namespace Shell.Script.Debugger;

/// <summary>Where the debugger finds the modules' files: module "rpg/units" is the file root + "rpg/units" + ext, and a
/// module with a source map beside it ("rpg/units.bytes.map") is shown at the original files and lines it names.</summary>
public sealed class ScriptSources(string root, string ext)
{
    private readonly string root = Path.GetFullPath(root);

    /// <summary>The same modules found under <paramref name="otherRoot"/> (a client's checkout of them).</summary>
    public ScriptSources Under(string otherRoot) => new(otherRoot, ext);

    /// <summary>The module file of <paramref name="module"/>.</summary>
    public string FileOf(string module) => Path.Combine(root, module + ext);

    private SourceMap? MapOf(string module) => File.Exists(FileOf(module) + ".map") ? SourceMap.Read(FileOf(module) + ".map") : null;

    /// <summary>The file and line shown for line <paramref name="line"/> of <paramref name="module"/>.</summary>
    public (string path, int line) Shown(string module, int line)
    {
        if (MapOf(module)?.Original(line) is { } original) return original;
        return (FileOf(module), line);
    }

    /// <summary>The module and its lines for breakpoints at <paramref name="lines"/> of file <paramref name="path"/>: a module
    /// file itself, or an original file a module's source map names (a line it maps nowhere is 0); null for other files.</summary>
    public (string module, int[] lines)? Module(string path, int[] lines)
    {
        string full = Path.GetFullPath(path);
        if (full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full.EndsWith(ext, StringComparison.Ordinal))
            return (full[(root.Length + 1)..^ext.Length].Replace(Path.DirectorySeparatorChar, '/'), lines);
        if (!Directory.Exists(root)) return null;
        foreach (string mapFile in Directory.EnumerateFiles(root, "*" + ext + ".map", SearchOption.AllDirectories))
        {
            SourceMap? map = SourceMap.Read(mapFile);
            if (map == null || !map.lines.Any(l => l.source == full)) continue;
            string module = mapFile[(root.Length + 1)..^(ext.Length + 4)].Replace(Path.DirectorySeparatorChar, '/');
            return (module, lines.Select(l => map.Generated(full, l)).ToArray());
        }
        return null;
    }
}
