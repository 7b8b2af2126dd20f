/*
 * Checks how the per-frame loops over tweeners and timelines behave when a component throws, is
 * switched off, is destroyed or starts others in the middle of a pass. Probe components record
 * each sample or value and run a callback from inside their step, which lets a test disturb the
 * loop at a known point. The tests then compare recorded counts before and after a frame. A last
 * test compares the bytes allocated with 400 components running and with the same components
 * switched off.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Timeline;
using Shell.Effects.Tweeners;

namespace Effects.Tests;

/// <summary>The one loop per kind that steps every enabled tweener and every enabled timeline.</summary>
public sealed class FrameDriverTests
{
    [Fact]
    public void AOnceTweenerThatThrowsInItsLastSampleIsNamedAndTheTweenersAfterItStillStep()
    {
        using var f = new EffectsFixture();
        ProbeTweener ending = UITweener.Begin<ProbeTweener>(new SceneObject("ending"), 0.25f)!;
        ProbeTweener after = UITweener.Begin<ProbeTweener>(new SceneObject("after"), 10)!;
        f.Step();
        Assert.True(ending.enabled);
        // The next step ends the pass: the tweener is switched off inside its own step, then its last sample throws.
        ending.onSample = () =>
        {
            // Throws only once the tweener is already disabled, so the exception can come from
            // nothing but the closing sample of the pass.
            if (!ending.enabled) throw new InvalidOperationException("bad last sample");
        };
        int before = after.samples.Count;
        f.Step();
        Assert.Contains(f.Lines(LogType.Error), l => l.Contains("ProbeTweener.Update on 'ending'") && l.Contains("bad last sample"));
        Assert.Equal(before + 1, after.samples.Count);
        Assert.False(ending.enabled);
        f.Step();
        // A second frame adds one more sample, so the exception neither stopped the loop for good
        // nor dropped the tweener behind it.
        Assert.Equal(before + 2, after.samples.Count);
    }

    [Fact]
    public void TweenersStartedMidPassWaitForTheNextFrameAndOneSwitchedOffAfterTheListGrewIsNotStepped()
    {
        using var f = new EffectsFixture();
        ProbeTweener first = UITweener.Begin<ProbeTweener>(new SceneObject("first"), 10)!;
        ProbeTweener last = UITweener.Begin<ProbeTweener>(new SceneObject("last"), 10)!;
        f.Step();
        var started = new List<ProbeTweener>();
        first.onSample = () =>
        {
            // Clears itself first; otherwise each later sample would start another hundred
            // tweeners.
            first.onSample = null;
            // More than the list holds, so it grows during the pass; then one further on is switched off.
            for (int i = 0; i < 100; i++) started.Add(UITweener.Begin<ProbeTweener>(new SceneObject("n" + i), 10)!);
            last.enabled = false;
        };
        // This tweener was begun after the first one, so it is switched off before its own turn
        // and its count must not move.
        int lastSamples = last.samples.Count;
        f.Step();
        Assert.Equal(lastSamples, last.samples.Count);
        // Not stepped in the pass that started them; the next frame runs their start step and their first frame step.
        Assert.All(started, t => Assert.Empty(t.samples));
        f.Step();
        Assert.All(started, t => Assert.Equal(2, t.samples.Count));
        Assert.Equal(lastSamples, last.samples.Count);
    }

    [Fact]
    public void ATimelineSwitchedOffByAnotherMidFrameIsNotSteppedAndAThrowingOneDoesNotStopTheRest()
    {
        using var f = new EffectsFixture();
        ProbeTimeline first = new SceneObject("a").AddComponent<ProbeTimeline>();
        ProbeTimeline faulty = new SceneObject("b").AddComponent<ProbeTimeline>();
        ProbeTimeline last = new SceneObject("c").AddComponent<ProbeTimeline>();
        // Looping keeps all three running, so a missing value means the timeline was skipped and
        // not that its pass had ended.
        foreach (ProbeTimeline p in new[] { first, faulty, last }) p.style = FFTweenStyle.Loop;
        f.Step();
        int before = last.values.Count;
        // The first timeline is stepped before the last, so the switch-off lands in the same
        // frame, ahead of the last one's turn.
        first.onValue = () => last.enabled = false;
        faulty.onValue = () => throw new InvalidOperationException("bad value");
        f.Step();
        Assert.Equal(before, last.values.Count);
        Assert.Contains(f.Lines(LogType.Error), l => l.Contains("ProbeTimeline.Update on 'b'") && l.Contains("bad value"));
        first.onValue = null;
        faulty.onValue = null;
        last.enabled = true;
        f.Step();
        Assert.Equal(before + 1, last.values.Count);
        // Switched on again it restarts its pass.
        Assert.Equal(2, last.enables);
    }

    [Fact]
    public void ADestroyedTimelineIsNoLongerStepped()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        ProbeTimeline p = go.AddComponent<ProbeTimeline>();
        p.style = FFTweenStyle.Loop;
        f.Steps(2);
        EngineObject.Destroy(p);
        // Destroyed at the end of the frame.
        f.Step();
        // The count is taken once the frame that removes the component is over; values recorded
        // before that do not matter.
        int count = p.values.Count;
        f.Steps(3);
        Assert.Equal(count, p.values.Count);
    }

    [Fact]
    public void SteppingTweenersAndTimelinesAllocatesNothing()
    {
        using var f = new EffectsFixture();
        // The shader declares _Level because a material timeline whose property is missing stays
        // inert, and its writes would then go unmeasured.
        Shader shader = Shader.Define("Tests/Level", "#version 330\nuniform float _Level;\nvoid main() {}\n");
        var parts = new List<Behaviour>();
        for (int i = 0; i < 200; i++)
        {
            SceneObject ui = RectTransform.NewObject("ui" + i);
            ui.AddComponent<CanvasGroup>();
            TweenAlpha fade = TweenAlpha.Begin(ui, 5, 0)!;
            // Both styles repeat, so the components are still stepping through the measured
            // frames, although a single 5 s fade would have ended by then.
            fade.style = i % 2 == 0 ? UITweener.Style.Loop : UITweener.Style.PingPong;
            parts.Add(fade);
            var fx = new SceneObject("fx" + i);
            fx.AddComponent<MeshRenderer>().sharedMaterial = new Material(shader);
            var level = fx.AddComponent<FFTweenMaterialFloat>();
            level.matName = "_Level";
            level.style = i % 2 == 0 ? FFTweenStyle.Loop : FFTweenStyle.PingPong;
            parts.Add(level);
        }
        // Lets start-up work, such as first steps and material copies, happen before anything is
        // counted.
        f.Steps(30);
        long stepping = AllocatedOver(f, 50);
        // The objects stay in the scene and only the components stop, so the second measurement is
        // a baseline for the same scene without stepping.
        foreach (Behaviour b in parts) b.enabled = false;
        f.Steps(5);
        // The frame's own allocations are the same either way; the components add none.
        Assert.Equal(AllocatedOver(f, 50), stepping);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Counts bytes allocated by the calling thread only, so work on other threads does not disturb
    /// the comparison.
    /// </summary>
    private static long AllocatedOver(EffectsFixture f, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
