using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the object's local position, or its world position with <see cref="worldSpace"/>.</summary>
public sealed class TweenPosition : UITweener
{
    /// <summary>Position at the start.</summary>
    public Vector3 from;

    /// <summary>Position at the end.</summary>
    public Vector3 to;

    /// <summary>Whether from and to are world positions.</summary>
    public bool worldSpace;

    private Transform? mTrans;

    /// <summary>The object's transform.</summary>
    public Transform cachedTransform => mTrans ??= transform;

    /// <summary>The world position with <see cref="worldSpace"/>, else the local position.</summary>
    public Vector3 value { get => PositionOf(cachedTransform, worldSpace); set => Place(cachedTransform, worldSpace, value); }

    /// <summary>Same as <see cref="value"/>.</summary>
    public Vector3 position { get => value; set => this.value = value; }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = from * (1f - factor) + to * factor;

    /// <summary>Moves the object from its current local position to <paramref name="pos"/>.</summary>
    public static TweenPosition? Begin(SceneObject go, float duration, Vector3 pos) => Begin(go, duration, pos, false);

    /// <summary>Moves the object from its current position to <paramref name="pos"/>, in world space when asked.</summary>
    public static TweenPosition? Begin(SceneObject go, float duration, Vector3 pos, bool worldSpace)
    {
        TweenPosition? comp = Begin<TweenPosition>(go, duration);
        if (comp == null) return null;
        comp.worldSpace = worldSpace;
        comp.from = comp.value;
        comp.to = pos;
        return Started(comp, duration);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Applies the start position.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Applies the end position.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
