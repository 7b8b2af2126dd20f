using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Effects.Visual;

/// <summary>Adds a reflection below its interface element (a text): every piece mirrored about the element's lowest
/// edge, <see cref="distance"/> below it, fading from the text's colour at the edge to transparent at the far end.</summary>
public sealed class MirrorEffect : ScriptBehaviour, IMeshModifier
{
    private float gap;

    /// <summary>Gap between the text and its reflection.</summary>
    public float distance
    {
        get => gap;
        set
        {
            gap = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    /// <inheritdoc/>
    public void ModifyMesh(Graphic graphic, List<UIQuad> mesh)
    {
        int n = mesh.Count;
        if (n == 0) return;
        float a = float.MaxValue, b = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            a = MathF.Min(a, mesh[i].rect.y);
            b = MathF.Max(b, mesh[i].rect.yMax);
        }
        // Nothing with height (a text of spaces only) has nothing to reflect.
        if (!(b > a)) return;
        Color c = graphic.color;
        float far = 2 * a - b - gap;
        for (int i = 0; i < n; i++)
        {
            UIQuad q = mesh[i];
            float top = 2 * a - q.rect.y - gap, bottom = 2 * a - q.rect.yMax - gap;
            mesh.Add(q with
            {
                rect = new Rect(q.rect.x, bottom, q.rect.width, top - bottom),
                color = Fade(c, (top - far) / (b - a)),
                bottomColor = Fade(c, (bottom - far) / (b - a)),
                flipY = true,
            });
        }
    }

    private static Color Fade(Color c, float share) => c.WithAlpha(c.a * Math.Clamp(share, 0f, 1f));

    /// <inheritdoc/>
    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    /// <inheritdoc/>
    protected override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();
}
