using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Tweeners;

/// <summary>Moves the object from where it was towards another object's current position, which it re-reads every step.</summary>
public sealed class TweenTarget : UITweener
{
    /// <summary>Position at the start.</summary>
    public Vector3 from;

    /// <summary>The object moved towards; nothing moves without one.</summary>
    public Transform? targetTrans;

    /// <summary>Whether positions are world positions.</summary>
    public bool worldSpace;

    private Transform? mTrans;

    /// <summary>The object's transform.</summary>
    public Transform cachedTransform => mTrans ??= transform;

    /// <summary>The world position with <see cref="worldSpace"/>, else the local position.</summary>
    public Vector3 value { get => PositionOf(cachedTransform, worldSpace); set => Place(cachedTransform, worldSpace, value); }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (targetTrans is null || targetTrans.isDestroyed) return;
        Vector3 end = PositionOf(targetTrans, worldSpace);
        value = from * (1f - factor) + end * factor;
    }

    /// <summary>Moves the object towards <paramref name="targetTrans"/> in local positions.</summary>
    public static TweenTarget? Begin(SceneObject go, float duration, Transform targetTrans) => Begin(go, duration, targetTrans, false);

    /// <summary>Moves the object towards <paramref name="targetTrans"/>, in world positions when asked.</summary>
    public static TweenTarget? Begin(SceneObject go, float duration, Transform targetTrans, bool worldSpace)
    {
        TweenTarget? comp = Begin<TweenTarget>(go, duration);
        if (comp == null) return null;
        comp.worldSpace = worldSpace;
        comp.targetTrans = targetTrans;
        comp.from = comp.value;
        return Started(comp, duration);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = value;

    /// <summary>Applies the start position.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Does nothing: the end is wherever the target is.</summary>
    public void SetCurrentValueToEnd() { }
}
