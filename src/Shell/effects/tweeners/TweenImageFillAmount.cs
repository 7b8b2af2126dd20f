using Engine.Core;
using Engine.UI;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the fill amount of the object's image.</summary>
public sealed class TweenImageFillAmount : UITweener
{
    /// <summary>Fill at the start.</summary>
    public float from = 1;

    /// <summary>Fill at the end.</summary>
    public float to = 1;

    /// <summary>The image; the object's own, found on first use, when not set.</summary>
    public Image? image;

    /// <summary>The image's fill amount; 0 (and writes ignored) without an image.</summary>
    public float value
    {
        get => Target() is { } img ? img.fillAmount : 0;
        set
        {
            if (Target() is { } img) img.fillAmount = value;
        }
    }

    private Image? Target() => Own(ref image);

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = ClampedLerp(from, to, factor);

    /// <summary>Tweens the fill from its current amount to <paramref name="value"/>.</summary>
    public static TweenImageFillAmount? Begin(SceneObject go, float time, float value)
    {
        TweenImageFillAmount? comp = Begin<TweenImageFillAmount>(go, time);
        if (comp == null) return null;
        comp.from = comp.value;
        comp.to = value;
        return Started(comp, time);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Applies the start value.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Applies the end value.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
