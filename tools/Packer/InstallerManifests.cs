using System.Text;
using System.Text.Json;
using Shell.Boot;
using Shell.Cache;
using Shell.Util;

namespace Packer;

/// <summary>
/// Writes the installer manifests from a content folder's "installer.json" into a remote tree: "apk/{apkpath}/apkinfo.json"
/// and, per desktop channel, "exe/{apkpath}/exeinfo_{channel}.json", all with the same current release.
/// </summary>
public static class InstallerManifests
{
    /// <summary>The release description in the content folder: {"channels": [...], "curver": {"fixver", "ver", "url", "size"}}.</summary>
    public const string SOURCE = "installer.json";

    /// <summary>The manifest files (name under the remote tree, JSON text) of the content folder's release; none without one; bad values are invalid data.</summary>
    public static List<(string name, string json)> Read(string contentFolder)
    {
        string source = Path.Combine(contentFolder, SOURCE);
        var files = new List<(string name, string json)>();
        if (!File.Exists(source)) return files;
        string text = File.ReadAllText(source);
        InstallerManifest release;
        string[] channels;
        try
        {
            release = InstallerManifest.Parse(text);
            channels = Channels(text);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(SOURCE + ": " + ex.Message, ex);
        }
        Check(release);
        string json = JsonSerializer.Serialize(new Dictionary<string, Dictionary<string, string>>
        {
            ["curver"] = new() { ["fixver"] = release.fixver, ["ver"] = release.ver, ["url"] = release.url, ["size"] = release.size },
        });
        files.Add(($"apk/{Config.apkpath}/apkinfo.json", json));
        foreach (string channel in channels) files.Add(($"exe/{Config.apkpath}/exeinfo_{channel}.json", json));
        return files;
    }

    /// <summary>Writes the files under the remote tree, each replaced whole, and gives one line per file written.</summary>
    public static List<string> Write(IEnumerable<(string name, string json)> files, string outputFolder)
    {
        var written = new List<string>();
        foreach (var (name, json) in files)
        {
            WholeFile.Write(Path.Combine(outputFolder, name), Encoding.UTF8.GetBytes(json));
            written.Add(name);
        }
        return written;
    }

    private static void Check(InstallerManifest release)
    {
        if (VersionComparer.GetVersion(release.fixver) < 0) throw new InvalidDataException(SOURCE + ": \"fixver\" must be four dot-separated numbers");
        if (VersionComparer.GetVersion(release.ver) < 0) throw new InvalidDataException(SOURCE + ": \"ver\" must be four dot-separated numbers");
        // A path under the resource root is resolved by the shell against the root it runs with, whatever port that has.
        bool web = Uri.TryCreate(release.url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!web && !InstallerManifest.IsRootRelative(release.url))
            throw new InvalidDataException(SOURCE + ": \"url\" must be an absolute http or https address or a path under the resource root");
        if (!double.TryParse(release.size, System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out _))
            throw new InvalidDataException(SOURCE + ": \"size\" must be a decimal number of megabytes");
    }

    // Channel identifiers become file names, so only plain names pass.
    private static string[] Channels(string text)
    {
        using JsonDocument doc = JsonDocument.Parse(text);
        if (!doc.RootElement.TryGetProperty("channels", out JsonElement list)) return new[] { "0" };
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidDataException(SOURCE + ": \"channels\" must be a list of texts");
        var channels = new List<string>();
        foreach (JsonElement c in list.EnumerateArray())
        {
            string? name = c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            if (string.IsNullOrEmpty(name) || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
                throw new InvalidDataException(SOURCE + ": channel " + c.GetRawText() + " is not a plain name");
            channels.Add(name);
        }
        return channels.ToArray();
    }
}
