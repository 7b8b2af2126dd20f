using System.Numerics;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Scrolls a texture: its offset is <see cref="speed"/> times the pass value (a Forever timeline keeps going).</summary>
public sealed class FFUVScroll : FFTweenMaterialBase
{
    /// <summary>Offset per pass.</summary>
    public Vector2 speed = new(1, 0);

    /// <summary>The texture property.</summary>
    public string texName = "_MainTex";

    /// <summary>The offset written last.</summary>
    public Vector2 uvOffset;

    private int id, stId;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (id == 0)
        {
            id = Shader.PropertyToID(texName);
            stId = Material.TextureTransformId(texName);
            EnsureMaterial(id, texName);
        }
        if (live) mat!.SetTextureOffset(stId, uvOffset = Vector2.Zero);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (live) mat!.SetTextureOffset(stId, uvOffset = speed * eval);
    }
}
