using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Shell.Effects.Tweeners;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Shrinks its target while pressed and springs it back on release; a quick tap still shows the whole press.</summary>
public sealed class UIButtonScale : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private Vector3 restScale = Vector3.One;
    private float returnDuration;

    /// <summary>Press curve of every button without one of its own.</summary>
    public static AnimationCurve? DownCurve { get; set; }

    /// <summary>Release curve of every button without one of its own.</summary>
    public static AnimationCurve? UpCurve { get; set; }

    /// <summary>The object scaled; its own object when none.</summary>
    public SceneObject? tweenTarget { get; set; }

    /// <summary>Pressed scale relative to the rest scale, per axis.</summary>
    public Vector3 pressed { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds of the press.</summary>
    public float duration { get; set; } = 0.15f;

    /// <summary>Share of the press shown before a quick release springs back.</summary>
    public float backDeltaFactor { get; set; } = 0.6f;

    /// <summary>Whether the tweens follow the curves.</summary>
    public bool useCurve { get; set; } = true;

    /// <summary>This button's press curve, or none for the class-wide one.</summary>
    public AnimationCurve? downCurve { get; set; }

    /// <summary>This button's release curve, or none for the class-wide one.</summary>
    public AnimationCurve? upCurve { get; set; }

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!enabled || tweenTarget is not { isDestroyed: false } target) return;
        CancelInvoke();
        TweenScale? tween = TweenScale.Begin(target, duration, restScale * pressed);
        if (tween != null) tween.animationCurve = useCurve ? downCurve ?? DownCurve : null;
    }

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!enabled || tweenTarget is not { isDestroyed: false } target) return;
        TweenScale? tween = target.GetComponent<TweenScale>();
        if (tween is not { enabled: true })
        {
            returnDuration = duration;
            ScaleBack();
            return;
        }
        float f = tween.tweenFactor;
        if (f < backDeltaFactor)
        {
            returnDuration = backDeltaFactor * duration;
            Invoke(nameof(ScaleBack), (backDeltaFactor - f) * duration);
        }
        else
        {
            returnDuration = f * duration;
            ScaleBack();
        }
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        tweenTarget ??= gameObject;
        restScale = tweenTarget.transform.localScale;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (tweenTarget is { isDestroyed: false } target && target.GetComponent<TweenScale>() is { } tween)
        {
            tween.value = restScale;
            tween.enabled = false;
        }
    }

    private void ScaleBack()
    {
        if (tweenTarget is not { isDestroyed: false } target) return;
        TweenScale? tween = TweenScale.Begin(target, returnDuration, restScale);
        if (tween != null) tween.animationCurve = useCurve ? upCurve ?? UpCurve : null;
    }
}
