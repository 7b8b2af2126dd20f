using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Shell.Effects.Tweeners;

namespace Shell.Effects.Timeline;

/// <summary>
/// Clock of the effect timeline components: from the moment its object is enabled it waits <see cref="startDealy"/>,
/// then feeds <see cref="FFUpdate"/> the <see cref="curve"/> value of the pass (game time) for <see cref="lifeTime"/>
/// seconds, repeating by <see cref="style"/>. Subclasses capture or reset their value in <see cref="FFEnable"/>.
/// </summary>
public abstract class FFTweenBase : ScriptBehaviour
{
    /// <summary>Game time at which the current pass began.</summary>
    public float startTime;

    /// <summary>Whether the clock runs.</summary>
    public bool canUpdate;

    /// <summary>True while a ping-pong pass runs backwards.</summary>
    public bool pingpong;

    /// <summary>Start delay left, in seconds.</summary>
    public float sleepTime;

    /// <summary>Completed passes of a Forever timeline.</summary>
    public int foreverTimes;

    /// <summary>Game time of the last pause, 0 when not paused.</summary>
    public float pauseTime;

    /// <summary>True once the first frame has run.</summary>
    public bool _started;

    /// <summary>Response curve of the pass (linear from (0, 0) to (1, 1) by default).</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Seconds to wait after each start.</summary>
    public float startDealy;

    /// <summary>Seconds of one pass; 0 or less applies the end value at once.</summary>
    public float lifeTime = 1;

    /// <summary>Repetition.</summary>
    public FFTweenStyle style;

    /// <summary>Called when a Once timeline ends.</summary>
    public Action? onFinished;

    /// <summary>Captures or resets the animated value at each start.</summary>
    public virtual void FFEnable() { }

    /// <summary>Applies the value for the curve value (plus the completed passes of a Forever timeline).</summary>
    public virtual void FFUpdate(float eval) { }

    /// <summary>Restarts the timeline as when its object is enabled.</summary>
    public void SetToStart() => EnableStep();

    /// <summary>Stops the clock; <see cref="Resume"/> continues where it stopped.</summary>
    public void Pause()
    {
        canUpdate = false;
        pauseTime = Time.time;
    }

    /// <summary>Runs the clock again, moving the pass on by the paused time.</summary>
    public void Resume()
    {
        canUpdate = true;
        if (pauseTime > 0)
        {
            startTime += Time.time - pauseTime;
            pauseTime = 0;
        }
    }

    /// <summary>Shows the timeline at a time since its start (scrubbing), by its style.</summary>
    public void SetTime(float time)
    {
        if (startTime == 0) EnableStep();
        if (lifeTime > 0 && time >= lifeTime)
        {
            int passes = (int)MathF.Floor(time / lifeTime);
            switch (style)
            {
                case FFTweenStyle.Once:
                    time = lifeTime;
                    break;
                case FFTweenStyle.PingPong:
                    pingpong = (passes & 1) == 1;
                    time %= lifeTime;
                    break;
                case FFTweenStyle.Loop:
                    time %= lifeTime;
                    break;
                default:
                    foreverTimes = passes;
                    time %= lifeTime;
                    break;
            }
        }
        FFUpdate(Evaluate(time) + foreverTimes);
    }

    /// <summary>Runs the start step on the first frame.</summary>
    protected override void Start()
    {
        _started = true;
        EnableStep();
    }

    /// <summary>Starts being stepped every frame and restarts the timeline when its object is switched on again (after
    /// the first frame); subclasses that override must call the base.</summary>
    protected override void OnEnable()
    {
        FrameDriver<Driven>.Add(this);
        if (_started) EnableStep();
    }

    /// <summary>Stops being stepped; subclasses that override must call the base.</summary>
    protected override void OnDisable() => FrameDriver<Driven>.Remove(this);

    /// <summary>The timeline's place in the driver that steps it, -1 while disabled.</summary>
    internal int driverSlot = -1;

    // How the driver steps timelines. Only timelines are added to this kind's driver, so its components are taken as
    // timelines without a check.
    private struct Driven : IFrameKind
    {
        public static ref int Slot(ScriptBehaviour item) => ref Unsafe.As<FFTweenBase>(item).driverSlot;

        public static void Step(ScriptBehaviour item, in FrameClocks clocks) => Unsafe.As<FFTweenBase>(item).Step(clocks);
    }

    /// <summary>Advances the timeline by the frame, on the game clock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(in FrameClocks clocks)
    {
        if (sleepTime > 0)
        {
            sleepTime -= clocks.scaledDelta;
            return;
        }
        if (!canUpdate) return;
        float now = clocks.scaledTime;
        float elapsed = now - startTime;
        FFUpdate(Evaluate(elapsed) + foreverTimes);
        if (elapsed < lifeTime) return;
        switch (style)
        {
            case FFTweenStyle.PingPong:
                startTime = now;
                pingpong = !pingpong;
                break;
            case FFTweenStyle.Loop:
                startTime = now;
                break;
            case FFTweenStyle.Forever:
                startTime = now;
                foreverTimes++;
                break;
            default:
                canUpdate = false;
                onFinished?.Invoke();
                break;
        }
    }

    // The default straight curve needs no evaluation; checked at each start, since templates may give another curve.
    private bool straight;

    private static bool IsStraight(AnimationCurve? c)
    {
        if (c is not { length: 2 }) return false;
        Keyframe[] k = c.keys;
        return k[0] is { time: 0, value: 0, outTangent: 1 } && k[1] is { time: 1, value: 1, inTangent: 1 };
    }

    private void EnableStep()
    {
        straight = IsStraight(curve);
        pingpong = false;
        startTime = Time.time + startDealy;
        foreverTimes = 0;
        canUpdate = true;
        sleepTime = startDealy;
        FFEnable();
    }

    private float Evaluate(float elapsed)
    {
        if (lifeTime <= 0) return 1;
        float x = Math.Clamp((pingpong ? lifeTime - elapsed : elapsed) / lifeTime, 0f, 1f);
        return straight || curve is null ? x : curve.Evaluate(x);
    }
}
