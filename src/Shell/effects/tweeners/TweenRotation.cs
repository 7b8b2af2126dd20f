using System.Numerics;
using Engine.Core;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens the object's local rotation between two sets of Euler angles (degrees), per axis or along the shortest arc.</summary>
public sealed class TweenRotation : UITweener
{
    /// <summary>Angles at the start.</summary>
    public Vector3 from;

    /// <summary>Angles at the end.</summary>
    public Vector3 to;

    /// <summary>Turn along the shortest arc between the two rotations instead of angle by angle.</summary>
    public bool quaternionLerp;

    private Transform? mTrans;

    /// <summary>The object's transform.</summary>
    public Transform cachedTransform => mTrans ??= transform;

    /// <summary>The local rotation.</summary>
    public Quaternion value { get => cachedTransform.localRotation; set => cachedTransform.localRotation = value; }

    /// <summary>Same as <see cref="value"/>.</summary>
    public Quaternion rotation { get => value; set => this.value = value; }

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished)
    {
        float f = Math.Clamp(factor, 0f, 1f);
        value = quaternionLerp
            ? Quaternion.Slerp(MathUtil.FromEuler(from), MathUtil.FromEuler(to), f)
            : MathUtil.FromEuler(from + (to - from) * f);
    }

    /// <summary>Turns the object from its current rotation to <paramref name="rot"/>.</summary>
    public static TweenRotation? Begin(SceneObject go, float duration, Quaternion rot) => Begin(go, duration, MathUtil.ToEuler(rot));

    /// <summary>Turns the object from its current rotation to the Euler angles <paramref name="angles"/>.</summary>
    public static TweenRotation? Begin(SceneObject go, float duration, Vector3 angles)
    {
        TweenRotation? comp = Begin<TweenRotation>(go, duration);
        if (comp == null) return null;
        comp.from = MathUtil.ToEuler(comp.value);
        comp.to = angles;
        return Started(comp, duration);
    }

    /// <inheritdoc/>
    public override void SetStartToCurrentValue() => from = MathUtil.ToEuler(value);

    /// <inheritdoc/>
    public override void SetEndToCurrentValue() => to = MathUtil.ToEuler(value);

    /// <summary>Applies the start angles.</summary>
    public void SetCurrentValueToStart() => value = MathUtil.FromEuler(from);

    /// <summary>Applies the end angles.</summary>
    public void SetCurrentValueToEnd() => value = MathUtil.FromEuler(to);
}
