/*
 * Pins down the rules of UITweener through ProbeTweener, which records a factor and a finished
 * flag for each sample. Time comes from the fixture's frames: a step adds the frame's delta times
 * amountPerDelta to the raw factor, the style decides what happens past an end, and Sample eases
 * the result. Three habits shape the numbers: the first frame steps twice, Play steps at once by
 * the last frame's delta, and a delay counts from the first step after enabling. Tests that need
 * exact arithmetic therefore spend the first frame on Step(0).
 */
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Effects.Tweeners;
using Method = Shell.Effects.Tweeners.UITweener.Method;
using Style = Shell.Effects.Tweeners.UITweener.Style;

namespace Effects.Tests;

/// <summary>The base tweener's clock, repetition, completion and restart rules.</summary>
public sealed class TweenerTimingTests
{
    /// <summary>
    /// The expected values follow from sine and parabola formulas. At 0.25, EaseIn is 1 -
    /// sin(67.5°) = 0.0761, EaseOut is sin(22.5°) = 0.3827, and EaseInOut is 0.25 - 1/(2π) =
    /// 0.0908. BounceOut mirrors BounceIn: at 0.25 it is 1 - 0.9726554, the BounceIn value at 0.75.
    /// Sample is called directly, so no frame is needed.
    /// </summary>
    [Theory]
    [InlineData(Method.Linear, 0.25f, 0.25f)]
    [InlineData(Method.Linear, 0.5f, 0.5f)]
    [InlineData(Method.Linear, 0.75f, 0.75f)]
    [InlineData(Method.EaseIn, 0.25f, 0.0761205f)]
    [InlineData(Method.EaseIn, 0.5f, 0.2928932f)]
    [InlineData(Method.EaseIn, 0.75f, 0.6173165f)]
    [InlineData(Method.EaseOut, 0.25f, 0.3826835f)]
    [InlineData(Method.EaseOut, 0.5f, 0.7071068f)]
    [InlineData(Method.EaseOut, 0.75f, 0.9238795f)]
    [InlineData(Method.EaseInOut, 0.25f, 0.0908451f)]
    [InlineData(Method.EaseInOut, 0.5f, 0.5f)]
    [InlineData(Method.EaseInOut, 0.75f, 0.9091550f)]
    [InlineData(Method.BounceIn, 0.25f, 0.4730313f)]
    [InlineData(Method.BounceIn, 0.5f, 0.7656246f)]
    [InlineData(Method.BounceIn, 0.75f, 0.9726554f)]
    [InlineData(Method.BounceOut, 0.25f, 0.0273446f)]
    [InlineData(Method.BounceOut, 0.5f, 0.2343754f)]
    [InlineData(Method.BounceOut, 0.75f, 0.5269687f)]
    // The first bounce arc peaks just above 1.
    [InlineData(Method.BounceIn, 0.3636f, 1.0005932f)]
    // Factors outside 0..1 are clamped before easing.
    [InlineData(Method.EaseOut, 1.5f, 1f)]
    [InlineData(Method.Linear, -0.5f, 0f)]
    public void EachMethodEasesTheFactorInSinglePrecision(Method method, float factor, float expected)
    {
        using var f = new EffectsFixture();
        ProbeTweener p = new SceneObject("p").AddComponent<ProbeTweener>();
        p.method = method;
        p.Sample(factor, false);
        Assert.Equal(expected, p.samples[^1].factor, 1e-6f);
    }

    [Fact]
    public void TheCurveShapesTheEasedFactor()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = new SceneObject("p").AddComponent<ProbeTweener>();
        p.method = Method.EaseInOut;
        // This curve is 1 - x, so the eased 0.909155 comes out as 0.090845.
        p.animationCurve = AnimationCurve.Linear(0, 1, 1, 0);
        p.Sample(0.75f, false);
        Assert.Equal(1 - 0.9091550f, p.samples[^1].factor, 5);
    }

    [Fact]
    public void OnItsFirstFrameATweenerStepsTwiceThenOncePerFrame()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 1)!;
        f.Step(0.1);
        Assert.Equal(0.2f, p.factor, 5);
        Assert.Equal(2, p.samples.Count);
        f.Step(0.1);
        Assert.Equal(0.3f, p.factor, 5);
        // Play does not wait for the next frame: it advances by the last delta of 0.1 s, taking
        // 0.3 to 0.4.
        p.Play(true);
        Assert.Equal(0.4f, p.factor, 5);
    }

    [Fact]
    public void ADelayWaitsOnTheChosenClockAndRestartsWhenReEnabled()
    {
        using var f = new EffectsFixture();
        ProbeTweener scaled = UITweener.Begin<ProbeTweener>(new SceneObject("s"), 1)!;
        ProbeTweener real = UITweener.Begin<ProbeTweener>(new SceneObject("r"), 1)!;
        scaled.delay = real.delay = 0.25f;
        real.timeScaled = false;
        // Scaled time stands still at 0, so the first tweener's delay can never run out, while the
        // other waits on real time.
        Time.timeScale = 0;
        f.Steps(4, 0.1);
        Assert.Equal(0, scaled.factor);
        // Started at 0.1 s (the first step), waiting until 0.35 s: the frames ending at 0.4 s step.
        Assert.Equal(0.1f, real.factor, 5);
        Time.timeScale = 1;
        // Switching off and on restarts the wait but keeps the factor. The next step, at 0.5 s,
        // starts the delay again until 0.75 s, so of the frames up to 0.8 s only the last
        // advances, from 0.1 to 0.2.
        real.enabled = false;
        real.enabled = true;
        f.Step(0.1);
        Assert.Equal(0.1f, real.factor, 5);
        f.Steps(3, 0.1);
        Assert.Equal(0.2f, real.factor, 5);
    }

    [Fact]
    public void PingPongReflectsOverflowAndTurnsRound()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 1)!;
        p.style = Style.PingPong;
        // An empty frame uses up the double first step, so the factor set next moves by exactly
        // one delta.
        f.Step(0);
        p.tweenFactor = 0.5f;
        // The factor runs to 0.5 + 1.25 = 1.75 and is reflected to 2 - 1.75 = 0.25, with the
        // direction reversed.
        f.Step(1.25);
        Assert.Equal(0.25f, p.factor, 5);
        Assert.Equal(Shell.Effects.AnimationOrTween.Direction.Reverse, p.direction);
        f.Step(0.5);
        // 0.25 - 0.5 = -0.25 reflects to 0.25 and forward again.
        Assert.Equal(0.25f, p.factor, 5);
        Assert.Equal(Shell.Effects.AnimationOrTween.Direction.Forward, p.direction);
        Assert.True(p.enabled);
    }

    [Fact]
    public void ALoopWrapsPastTheEndButNotBelowTheStart()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 1)!;
        p.style = Style.Loop;
        f.Step(0);
        p.tweenFactor = 0.9f;
        // 0.9 + 0.3 = 1.2 wraps to 0.2 by dropping the whole part.
        f.Step(0.3);
        Assert.Equal(0.2f, p.factor, 5);
        // Playing steps at once by the last frame's 0.3 s, then the frame of 0.5 s: 0.2 - 0.3 - 0.5.
        p.PlayReverse();
        f.Step(0.5);
        Assert.Equal(-0.6f, p.factor, 5);
        Assert.True(p.enabled);
    }

    [Fact]
    public void DurationZeroFinishesOnTheFirstStepWithTheEndValue()
    {
        using var f = new EffectsFixture();
        int finished = 0;
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 0)!;
        p.onFinished = () => finished++;
        f.Step(0.1);
        // Only one sample is recorded, although a first frame normally steps twice: the first step
        // finishes and disables the tweener, so the second does not happen.
        Assert.Equal(new[] { (1f, true) }, p.samples);
        Assert.False(p.enabled);
        Assert.Equal(1, finished);
        f.Steps(3);
        Assert.Equal(1, finished);
        // Completion leaves the callback in place, so a tweener that is started again will call it
        // again.
        Assert.NotNull(p.onFinished);
    }

    [Fact]
    public void ChangingTheDurationKeepsTheDirection()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 1)!;
        p.Play(false);
        p.duration = 2;
        // The amount per second is 1 / duration with the sign of the current direction. A duration
        // of 0 has no reciprocal, so 1000 takes its place, again with the sign kept.
        Assert.Equal(-0.5f, p.amountPerDelta);
        p.duration = 0;
        Assert.Equal(-1000f, p.amountPerDelta);
    }

    [Fact]
    public void ResetToBeginningOfAReversedTweenerSamplesTheEnd()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 1)!;
        p.Play(false);
        p.ResetToBeginning();
        // A reversed tweener begins at factor 1. The sample is flagged as not finished, so a reset
        // does not count as completion.
        Assert.Equal(1f, p.factor);
        Assert.Equal((1f, false), p.samples[^1]);
        p.Toggle();
        Assert.Equal(Shell.Effects.AnimationOrTween.Direction.Forward, p.direction);
    }

    /// <summary>
    /// Begin on an object that already has the component restarts that instance. Caller settings
    /// survive, including the clock choice, but style, receiver and message name return to
    /// defaults, the factor to 0 and the direction to forward. Code that reuses a tweener must set
    /// those again after Begin.
    /// </summary>
    [Fact]
    public void BeginReusesTheComponentKeepingMethodDelayCurveAndCallback()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("p");
        var receiver = new SceneObject("r");
        ProbeTweener p = UITweener.Begin<ProbeTweener>(go, 1)!;
        Action done = () => { };
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        p.method = Method.EaseOut;
        p.delay = 0.5f;
        p.animationCurve = curve;
        p.onFinished = done;
        p.style = Style.Loop;
        p.eventReceiver = receiver;
        p.callWhenFinished = "Done";
        p.timeScaled = false;
        f.Steps(3);
        // Leaves a negative amount behind, so the positive 0.5 (1 / 2 s) expected at the end shows
        // that Begin also restores the direction.
        p.PlayReverse();
        ProbeTweener again = UITweener.Begin<ProbeTweener>(go, 2)!;
        Assert.Same(p, again);
        Assert.Single(go.GetComponents<ProbeTweener>());
        Assert.Equal((Method.EaseOut, 0.5f, false), (again.method, again.delay, again.timeScaled));
        Assert.Same(curve, again.animationCurve);
        Assert.Same(done, again.onFinished);
        Assert.Equal(Style.Once, again.style);
        Assert.Null(again.eventReceiver);
        Assert.Null(again.callWhenFinished);
        Assert.Equal((0f, 0.5f), (again.factor, again.amountPerDelta));
    }

    [Fact]
    public void BeginOnAMissingObjectLogsAndGivesNone()
    {
        using var f = new EffectsFixture();
        var gone = new SceneObject("gone");
        // A destroyed object is refused like null, but its name is still readable and appears in
        // the message.
        EngineObject.DestroyImmediate(gone);
        Assert.Null(UITweener.Begin<ProbeTweener>(null, 1));
        Assert.Null(TweenAlpha.Begin(gone, 1, 0));
        Assert.Equal(new[] { "Unable to add ProbeTweener to null", "Unable to add TweenAlpha to gone" }, f.Lines(LogType.Error));
    }

    [Fact]
    public void ACallbackThatRestartsItsTweenerIsNotRunAgainInsideItself()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 0.1f)!;
        int calls = 0;
        UITweener? seen = null;
        p.onFinished = () =>
        {
            calls++;
            seen = UITweener.current;
            // Setting the factor to 1 and playing forward finishes the tweener again at once,
            // inside its own callback. Without a guard this would recurse without end; the count
            // of 1 shows the nested completion stays silent.
            p.tweenFactor = 1;
            p.Play(true);
        };
        f.Step(0.1);
        Assert.Equal(1, calls);
        Assert.Same(p, seen);
        // current names the tweener only while its callback runs and is cleared afterwards, so
        // code outside a callback must not rely on it.
        Assert.Null(UITweener.current);
    }

    private sealed class Receiver : ScriptBehaviour
    {
        public readonly List<UITweener> got = new();

        /// <summary>
        /// Found by its name through callWhenFinished, and given the finished tweener as its
        /// argument; renaming it would silently break the match.
        /// </summary>
        public void Done(UITweener t) => got.Add(t);
    }

    [Fact]
    public void TheReceiverGetsTheNamedMessageAndAMissingHandlerIsNoError()
    {
        using var f = new EffectsFixture();
        Receiver r = new SceneObject("r").AddComponent<Receiver>();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 0.1f)!;
        p.eventReceiver = r.gameObject;
        p.callWhenFinished = "Done";
        ProbeTweener q = UITweener.Begin<ProbeTweener>(new SceneObject("q"), 0.1f)!;
        q.eventReceiver = r.gameObject;
        // No method has this name. The message is dropped without a log entry, which the empty log
        // at the end confirms.
        q.callWhenFinished = "Missing";
        f.Steps(2);
        Assert.Equal(new UITweener[] { p }, r.got);
        Assert.Empty(f.logs);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheTweenerStillFinishes()
    {
        using var f = new EffectsFixture();
        ProbeTweener p = UITweener.Begin<ProbeTweener>(new SceneObject("p"), 0.1f)!;
        p.onFinished = () => throw new InvalidOperationException("boom");
        f.Steps(2);
        // The exception must not leave the tweener enabled, or it would finish and throw again on
        // later frames; current is cleared on this path too.
        Assert.False(p.enabled);
        Assert.Null(UITweener.current);
        Assert.Contains(f.Lines(LogType.Error), l => l.Contains("onFinished") && l.Contains("boom"));
    }
}
