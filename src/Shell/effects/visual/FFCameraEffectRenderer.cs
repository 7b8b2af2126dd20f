using Engine.Render;
using Shell.Effects.Timeline;

namespace Shell.Effects.Visual;

/// <summary>A camera pass through <see cref="FFCustomRenderer.customMaterial"/> (copied unchanged without one); effect
/// timelines animate that material.</summary>
public sealed class FFCameraEffectRenderer : FFCustomRenderer, IImageEffect
{
    /// <inheritdoc/>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, customMaterial);
}
