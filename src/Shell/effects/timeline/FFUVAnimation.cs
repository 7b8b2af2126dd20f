using System.Numerics;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Plays a sprite sheet of <see cref="TilesX"/> × <see cref="TilesY"/> frames (left to right, top row first)
/// over a pass by moving the texture's offset; Loop and Forever wrap, the others hold the last frame.</summary>
public sealed class FFUVAnimation : FFTweenMaterialBase
{
    /// <summary>Columns of the sheet.</summary>
    public int TilesX = 4;

    /// <summary>Rows of the sheet.</summary>
    public int TilesY = 4;

    /// <summary>Frames the sequence is shifted by.</summary>
    public int StartFrameOffset;

    /// <summary>The texture property.</summary>
    public string texName = "_MainTex";

    /// <summary>The frame shown last.</summary>
    public int previousIndex = -1;

    /// <summary>Frames of the sheet.</summary>
    public int totalFrames;

    /// <summary>One frame's share of the texture.</summary>
    public Vector2 size;

    private int id, stId;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (id == 0)
        {
            id = Shader.PropertyToID(texName);
            stId = Material.TextureTransformId(texName);
            if (!EnsureMaterial(id, texName))
            {
                enabled = false;
                return;
            }
            int x = Math.Max(1, TilesX), y = Math.Max(1, TilesY);
            totalFrames = x * y;
            size = new Vector2(1f / x, 1f / y);
            mat!.SetTextureScale(stId, size);
        }
        if (live) mat!.SetTextureOffset(stId, Vector2.Zero);
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (!live || totalFrames == 0) return;
        int f = (int)MathF.Floor(totalFrames * eval);
        if (style is FFTweenStyle.Loop or FFTweenStyle.Forever || f < totalFrames)
        {
            f = (f + StartFrameOffset) % totalFrames;
            if (f < 0) f += totalFrames;
        }
        else f = totalFrames - 1;
        previousIndex = f;
        int x = Math.Max(1, TilesX);
        mat!.SetTextureOffset(stId, new Vector2(f % x * size.X, 1 - size.Y - f / x * size.Y));
    }
}
