using Engine.Clocks;
using Engine.Core;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the game's global time scale (slow motion, pauses that ease in).</summary>
public sealed class TweenTimeScale : UITweener
{
    /// <summary>Time scale at the start.</summary>
    public float from = 1;

    /// <summary>Time scale at the end.</summary>
    public float to = 1;

    /// <summary>The global time scale (never below 0).</summary>
    public float value { get => Time.timeScale; set => Time.timeScale = value; }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = Lerp(from, to, factor);

    /// <summary>Tweens the time scale from <paramref name="from"/> to <paramref name="to"/>, driven from the object.</summary>
    public static TweenTimeScale? Begin(SceneObject go, float time, float from, float to)
    {
        TweenTimeScale? comp = Begin<TweenTimeScale>(go, time);
        if (comp == null) return null;
        comp.from = from;
        comp.to = to;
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
