using Engine;

namespace Shell;

/// <summary>A full-screen picture (or plain colour until one is set) drawn with the engine's plain drawing, scaled by its transform about the screen centre.</summary>
public sealed class PlainImage : Renderer
{
    /// <summary>Tint of the picture, or the fill colour without one.</summary>
    public Color color = Color.white;
    /// <summary>The picture; anything but an engine texture is not drawn.</summary>
    public object? texture;

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        float w = Screen.width * transform.localScale.X, h = Screen.height * transform.localScale.Y;
        var dest = new Rect((Screen.width - w) / 2f, (Screen.height - h) / 2f, w, h);
        if (texture is Texture2D t) context.DrawTexture(t, dest, color);
        else context.FillRect(dest, color);
    }
}
