using Engine.Render;

namespace Packer;

/// <summary>An atlas the packer made: the texture as PNG, its description, and where each sprite's pixels went.</summary>
/// <param name="png">The atlas texture.</param>
/// <param name="description">The ".atlas" text templates and <see cref="SpriteAtlas.Parse"/> read.</param>
/// <param name="width">Texture width in pixels.</param>
/// <param name="height">Texture height in pixels.</param>
/// <param name="rects">Each sprite's stored pixels on the texture (y from the top row), by name, in packing order.</param>
public sealed record PackedAtlas(byte[] png, string description, int width, int height, IReadOnlyList<(string name, Rect rect)> rects)
{
    /// <summary>Packed pixels over the texture's pixels.</summary>
    public double fillRatio => rects.Sum(r => (double)r.rect.width * r.rect.height) / ((double)width * height);
}
