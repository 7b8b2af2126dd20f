using System.Text.Json;

namespace Packer;

/// <summary>The content folder's "content.json": which files go into which bundle.</summary>
public sealed class ContentManifest
{
    /// <summary>File name of the manifest inside the content folder.</summary>
    public const string FILE_NAME = "content.json";

    /// <summary>The bundles to build.</summary>
    public List<BundleSpec> bundles { get; set; } = [];

    /// <summary>Reads the manifest of a content folder; a missing or malformed manifest is invalid data naming the file.</summary>
    public static ContentManifest Read(string contentFolder)
    {
        string path = Path.Combine(contentFolder, FILE_NAME);
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: no content manifest");
        try
        {
            var options = new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };
            return JsonSerializer.Deserialize<ContentManifest>(File.ReadAllBytes(path), options) ?? throw new InvalidDataException($"{path}: empty manifest");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}");
        }
    }
}
