using System.Text;
using Engine.Core;

namespace Engine.Bundles;

/// <summary>A bundle object of plain bytes, also readable as UTF-8 text.</summary>
public sealed class TextAsset : EngineObject
{
    private string? decoded;

    /// <summary>Wraps the bytes under a name.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    /// <summary>The object's bytes.</summary>
    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string text => decoded ??= Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
}
