using System.Numerics;

namespace Packer;

/// <summary>What the side file says of one sprite: its pivot, nine-patch border (left, bottom, right, top) and pixels per unit.</summary>
/// <param name="pivot">Pivot as a fraction of the picture, (0, 0) at the bottom left.</param>
/// <param name="border">Border in pixels: left, bottom, right, top.</param>
/// <param name="pixelsPerUnit">Picture pixels per world unit.</param>
public readonly record struct SpriteSettings(Vector2 pivot, Vector4 border, float pixelsPerUnit)
{
    /// <summary>Centre pivot, no border, 100 pixels per unit.</summary>
    public static SpriteSettings Default => new(new Vector2(0.5f, 0.5f), Vector4.Zero, 100);
}
