using Engine.Render;

namespace Shell.Effects.Tweeners;

/// <summary>Tweens a camera's field of view.</summary>
public sealed class TweenFov : UITweener
{
    /// <summary>Field of view at the start, degrees.</summary>
    public float from = 1;

    /// <summary>Field of view at the end, degrees.</summary>
    public float to = 1;

    /// <summary>The camera; the object's own when not set.</summary>
    public Camera? c;

    /// <summary>The camera's field of view; 0 (and writes ignored) without a camera.</summary>
    public float value
    {
        get => Cam() is { } cam ? cam.fieldOfView : 0;
        set
        {
            if (Cam() is { } cam) cam.fieldOfView = value;
        }
    }

    private Camera? Cam() => Own(ref c);

    /// <inheritdoc/>
    protected override void OnUpdate(float factor, bool isFinished) => value = Lerp(from, to, factor);

    /// <summary>Tweens the camera's field of view from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TweenFov? Begin(Camera camera, float duration, float from, float to)
    {
        TweenFov? comp = Begin<TweenFov>(camera is { isDestroyed: false } ? camera.gameObject : null, duration);
        if (comp == null) return null;
        comp.c = camera;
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
