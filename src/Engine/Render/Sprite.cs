using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>A picture cut from a texture: its rectangle, pivot, nine-patch border and pixels per unit; in an atlas the
/// pixels actually stored may be a trimmed part of it (<see cref="textureRect"/>).</summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Rect textureRect, Vector2 pivot, float pixelsPerUnit, Vector4 border, bool packed)
    {
        this.texture = texture;
        this.rect = rect;
        this.textureRect = textureRect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.packed = packed;
    }

    /// <summary>Makes a sprite of the part of the texture (pixels, y from the top row), its pivot as a fraction of its size
    /// (0, 0 at the bottom left) and its border in pixels (left, bottom, right, top).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default) =>
        new(texture, rect, rect, pivot, pixelsPerUnit > 0 ? pixelsPerUnit : 100, border, false);

    /// <summary>Makes a sprite packed into an atlas texture: <paramref name="size"/> is the picture's own size, its pixels
    /// stored at <paramref name="textureRect"/> (y from the top row) after <paramref name="trim"/> (left, top) pixels of
    /// empty margin were cut off.</summary>
    public static Sprite CreatePacked(Texture2D atlas, Rect textureRect, Vector2 size, Vector2 trim, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default) =>
        new(atlas, new Rect(textureRect.x - trim.X, textureRect.y - trim.Y, size.X, size.Y), textureRect, pivot, pixelsPerUnit > 0 ? pixelsPerUnit : 100, border, true);

    /// <summary>The texture holding the pixels.</summary>
    public Texture2D texture { get; }

    /// <summary>The whole picture on its texture, in pixels with y from the top row (with a trimmed margin it reaches
    /// past the stored pixels).</summary>
    public Rect rect { get; }

    /// <summary>The pixels actually stored for it, in the texture's pixels with y from the top row.</summary>
    public Rect textureRect { get; }

    /// <summary>Where the stored pixels start inside the whole picture: (left, bottom) margin cut off, in pixels.</summary>
    public Vector2 textureRectOffset => new(textureRect.x - rect.x, rect.yMax - textureRect.yMax);

    /// <summary>Point the sprite is placed by, as a fraction of its size, (0, 0) at the bottom left.</summary>
    public Vector2 pivot { get; }

    /// <summary>Picture pixels per world unit; 100 makes one pixel one canvas unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Nine-patch border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>True when the sprite lives in an atlas made by the packer.</summary>
    public bool packed { get; }

    /// <summary>Size in canvas units (pixels scaled by 100 / <see cref="pixelsPerUnit"/>).</summary>
    public Vector2 size => rect.size * (100 / pixelsPerUnit);
}
