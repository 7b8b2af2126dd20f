/*
 * Packs a template, a picture and an atlas description into a bundle in memory, loads it and looks
 * at the sprite the instantiated Image ends up with. Build does this for a given atlas text and
 * sprite name, so each test only varies those two. The EngineScope held by the test class must be
 * alive while Build runs and is disposed after each test.
 */
using System.Text;
using Engine.Bundles;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Templates take sprites from an atlas in a bundle by the atlas's key and the sprite's name; a bad atlas is refused naming what is wrong.</summary>
public class AtlasTemplateTests : IDisposable
{
    private readonly EngineScope engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Both sprites fit the 32 x 16 picture that Build makes. The coin is stored trimmed: 10 x 12
    /// pixels are kept of a 16 x 16 whole, with 3 and 2 cut off before them.
    /// </summary>
    private const string Good = """
        { "texture": "ui/hud.png", "sprites": [
          { "name": "panel", "rect": [0, 0, 16, 16], "border": [4, 4, 4, 4] },
          { "name": "coin", "rect": [16, 0, 10, 12], "size": [16, 16], "trim": [3, 2], "pivot": [0.5, 0], "pixelsPerUnit": 50 } ] }
        """;

    private static SceneObject Build(string atlas, string sprite)
    {
        // In a raw string with two dollar signs single braces are plain JSON, and only the doubled
        // ones insert the sprite name.
        string template = $$"""{ "name": "Icon", "rect": {}, "components": [ { "type": "Image", "settings": { "type": "Sliced" }, "sprite": { "atlas": "ui/hud.atlas", "sprite": "{{sprite}}" } } ] }""";
        byte[] bundle = BundleFormat.Write([
            (BundleFormat.NameOf("ui/icon.prefab"), BundleObjectKind.Template, Encoding.UTF8.GetBytes(template)),
            (BundleFormat.NameOf("ui/hud.png"), BundleObjectKind.Picture, new Texture2D(32, 16).EncodeToPNG()),
            (BundleFormat.NameOf("ui/hud.atlas"), BundleObjectKind.Bytes, Encoding.UTF8.GetBytes(atlas)),
        ], 0);
        var request = AssetBundle.LoadFromMemoryAsync(bundle);
        // The load is asynchronous, so assetBundle is read only after this wait.
        EngineScope.Wait(request);
        // The cast relies on the template being the bundle's main asset.
        return ((SceneObjectTemplate)request.assetBundle!.mainAsset!).Instantiate(null, false);
    }

    [Fact]
    public void ATemplateTakesItsSpriteFromTheAtlasByName()
    {
        Image panel = Build(Good, "panel").GetComponent<Image>()!;
        Assert.Equal((new Rect(0, 0, 16, 16), new System.Numerics.Vector4(4, 4, 4, 4)), (panel.sprite!.rect, panel.sprite.border));
        Assert.Equal((32, ImageType.Sliced), (panel.sprite.texture.width, panel.type));
        Sprite coin = Build(Good, "coin").GetComponent<Image>()!.sprite!;
        // rect is the untrimmed whole placed around the stored pixels: x = 16 - 3 = 13 and y = 0 -
        // 2 = -2, size 16 x 16. It may therefore reach outside the texture, while textureRect
        // covers only the stored pixels.
        Assert.Equal((new Rect(13, -2, 16, 16), new Rect(16, 0, 10, 12), 50f), (coin.rect, coin.textureRect, coin.pixelsPerUnit));
        Assert.True(coin.packed);
    }

    [Theory]
    [InlineData(Good, "gem", "atlas ui/hud.atlas has no sprite gem")]
    [InlineData("""{ "texture": "ui/hud.png", "sprites": [ { "name": "wide", "rect": [20, 0, 16, 16] } ] }""", "wide",
        "atlas ui/hud.atlas: sprite wide at (20, 0, 16 x 16) lies outside its texture ui/hud.png (32 x 16)")]
    [InlineData("""{ "texture": "ui/hud.png", "sprites": [ { "name": "a", "rect": [0, 0, 8, 8] }, { "name": "a", "rect": [8, 0, 8, 8] } ] }""", "a",
        "atlas ui/hud.atlas: sprite name a appears twice")]
    [InlineData("""{ "texture": "ui/gone.png", "sprites": [] }""", "a", "atlas ui/hud.atlas: texture ui/gone.png not found")]
    [InlineData("""{ "sprites": [] }""", "a", "atlas ui/hud.atlas: not an atlas description")]
    public void ABadAtlasOrAMissingSpriteIsRefusedNamingBoth(string atlas, string sprite, string warning)
    {
        // The capture starts before Build because the warning is logged while the bundle is loaded
        // and instantiated. The "wide" case fails as 20 + 16 = 36 exceeds the width of 32; the
        // missing texture is reported even though the asked sprite is absent too.
        using var log = new LogCapture();
        Image image = Build(atlas, sprite).GetComponent<Image>()!;
        Assert.Null(image.sprite);
        Assert.Contains(log.Warnings, w => w.Contains(warning));
    }
}
