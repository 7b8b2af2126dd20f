/*
 * Checks how enabled tweeners are stepped together by the runtime that an EffectsFixture holds.
 * The tests start ProbeTweeners, advance frames with Step, and compare lengths of the samples
 * lists before and after, so one extra entry means one extra step. Frames and tweeners belong to
 * the open fixture, which must exist before Begin is called.
 */
using Engine.Core;
using Engine.Logging;
using Shell.Effects.Tweeners;

namespace Effects.Tests;

/// <summary>The one loop that steps every enabled tweener.</summary>
public sealed class TweenDriverTests
{
    [Fact]
    public void ATweenerSwitchedOffByAnotherMidFrameIsNotSteppedAndAThrowingOneDoesNotStopTheRest()
    {
        // Creation order matters here: first is sampled before last, so its callback can switch
        // last off while the same frame is still being worked through.
        using var f = new EffectsFixture();
        ProbeTweener first = UITweener.Begin<ProbeTweener>(new SceneObject("a"), 10)!;
        ProbeTweener faulty = UITweener.Begin<ProbeTweener>(new SceneObject("b"), 10)!;
        ProbeTweener last = UITweener.Begin<ProbeTweener>(new SceneObject("c"), 10)!;
        f.Step();
        int before = last.samples.Count;
        first.onSample = () => last.enabled = false;
        faulty.onSample = () => throw new InvalidOperationException("bad sample");
        f.Step();
        Assert.Equal(before, last.samples.Count);
        Assert.Contains(f.Lines(LogType.Error), l => l.Contains("ProbeTweener.Update on 'b'") && l.Contains("bad sample"));
        first.onSample = null;
        // faulty still throws during the next frame, yet last gains exactly one sample: switching
        // it back on does not repeat the double step of its first frame.
        last.enabled = true;
        f.Step();
        Assert.Equal(before + 1, last.samples.Count);
    }

    [Fact]
    public void ACloneStepsOnItsOwnAndTheOriginalKeepsStepping()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("a");
        ProbeTweener original = UITweener.Begin<ProbeTweener>(go, 10)!;
        f.Step();
        ProbeTweener copy = EngineObject.Instantiate(original);
        f.Step();
        copy.enabled = false;
        int originals = original.samples.Count;
        f.Step();
        Assert.Equal(originals + 1, original.samples.Count);
        Assert.NotEmpty(copy.samples);
    }

    [Fact]
    public void ANewRuntimeStartsWithNoTweenersOfTheOldOne()
    {
        ProbeTweener old;
        using (var f = new EffectsFixture())
        {
            old = UITweener.Begin<ProbeTweener>(new SceneObject("a"), 10)!;
            f.Step();
        }
        using var g = new EffectsFixture();
        int count = old.samples.Count;
        ProbeTweener fresh = UITweener.Begin<ProbeTweener>(new SceneObject("b"), 10)!;
        // Three steps of 0.1 s over a 10 s duration give 0.03: two in the first frame and one in
        // the second.
        g.Steps(2);
        Assert.Equal(count, old.samples.Count);
        Assert.Equal(0.03f, fresh.tweenFactor, 5);
    }
}
