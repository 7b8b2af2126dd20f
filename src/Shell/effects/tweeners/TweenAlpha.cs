using Engine.Core;
using Engine.UI;

namespace Shell.Effects.Tweeners;

/// <summary>Fades the object's canvas group, or else the colour alpha of its graphic.</summary>
public sealed class TweenAlpha : UITweener
{
    private CanvasGroup? mGroup;
    private Graphic? mGra;

    /// <summary>Alpha at the start.</summary>
    public float from = 1;

    /// <summary>Alpha at the end.</summary>
    public float to = 1;

    private bool mCached;

    /// <summary>The current alpha: the group's, else the graphic's; 1 (and writes ignored) with neither.</summary>
    public float value
    {
        get
        {
            Cache();
            if (mGroup is { isDestroyed: false } group) return group.alpha;
            if (mGra is { isDestroyed: false } gra) return gra.color.a;
            return 1;
        }
        set
        {
            Cache();
            if (mGroup is { isDestroyed: false } group) group.alpha = value;
            else if (mGra is { isDestroyed: false } gra) gra.color = gra.color.WithAlpha(value);
        }
    }

    /// <summary>Same as <see cref="value"/>.</summary>
    public float alpha { get => value; set => this.value = value; }

    private void Cache()
    {
        if (mCached) return;
        mCached = true;
        mGroup = GetComponent<CanvasGroup>();
        if (mGroup == null) mGra = GetComponent<Graphic>();
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        float v = ClampedLerp(from, to, factor);
        // The common case, a cached group, without the lookup's checks (an alpha written to a destroyed group changes nothing).
        if (mGroup is { } group) group.alpha = v;
        else value = v;
    }

    /// <summary>Fades the object from its current alpha to <paramref name="alpha"/>.</summary>
    public static TweenAlpha? Begin(SceneObject go, float duration, float alpha)
    {
        TweenAlpha? comp = Begin<TweenAlpha>(go, duration);
        if (comp == null) return null;
        comp.from = comp.value;
        comp.to = alpha;
        return Started(comp, duration);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;
}
