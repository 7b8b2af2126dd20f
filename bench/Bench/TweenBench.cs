using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Tweeners;

namespace Bench;

/// <summary>One frame of many running fades against a plain loop that lerps the same canvas-group alphas; the same frame
/// without tweeners shows what the frame itself costs beside them, and the plain loop over the tweeners' own state what
/// their part costs at the least.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const float Step = 1f / 60;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;
    private CanvasGroup[] groups = Array.Empty<CanvasGroup>();
    private float[] factors = Array.Empty<float>();
    private TweenAlpha[] fades = Array.Empty<TweenAlpha>();

    [Params(5_000)]
    public int tweeners;

    [GlobalSetup(Target = nameof(PlainLerpLoop))]
    public void SetUpPlain() => SetUp(withTweeners: false);

    [GlobalSetup(Target = nameof(FrameWithoutTweeners))]
    public void SetUpFrameAlone() => SetUp(withTweeners: false);

    [GlobalSetup(Target = nameof(FrameWithTweeners))]
    public void SetUpTweeners() => SetUp(withTweeners: true);

    [GlobalSetup(Target = nameof(TweenerStateLoop))]
    public void SetUpStateLoop()
    {
        SetUp(withTweeners: true);
        // Switched off, so no frame steps them: the loop below does their work.
        foreach (TweenAlpha t in fades) t.enabled = false;
    }

    private void SetUp(bool withTweeners)
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-tween"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        groups = new CanvasGroup[tweeners];
        factors = new float[tweeners];
        fades = withTweeners ? new TweenAlpha[tweeners] : Array.Empty<TweenAlpha>();
        for (int i = 0; i < tweeners; i++)
        {
            SceneObject go = RectTransform.NewObject("t" + i);
            groups[i] = go.AddComponent<CanvasGroup>();
            if (!withTweeners) continue;
            // Long looping fades never finish, so every frame steps all of them.
            TweenAlpha t = TweenAlpha.Begin(go, 100, 0)!;
            t.style = UITweener.Style.Loop;
            fades[i] = t;
        }
        clock.Advance(Step);
        runtime.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();

    /// <summary>Floor: advance, wrap and lerp each factor into its group's alpha.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLerpLoop()
    {
        CanvasGroup[] g = groups;
        float[] f = factors;
        for (int i = 0; i < g.Length; i++)
        {
            float v = f[i] + Step / 100;
            if (v > 1) v -= MathF.Floor(v);
            f[i] = v;
            g[i].alpha = 1 + (0 - 1) * v;
        }
    }

    /// <summary>
    /// A floor for the tweeners' own part: the plain loop again, but each factor, its rate, its repetition, easing and curve
    /// and the fade's ends read from and written back to the tweener objects (through their public members), as the step
    /// the tweeners document must, in a loop without a frame.
    /// </summary>
    [Benchmark]
    public void TweenerStateLoop()
    {
        CanvasGroup[] g = groups;
        TweenAlpha[] t = fades;
        for (int i = 0; i < t.Length; i++)
        {
            TweenAlpha a = t[i];
            float v = a.tweenFactor + a.amountPerDelta * (a.timeScaled ? Step : Step);
            if (a.style == UITweener.Style.Loop && v > 1) v -= MathF.Floor(v);
            a.tweenFactor = v;
            if (a.method != UITweener.Method.Linear || a.animationCurve != null) continue;
            g[i].alpha = a.from + (a.to - a.from) * v;
        }
    }

    /// <summary>One whole engine frame over the same objects and groups with no tweener: the frame's own part of the next.</summary>
    [Benchmark]
    public void FrameWithoutTweeners() => Frame();

    /// <summary>One whole engine frame in which every tweener steps and writes its alpha (the tweeners allocate nothing;
    /// what the frame allocates is its own, as the frame without tweeners shows).</summary>
    [Benchmark]
    [Goal("≤ 2.5× the plain lerp loop, no allocation", 2.5, noAllocation = true)]
    public void FrameWithTweeners() => Frame();

    private void Frame()
    {
        clock.Advance(Step);
        runtime.Step();
    }
}
