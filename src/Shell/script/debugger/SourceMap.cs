using System.Text.Json.Nodes;

namespace Shell.Script.Debugger;

/// <summary>The line mapping of a module's source map (version 3): each generated line to the original file and line
/// its first segment names, and back.</summary>
public sealed class SourceMap
{
    /// <summary>(generated line, original source path, original line), lines from 1.</summary>
    public readonly List<(int generated, string source, int original)> lines = new();

    /// <summary>Reads the map file at <paramref name="path"/>; sources resolve against its folder; null when unreadable.</summary>
    public static SourceMap? Read(string path)
    {
        try
        {
            JsonNode? map = JsonNode.Parse(File.ReadAllText(path));
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string root = (string?)map?["sourceRoot"] ?? "";
            string[] sources = (map?["sources"] as JsonArray)?.Select(s => Path.GetFullPath(Path.Combine(folder, root, (string?)s ?? ""))).ToArray() ?? [];
            string mappings = (string?)map?["mappings"] ?? "";
            var result = new SourceMap();
            int source = 0, line = 0;
            string[] generatedLines = mappings.Split(';');
            for (int g = 0; g < generatedLines.Length; g++)
            {
                bool first = true;
                foreach (string segment in generatedLines[g].Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    int[] f = Vlq(segment);
                    if (f.Length < 4) continue;
                    source += f[1];
                    line += f[2];
                    if (first && source >= 0 && source < sources.Length) result.lines.Add((g + 1, sources[source], line + 1));
                    first = false;
                }
            }
            return result;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The original place of generated line <paramref name="generated"/>, or null when none maps there.</summary>
    public (string source, int line)? Original(int generated)
    {
        foreach ((int g, string s, int o) in lines) if (g == generated) return (s, o);
        return null;
    }

    /// <summary>The first generated line of original line <paramref name="original"/> of <paramref name="source"/>, or 0.</summary>
    public int Generated(string source, int original)
    {
        int best = 0;
        foreach ((int g, string s, int o) in lines)
        {
            if (o == original && s == source && (best == 0 || g < best)) best = g;
        }
        return best;
    }

    private const string Base64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    private static int[] Vlq(string segment)
    {
        var values = new List<int>();
        int value = 0, shift = 0;
        foreach (char c in segment)
        {
            int digit = Base64.IndexOf(c);
            if (digit < 0) return [];
            value |= (digit & 31) << shift;
            if ((digit & 32) != 0) { shift += 5; continue; }
            values.Add((value & 1) != 0 ? -(value >> 1) : value >> 1);
            value = shift = 0;
        }
        return values.ToArray();
    }
}
