using Engine.Core;
using Engine.Render;
using Shell.Util;

namespace Shell.World;

/// <summary>
/// On a camera: while enabled (it starts disabled), the camera's picture reaches the screen through this hook, copied
/// unchanged without a material, or, with one, drawn through it after <see cref="onRenderer"/> has had the chance to
/// update its parameters.
/// </summary>
public sealed class CameraEffect : ScriptBehaviour, IImageEffect
{
    /// <summary>The full-screen material, or none for a plain copy.</summary>
    public Material? material { get; set; }

    /// <summary>Called once per frame before the picture is drawn through the material (only while there is one).</summary>
    public Action? onRenderer { get; set; }

    /// <inheritdoc/>
    protected override void Awake() => enabled = false;

    /// <inheritdoc/>
    [DonotWrap]
    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        Material? m = material is { isDestroyed: false } ? material : null;
        if (m != null) onRenderer?.Invoke();
        Graphics.Blit(source, destination, m);
    }
}
