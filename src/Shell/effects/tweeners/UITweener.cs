using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Core;
using Shell.Util;

namespace Shell.Effects.Tweeners;

/// <summary>
/// Base of the tweeners: drives one property from a start to an end value over <see cref="duration"/> with an easing
/// <see cref="method"/>, a repetition <see cref="style"/>, a start <see cref="delay"/> and an optional response curve, and
/// reports the end of a Once tween. Subclasses say how to write their property for a sampled factor.
/// </summary>
public abstract class UITweener : ScriptBehaviour
{
    /// <summary>Easing curves.</summary>
    public enum Method
    {
        /// <summary>Straight.</summary>
        Linear = 0,
        /// <summary>Slow start.</summary>
        EaseIn = 1,
        /// <summary>Slow end.</summary>
        EaseOut = 2,
        /// <summary>Slow start and end.</summary>
        EaseInOut = 3,
        /// <summary>Bounces at the start.</summary>
        BounceIn = 4,
        /// <summary>Bounces at the end.</summary>
        BounceOut = 5,
    }

    /// <summary>Repetition.</summary>
    public enum Style
    {
        /// <summary>One pass, then the tweener stops and reports.</summary>
        Once = 0,
        /// <summary>Start over at the end, for ever.</summary>
        Loop = 1,
        /// <summary>Back and forth, for ever.</summary>
        PingPong = 2,
    }

    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    /// <summary>The tweener whose completion callbacks are running; none otherwise.</summary>
    public static UITweener? current { get; set; }

    /// <summary>Easing.</summary>
    public Method method = Method.Linear;

    /// <summary>Repetition.</summary>
    public Style style = Style.Once;

    /// <summary>Seconds to wait before the first step.</summary>
    public float delay;

    /// <summary>Seconds of one pass.</summary>
    public float duration = 1;

    /// <summary>Called when a Once tween ends.</summary>
    public Action? onFinished;

    /// <summary>Object that receives the message <see cref="callWhenFinished"/> when a Once tween ends.</summary>
    public SceneObject? eventReceiver;

    /// <summary>Name of the message sent to <see cref="eventReceiver"/>, with this tweener as argument.</summary>
    public string? callWhenFinished;

    /// <summary>Whether the delay clock has been started.</summary>
    protected bool mStarted;

    /// <summary>Time at which stepping begins.</summary>
    protected float mStartTime;

    /// <summary>The duration <see cref="mAmountPerDelta"/> was last computed for.</summary>
    protected float mDuration;

    /// <summary>Factor change per second; its sign is the direction.</summary>
    protected float mAmountPerDelta = 1000;

    /// <summary>Progress of the current pass, normally 0..1.</summary>
    protected float mFactor;

    /// <summary>Steps on the game's scaled clock (true) or the real clock (false).</summary>
    public bool timeScaled = true;

    /// <summary>Response curve applied after the easing, or none.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Factor change per second for the current duration, with the current direction's sign.</summary>
    public float amountPerDelta
    {
        get
        {
            if (duration != mDuration)
            {
                mDuration = duration;
                float magnitude = duration > 0 ? 1f / duration : 1000f;
                mAmountPerDelta = mAmountPerDelta < 0 ? -magnitude : magnitude;
            }
            return mAmountPerDelta;
        }
    }

    /// <summary>Progress of the current pass; writing clamps to 0..1.</summary>
    public float tweenFactor { get => mFactor; set => mFactor = Math.Clamp(value, 0f, 1f); }

    /// <summary>Reverse while playing backwards, else Forward.</summary>
    public Shell.Effects.AnimationOrTween.Direction direction => amountPerDelta < 0 ? Shell.Effects.AnimationOrTween.Direction.Reverse : Shell.Effects.AnimationOrTween.Direction.Forward;

    /// <summary>The tweener's place in the driver that steps it, -1 while disabled.</summary>
    internal int driverSlot = -1;

    // How the driver steps tweeners: the base's step, whose sample the tweener's own write completes. Only tweeners
    // are added to this kind's driver, so its components are taken as tweeners without a check.
    private struct Driven : IFrameKind
    {
        public static ref int Slot(ScriptBehaviour item) => ref Unsafe.As<UITweener>(item).driverSlot;

        public static void Step(ScriptBehaviour item, in FrameClocks clocks) => Unsafe.As<UITweener>(item).Step(clocks);
    }

    /// <inheritdoc/>
    protected override void Start() => Step(FrameClocks.Now);

    /// <summary>Starts being stepped every frame; subclasses that override must call the base.</summary>
    protected override void OnEnable() => FrameDriver<Driven>.Add(this);

    /// <summary>Stops being stepped and forgets the delay clock; subclasses that override must call the base.</summary>
    protected override void OnDisable()
    {
        FrameDriver<Driven>.Remove(this);
        mStarted = false;
    }

    /// <summary>Plays forward or backwards from the current factor, stepping once at once.</summary>
    public void Play(bool forward)
    {
        float magnitude = Math.Abs(amountPerDelta);
        mAmountPerDelta = forward ? magnitude : -magnitude;
        enabled = true;
        Step(FrameClocks.Now);
    }

    /// <summary>Plays forward.</summary>
    public void Play() => Play(true);

    /// <summary>Plays forward.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays backwards.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Goes back to the start of the current direction (the end value when reversed) and applies it.</summary>
    public void ResetToBeginning()
    {
        mStarted = false;
        mFactor = amountPerDelta < 0 ? 1 : 0;
        Sample(mFactor, false);
    }

    /// <summary>Turns the direction round (forward when at the start) and enables the tweener, without a step.</summary>
    public void Toggle()
    {
        mAmountPerDelta = mFactor > 0 ? -amountPerDelta : Math.Abs(amountPerDelta);
        enabled = true;
    }

    /// <summary>The start value becomes the property's current value.</summary>
    public virtual void SetStartToCurrentValue() { }

    /// <summary>The end value becomes the property's current value.</summary>
    public virtual void SetEndToCurrentValue() { }

    /// <summary>Writes the property for a factor, eased and shaped by the curve.</summary>
    public void Sample(float factor, bool isFinished) =>
        OnUpdate(method == Method.Linear && animationCurve == null ? Math.Clamp(factor, 0f, 1f) : Ease(method, factor, animationCurve), isFinished);

    // The eased value of a factor (clamped to 0..1 first) for a method, then through the curve when there is one.
    private static float Ease(Method method, float factor, AnimationCurve? curve)
    {
        float v = Math.Clamp(factor, 0f, 1f);
        v = method switch
        {
            Method.EaseIn => 1f - MathF.Sin((1f - v) * HalfPi),
            Method.EaseOut => MathF.Sin(v * HalfPi),
            Method.EaseInOut => v - MathF.Sin(v * TwoPi) / TwoPi,
            Method.BounceIn => Bounce(v),
            Method.BounceOut => 1f - Bounce(1f - v),
            _ => v,
        };
        return curve != null ? curve.Evaluate(v) : v;
    }

    // The first arc's constant is 7.5685, a little steeper than the others', so it peaks just above 1 at its end.
    private static float Bounce(float v)
    {
        if (v < 0.363636f) return 7.5685f * v * v;
        if (v < 0.727272f) { v -= 0.545454f; return 7.5625f * v * v + 0.75f; }
        if (v < 0.90909f) { v -= 0.818181f; return 7.5625f * v * v + 0.9375f; }
        v -= 0.9545454f;
        return 7.5625f * v * v + 0.984375f;
    }

    /// <summary>Writes the property for an eased factor; <paramref name="isFinished"/> on the last sample of a Once tween.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>One step of the clock: wait out the delay, advance the factor, wrap or finish, sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Step(in FrameClocks clocks)
    {
        bool scaled = timeScaled;
        float time = scaled ? clocks.scaledTime : clocks.realTime;
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = time + delay;
        }
        if (time < mStartTime) return;
        float f = mFactor + amountPerDelta * (scaled ? clocks.scaledDelta : clocks.realDelta);
        switch (style)
        {
            case Style.Loop:
                if (f > 1f) f -= MathF.Floor(f);
                break;
            case Style.PingPong:
                if (f > 1f)
                {
                    f = 1f - (f - MathF.Floor(f));
                    mAmountPerDelta = -mAmountPerDelta;
                }
                else if (f < 0f)
                {
                    f = -f;
                    f -= MathF.Floor(f);
                    mAmountPerDelta = -mAmountPerDelta;
                }
                break;
            case Style.Once when duration == 0f || f > 1f || f < 0f:
                mFactor = f;
                Finish();
                return;
        }
        mFactor = f;
        Sample(f, false);
    }

    private void Finish()
    {
        enabled = false;
        mFactor = Math.Clamp(mFactor, 0f, 1f);
        Sample(mFactor, true);
        // An update that chained another pass has enabled the tweener again: nothing has finished.
        if (enabled || current == this) return;
        UITweener? before = current;
        current = this;
        try
        {
            ListenerSupport.Call(onFinished, this, nameof(onFinished));
            if (eventReceiver is { isDestroyed: false } receiver && !string.IsNullOrEmpty(callWhenFinished))
                receiver.SendMessage(callWhenFinished, this, SendMessageOptions.DontRequireReceiver);
        }
        finally
        {
            current = before;
        }
    }

    /// <summary>
    /// The <typeparamref name="T"/> tweener of the object (added when missing), restarted for a new Once pass of the duration:
    /// the factor at 0, forward, no receiver. Method, delay, completion callback, clock and curve stay as they were. None,
    /// with an error logged, when the object cannot take the component.
    /// </summary>
    public static T? Begin<T>(SceneObject? go, float duration) where T : UITweener, new()
    {
        T? comp = null;
        if (go is { isDestroyed: false })
        {
            try
            {
                comp = go.GetOrAddComponent<T>();
            }
            catch (Exception ex)
            {
                Log.logException(ex, "adding " + typeof(T).Name);
            }
        }
        if (comp == null)
        {
            Log.logPlainError("Unable to add " + typeof(T).Name + " to " + (go is null ? "null" : go.name));
            return null;
        }
        comp.mStarted = false;
        comp.duration = duration;
        comp.mFactor = 0;
        comp.mAmountPerDelta = Math.Abs(comp.amountPerDelta);
        comp.style = Style.Once;
        comp.eventReceiver = null;
        comp.callWhenFinished = null;
        comp.enabled = true;
        return comp;
    }

    /// <summary>The component kept in <paramref name="kept"/>, found again on the object while it is missing or destroyed.</summary>
    protected T? Own<T>(ref T? kept) where T : Component
    {
        if (kept is null || kept.isDestroyed) kept = GetComponent<T>();
        return kept;
    }

    /// <summary>A transform's world position when <paramref name="world"/>, else its local position.</summary>
    protected static Vector3 PositionOf(Transform t, bool world) => world ? t.position : t.localPosition;

    /// <summary>Sets a transform's world position when <paramref name="world"/>, else its local position.</summary>
    protected static void Place(Transform t, bool world, Vector3 position)
    {
        if (world) t.position = position;
        else t.localPosition = position;
    }

    /// <summary>Interpolation with the factor clamped to 0..1 (so from above to works as well as below).</summary>
    protected static float ClampedLerp(float from, float to, float factor) => from + (to - from) * Math.Clamp(factor, 0f, 1f);

    /// <summary>Interpolation that follows the factor outside 0..1 (overshooting eases).</summary>
    protected static float Lerp(float from, float to, float factor) => from + (to - from) * factor;

    /// <summary>Ends a concrete Begin: a duration of 0 or less applies the end value at once, without the completion callbacks.</summary>
    protected static T? Started<T>(T? comp, float duration) where T : UITweener
    {
        if (comp != null && duration <= 0)
        {
            comp.Sample(1, true);
            comp.enabled = false;
        }
        return comp;
    }
}
