namespace Engine.Render;

/// <summary>
/// A behaviour on a camera's object that post-processes the camera's picture. While one is enabled the camera draws into a
/// texture and hands it here; the effect must pass it on to the destination (none: the camera's viewport on the
/// screen), usually through <see cref="Graphics.Blit"/>.
/// </summary>
public interface IImageEffect
{
    /// <summary>Passes the rendered source picture on to the destination.</summary>
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
