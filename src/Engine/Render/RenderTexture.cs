namespace Engine.Render;

/// <summary>A picture cameras draw into and passes read from; the backend keeps its pixels.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Makes a render texture of the size.</summary>
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        this.width = width;
        this.height = height;
    }

    /// <summary>Releases the pixels (the same as destroying it).</summary>
    public void Release() => Destroy(this);
}
