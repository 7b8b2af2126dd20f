using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.UI;
using Shell.Ui;
using Shell.Util;

namespace Shell.Effects.Visual;

/// <summary>
/// A list item that slides in along one axis from <see cref="offset"/> units away and fades in as it comes (a critically
/// damped spring of smoothing time <see cref="elasticity"/>, after <see cref="delayTime"/> real seconds); presses on it
/// shrink it through its <see cref="ItemScale"/>, attached only when no <see cref="UIButtonScale"/> below it does that.
/// </summary>
public sealed class ItemAppearEffect : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Real seconds before the slide begins.</summary>
    public float delayTime;

    /// <summary>Real time of <see cref="Set"/>.</summary>
    public float startTime;

    /// <summary>0 slides horizontally, 1 vertically.</summary>
    public int axis = 1;

    /// <summary>Smoothing time of the slide.</summary>
    public float elasticity = 1.2f;

    /// <summary>Slide distance.</summary>
    public float offset = 30;

    /// <summary>True when not sliding.</summary>
    public bool stop = true;

    /// <summary>The group whose alpha fades the item in.</summary>
    public CanvasGroup? renderers;

    /// <summary>Position last frame.</summary>
    public Vector2 lastPos;

    /// <summary>Where the item ends.</summary>
    public Vector2 toPos;

    /// <summary>Where the item is.</summary>
    public Vector2 curPos;

    /// <summary>The item's size.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Spring speed along the axis.</summary>
    public float curSpeed;

    /// <summary>The alpha written last.</summary>
    public float lastalpha = -1;

    /// <summary>The press scaling.</summary>
    public ItemScale? itemScale;

    /// <summary>Starts the slide: from <paramref name="offset"/> units before the item's place along the axis, in the
    /// direction's sign, fully transparent.</summary>
    public void Set(float delayTime, int axis, float elasticity, float offset, Vector2 offsetdir)
    {
        this.delayTime = delayTime;
        this.axis = axis == 0 ? 0 : 1;
        this.elasticity = elasticity;
        this.offset = offset;
        startTime = Time.realtimeSinceStartup;
        stop = false;
        curSpeed = 0;
        if (transform is not RectTransform rt) return;
        toPos = rt.anchoredPosition;
        size = rt.rect.size;
        curPos = toPos;
        float dir = this.axis == 0 ? offsetdir.X : offsetdir.Y;
        SetAxis(ref curPos, Axis(toPos) - dir * offset);
        rt.anchoredPosition = lastPos = curPos;
        renderers ??= gameObject.GetOrAddComponent<CanvasGroup>();
        WriteAlpha(0, true);
        // An item with a button scale of its own below it already shrinks on press: a second scaling would double it.
        if (GetComponentInChildren<UIButtonScale>() == null) itemScale ??= GetComponentInChildren<ItemScale>() ?? gameObject.AddComponent<ItemScale>();
    }

    /// <summary>Ends the slide where the item is, fully opaque.</summary>
    public void Stop()
    {
        stop = true;
        WriteAlpha(1, true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (stop || transform is not RectTransform rt) return;
        if (Time.realtimeSinceStartup - startTime < delayTime) return;
        float target = Axis(toPos), current = Axis(curPos);
        float next = SmoothDamp(current, target, ref curSpeed, Math.Max(1e-4f, elasticity), Time.unscaledDeltaTime);
        if (MathF.Abs(curSpeed) < 1) curSpeed = 0;
        if (MathF.Abs(target - next) < 1)
        {
            next = target;
            stop = true;
        }
        lastPos = curPos;
        SetAxis(ref curPos, next);
        rt.anchoredPosition = curPos;
        // A slide of no distance is opaque at once instead of dividing by zero.
        WriteAlpha(stop || offset == 0 ? 1 : 1 - MathF.Abs(target - next) / MathF.Abs(offset), false);
    }

    /// <summary>Forwards a press to the item's scaling.</summary>
    [DonotWrap]
    public void OnPointerDown(PointerEventData eventData) => itemScale?.Press();

    /// <summary>Forwards a release to the item's scaling.</summary>
    [DonotWrap]
    public void OnPointerUp(PointerEventData eventData) => itemScale?.Release();

    private float Axis(Vector2 v) => axis == 0 ? v.X : v.Y;

    private void SetAxis(ref Vector2 v, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private void WriteAlpha(float alpha, bool always)
    {
        alpha = Math.Clamp(alpha, 0, 1);
        if (!always && MathF.Abs(alpha - lastalpha) < 0.003f) return;
        lastalpha = alpha;
        if (renderers is { isDestroyed: false } g) g.alpha = alpha;
    }

    // A critically damped spring towards the target (the usual smoothing step).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        float omega = 2 / smoothTime;
        float x = omega * dt;
        float exp = 1 / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
