using Engine.Core;
using Engine.UI;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the value of the object's slider.</summary>
public sealed class TweenSlider : UITweener
{
    /// <summary>Value at the start.</summary>
    public float from = 1;

    /// <summary>Value at the end.</summary>
    public float to = 1;

    /// <summary>The slider; the object's own, found on first use, when not set.</summary>
    public Slider? slider;

    /// <summary>The slider's value; 0 (and writes ignored) without a slider.</summary>
    public float value
    {
        get => Target() is { } s ? s.value : 0;
        set
        {
            if (Target() is { } s) s.value = value;
        }
    }

    private Slider? Target() => Own(ref slider);

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = ClampedLerp(from, to, factor);

    /// <summary>Tweens the slider from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenSlider? Begin(SceneObject go, float duration, float from, float to)
    {
        TweenSlider? comp = Begin<TweenSlider>(go, duration);
        if (comp == null) return null;
        comp.from = from;
        comp.to = to;
        return Started(comp, duration);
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
