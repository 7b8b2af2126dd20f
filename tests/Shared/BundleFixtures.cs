/*
 * Builds in memory a bundle whose entries refer to one another: Bundle packs both JSON templates,
 * the encoded picture and a small script, so tests need no files on disk.
 */
using System.Text;
using Engine.Bundles;
using Engine.Render;

namespace Shared;

/// <summary>Small real bundles: a text, a 2×2 picture and a template that refers to the picture.</summary>
public static class BundleFixtures
{
    /// <summary>
    /// The asset references are spelled ui/Bg.png and ui/Other.prefab, while Bundle packs ui/bg.png
    /// and ui/other.prefab; each pair must keep differing in case only.
    /// </summary>
    public const string TemplateJson = """
        {
          "name": "LoadingView",
          "position": [1, 2, 3],
          "components": [ { "type": "SpriteRenderer", "texture": { "asset": "ui/Bg.png" }, "color": "#ff000080", "sortingOrder": 4 } ],
          "children": [
            { "name": "Label", "active": false, "scale": [2, 2, 2], "components": [ { "type": "TextRenderer", "text": "资源加载中", "fontSize": 18 } ] },
            { "name": "Probe", "components": [ { "type": "SettingsProbe", "count": 3, "ratio": 0.5, "mode": "High", "names": ["a", "b"], "offset": [1, 2], "link": { "asset": "ui/Other.prefab" } } ] }
          ]
        }
        """;

    public const string OtherJson = """{ "name": "Other" }""";

    public static byte[] Png()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, Color.red);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// The script entry starts with U+FEFF, which GetBytes encodes as the three bytes EF BB BF, so
    /// its readers meet a byte order mark before the code.
    /// </summary>
    public static byte[] Bundle() => BundleFormat.Write(
    [
        (BundleFormat.NameOf("ui/LoadingView.prefab"), BundleObjectKind.Template, Encoding.UTF8.GetBytes(TemplateJson)),
        (BundleFormat.NameOf("ui/bg.png"), BundleObjectKind.Picture, Png()),
        (BundleFormat.NameOf("ui/other.prefab"), BundleObjectKind.Template, Encoding.UTF8.GetBytes(OtherJson)),
        (BundleFormat.NameOf("tsbytes/root.bytes"), BundleObjectKind.Bytes, Encoding.UTF8.GetBytes("\uFEFFrequire('x');")),
    ], 0);
}
