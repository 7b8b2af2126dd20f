using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the colour of the object's graphic, else of its renderer's own material, else of its sprite renderer.</summary>
public sealed class TweenColor : UITweener
{
    /// <summary>Colour at the start.</summary>
    public Color from = Color.white;

    /// <summary>Colour at the end.</summary>
    public Color to = Color.white;

    private bool mCached;
    private Graphic? mGra;
    private Material? mMat;
    private SpriteRenderer? mSr;

    /// <summary>The current colour; black (and writes ignored) without a target.</summary>
    public Color value
    {
        get
        {
            Cache();
            if (mGra is { isDestroyed: false } gra) return gra.color;
            if (mMat is { isDestroyed: false } mat) return mat.color;
            if (mSr is { isDestroyed: false } sr) return sr.color;
            return Color.black;
        }
        set
        {
            Cache();
            if (mGra is { isDestroyed: false } gra) gra.color = value;
            else if (mMat is { isDestroyed: false } mat) mat.color = value;
            else if (mSr is { isDestroyed: false } sr) sr.color = value;
        }
    }

    /// <summary>Same as <see cref="value"/>.</summary>
    public Color color { get => value; set => this.value = value; }

    // A renderer counts by its material only when it has one, so a plain sprite renderer is tinted by its own colour.
    private void Cache()
    {
        if (mCached) return;
        mCached = true;
        mGra = GetComponent<Graphic>();
        if (mGra != null) return;
        if (GetComponent<Renderer>() is { sharedMaterial: not null } ren) mMat = ren.material;
        else mSr = GetComponent<SpriteRenderer>();
    }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = Color.Lerp(from, to, factor);

    /// <summary>Tweens the object from its current colour to <paramref name="color"/>.</summary>
    public static TweenColor? Begin(SceneObject go, float duration, Color color)
    {
        TweenColor? comp = Begin<TweenColor>(go, duration);
        if (comp == null) return null;
        comp.from = comp.value;
        comp.to = color;
        return Started(comp, duration);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Applies the start colour.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Applies the end colour.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
