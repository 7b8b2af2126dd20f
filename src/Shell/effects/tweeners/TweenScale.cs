using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the object's local scale.</summary>
public sealed class TweenScale : UITweener
{
    /// <summary>Scale at the start.</summary>
    public Vector3 from = Vector3.One;

    /// <summary>Scale at the end.</summary>
    public Vector3 to = Vector3.One;

    private Transform? mTrans;

    /// <summary>The object's transform.</summary>
    public Transform cachedTransform => mTrans ??= transform;

    /// <summary>The local scale.</summary>
    public Vector3 value { get => cachedTransform.localScale; set => cachedTransform.localScale = value; }

    /// <summary>Same as <see cref="value"/>.</summary>
    public Vector3 scale { get => value; set => this.value = value; }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    /// <summary>Tweens the object from its current scale to <paramref name="scale"/>.</summary>
    public static TweenScale? Begin(SceneObject go, float duration, Vector3 scale)
    {
        TweenScale? comp = Begin<TweenScale>(go, duration);
        if (comp == null) return null;
        comp.from = comp.value;
        comp.to = scale;
        return Started(comp, duration);
    }

    /// <summary>Tweens the object's scale from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenScale? Begin(SceneObject go, float duration, Vector3 from, Vector3 to)
    {
        TweenScale? comp = Begin<TweenScale>(go, duration);
        if (comp == null) return null;
        comp.from = from;
        comp.to = to;
        return Started(comp, duration);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Applies the start scale.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Applies the end scale.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
