using System.Numerics;

namespace Engine.Render;

/// <summary>Draws a sprite (or a whole texture) at the object's position (scene pixels, y down), at its size or a given one.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite drawn, placed by its pivot; takes the place of <see cref="texture"/> when set.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>The texture drawn whole, with its top-left corner at the position, when no sprite is set; nothing is drawn without either.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>Tint multiplied into the picture.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Drawn size in scene pixels; zero means the picture's own size.</summary>
    public Vector2 size { get; set; }

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        Vector3 p = transform.position;
        Vector3 s = transform.lossyScale;
        if (sprite is { isDestroyed: false, texture.isDestroyed: false } sp)
        {
            Vector2 whole = (size == Vector2.Zero ? sp.size : size) * new Vector2(s.X, s.Y);
            var at = new Rect(p.X - whole.X * sp.pivot.X, p.Y - whole.Y * (1 - sp.pivot.Y), whole.X, whole.Y);
            // A trimmed sprite draws its stored pixels where they sit inside the whole picture.
            Rect r = sp.rect, tr = sp.textureRect;
            float kx = whole.X / r.width, ky = whole.Y / r.height;
            var dest = new Rect(at.x + (tr.x - r.x) * kx, at.y + (tr.y - r.y) * ky, tr.width * kx, tr.height * ky);
            context.DrawTexture(sp.texture, tr, dest, color);
            return;
        }
        if (texture == null || texture.isDestroyed) return;
        Vector2 drawn = size == Vector2.Zero ? new Vector2(texture.width, texture.height) : size;
        context.DrawTexture(texture, new Rect(0, 0, texture.width, texture.height), new Rect(p.X, p.Y, drawn.X * s.X, drawn.Y * s.Y), color);
    }

    /// <inheritdoc/>
    public override Bounds bounds => FlatBounds(size != Vector2.Zero ? size : sprite is { isDestroyed: false } sp ? sp.size : texture == null ? size : new Vector2(texture.width, texture.height));
}
