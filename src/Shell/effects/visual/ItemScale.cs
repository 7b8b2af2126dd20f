using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Effects.Visual;

/// <summary>Shrinks an interface item towards its centre while it is pressed and grows it back when released, over a
/// time in proportion to the way left (real time).</summary>
public sealed class ItemScale : ScriptBehaviour
{
    /// <summary>The scaled rectangle.</summary>
    public RectTransform? rectTransform;

    /// <summary>Scale while pressed.</summary>
    public Vector3 minScale = new(0.93f, 0.93f, 0.93f);

    /// <summary>Real time the current scaling began.</summary>
    public float startTime;

    /// <summary>Seconds from full size to the pressed size.</summary>
    public float speedDuration = 0.15f;

    /// <summary>Seconds the current scaling takes.</summary>
    public float needDuration;

    /// <summary>Scale at the start of the current scaling.</summary>
    public Vector3 fromScale = Vector3.One;

    /// <summary>Scale at its end.</summary>
    public Vector3 toScale = Vector3.One;

    private bool scaling;
    private Vector2 basePosition;

    /// <inheritdoc/>
    protected override void Awake() => rectTransform = transform as RectTransform;

    /// <summary>Starts shrinking (the item was pressed).</summary>
    public void Press() => Begin(minScale, (transform.localScale.X - minScale.X) / Span());

    /// <summary>Starts growing back (the item was released).</summary>
    public void Release() => Begin(Vector3.One, (1 - transform.localScale.X) / Span());

    // A pressed size of 1 would divide by zero: the way is then covered at once.
    private float Span() => 1 - minScale.X is var s && MathF.Abs(s) > 1e-6f ? s : float.PositiveInfinity;

    private void Begin(Vector3 target, float share)
    {
        if (rectTransform is null) return;
        if (!scaling) basePosition = rectTransform.anchoredPosition - Correction(transform.localScale);
        fromScale = transform.localScale;
        toScale = target;
        needDuration = Math.Max(0, share) * speedDuration;
        startTime = Time.realtimeSinceStartup;
        scaling = true;
        Apply(needDuration > 0 ? 0 : 1);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!scaling) return;
        float factor = needDuration > 0 ? (Time.realtimeSinceStartup - startTime) / needDuration : 1;
        Apply(Math.Min(1, factor));
    }

    private void Apply(float factor)
    {
        if (rectTransform is null) return;
        Vector3 scale = Vector3.Lerp(fromScale, toScale, factor);
        transform.localScale = scale;
        rectTransform.anchoredPosition = basePosition + Correction(scale);
        if (factor >= 1) scaling = false;
    }

    // Moves the item so that it shrinks towards its centre rather than its pivot corner.
    private Vector2 Correction(Vector3 scale)
    {
        Rect r = rectTransform!.rect;
        return new Vector2(r.width * (1 - scale.X) / 2, -r.height * (1 - scale.Y) / 2);
    }
}
