/*
 * Checks timelines in two ways. Clock tests step frames on a ProbeTimeline and look at the values
 * it recorded, or call SetTime to jump to a moment without any frame. Tests of concrete animations
 * step one frame first, so the component is enabled, and then call FFUpdate with a chosen value,
 * which makes the result independent of the clock. Several set lifeTime to 100 so that this first
 * frame hardly advances the pass.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Effects.Timeline;

namespace Effects.Tests;

/// <summary>The effect timeline clock, its styles and scrubbing, and the members that animate transforms and objects.</summary>
public sealed class TimelineTests
{
    [Fact]
    public void ADelayedOnceTimelineWaitsThenFollowsTheCurveAndFinishesOnce()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        var p = go.AddComponent<ProbeTimeline>();
        p.startDealy = 0.5f;
        p.lifeTime = 1;
        int finished = 0;
        p.onFinished = () => finished++;
        // These five frames use up just the 0.5 s delay, during which no value may be applied.
        f.Steps(5, 0.1);
        Assert.Empty(p.values);
        // One frame more than the 1 s pass needs, to absorb rounding at the boundary.
        f.Steps(11, 0.1);
        Assert.Equal(1, finished);
        Assert.Equal(1f, p.values[^1], 4);
        // Evenly spread over the pass after the wait, ending on the curve's end.
        Assert.True(p.values.Count is >= 10 and <= 12, string.Join(",", p.values));
        Assert.All(p.values.Zip(p.values.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        int count = p.values.Count;
        // A finished timeline must neither apply further values nor call onFinished again.
        f.Steps(5, 0.1);
        Assert.Equal(count, p.values.Count);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Time is divided by lifeTime. PingPong at 2.5 / 2 = 1.25 is a quarter into the way back,
    /// giving 0.75, and at 2.25 it runs forward again, giving 0.25. Loop keeps the fraction of
    /// 1.25, and Once stops at 1 for 4.5. Forever passes 2.5 on whole and counts the 2 completed
    /// passes.
    /// </summary>
    [Theory]
    // style, scrub time, lifeTime, expected value, expected passes
    [InlineData(FFTweenStyle.PingPong, 2.5f, 2f, 0.75f, 0)]
    [InlineData(FFTweenStyle.PingPong, 4.5f, 2f, 0.25f, 0)]
    [InlineData(FFTweenStyle.Loop, 2.5f, 2f, 0.25f, 0)]
    [InlineData(FFTweenStyle.Once, 9f, 2f, 1f, 0)]
    [InlineData(FFTweenStyle.Once, 0.5f, 2f, 0.25f, 0)]
    [InlineData(FFTweenStyle.Forever, 5f, 2f, 2.5f, 2)]
    public void SetTimeScrubsByStyle(FFTweenStyle style, float time, float life, float expected, int passes)
    {
        using var f = new EffectsFixture();
        var p = new SceneObject("fx").AddComponent<ProbeTimeline>();
        p.style = style;
        p.lifeTime = life;
        p.SetTime(time);
        Assert.Equal(expected, p.values[^1], 4);
        Assert.Equal(passes, p.foreverTimes);
    }

    [Fact]
    public void AForeverRoundTurnsAFullCirclePerPassWithoutJumping()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("spin");
        var r = go.AddComponent<FFTweenRotationRound>();
        r.speed = new Vector3(0, 360, 0);
        r.lifeTime = 1;
        r.style = FFTweenStyle.Forever;
        float last = 0, total = 0;
        // Forty frames of 0.125 s make five seconds. The frame length is exact in binary, so no
        // rounding builds up, and each frame turns 45 degrees at 360 a second.
        for (int i = 0; i < 40; i++)
        {
            f.Step(0.125);
            float now = Yaw(go.transform.localRotation);
            // Wraps the difference into 0 to 360, so crossing from 170 to -170 counts as 20
            // degrees forward. A turn backwards by 45 becomes 315 and fails the limit below.
            float step = ((now - last) % 360 + 360) % 360;
            Assert.True(step <= 45.01f, $"frame {i}: turned {step} degrees");
            total += step;
            last = now;
        }
        // Five seconds at a turn a second, less at most the one frame each pass boundary holds.
        Assert.InRange(total, 1800 - 5 * 45.01f, 1800.01f);
        Assert.True(r.foreverTimes >= 4);
    }

    private static float Yaw(Quaternion q) => MathUtil.ToEuler(q).Y;

    [Fact]
    public void PingPongGoesBackAndForthAndPauseHoldsTheValue()
    {
        using var f = new EffectsFixture();
        var p = new SceneObject("fx").AddComponent<ProbeTimeline>();
        p.style = FFTweenStyle.PingPong;
        p.lifeTime = 1;
        // Eleven frames reach the top of the 1 s pass; the five after them bring the value about
        // halfway down again, with pingpong true on the way back.
        f.Steps(11, 0.1);
        float top = p.values.Max();
        Assert.Equal(1f, top, 4);
        f.Steps(5, 0.1);
        Assert.True(p.pingpong);
        Assert.InRange(p.values[^1], 0.4f, 0.6f);
        p.Pause();
        float held = p.values[^1];
        int count = p.values.Count;
        f.Steps(10, 0.1);
        Assert.Equal(count, p.values.Count);
        p.Resume();
        f.Step(0.1);
        // Resume continues from the held value: one 0.1 s frame lowers it by at most 0.1 plus a
        // margin. The second spent paused must not be caught up.
        Assert.InRange(p.values[^1], held - 0.11f, held);
    }

    [Fact]
    public void EnablingAgainRestartsOnlyAfterTheFirstFrame()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        go.SetActive(false);
        var p = go.AddComponent<ProbeTimeline>();
        go.SetActive(true);
        // The first activation alone does not call FFEnable; the first frame does. Once that frame
        // has run, activating the object again calls it at once, without a step, as the count of 2
        // below shows.
        Assert.Equal(0, p.enables);
        f.Step(0.1);
        Assert.Equal(1, p.enables);
        f.Steps(3, 0.1);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, p.enables);
        Assert.Equal(0, p.foreverTimes);
    }

    /// <summary>
    /// The frame is the whole part of e times the tile count, plus the offset: 0.5 * 16 + 3 = 11.
    /// Past the last tile Once holds at 15, while Loop and Forever wrap, so 19 becomes 3 and 20
    /// becomes 4. Frames count from the top row and v from the bottom: frame 11 is column 3, row 2,
    /// so u = 3/4 and v = 1 - 1/4 - 2/4 = 0.25.
    /// </summary>
    [Theory]
    // tiles, style, offset, e, expected frame, expected offset (x, y)
    [InlineData(4, 4, FFTweenStyle.Once, 3, 1f, 15, 0.75f, 0f)]
    [InlineData(4, 4, FFTweenStyle.Once, 0, 0f, 0, 0f, 0.75f)]
    [InlineData(4, 4, FFTweenStyle.Once, 3, 0.5f, 11, 0.75f, 0.25f)]
    [InlineData(4, 4, FFTweenStyle.Loop, 3, 1f, 3, 0.75f, 0.75f)]
    [InlineData(4, 2, FFTweenStyle.Once, 0, 0.7f, 5, 0.25f, 0f)]
    [InlineData(4, 4, FFTweenStyle.Forever, 0, 1.25f, 4, 0f, 0.5f)]
    public void UvAnimationPicksTheFrameAndItsOffset(int x, int y, FFTweenStyle style, int offset, float e, int frame, float u, float v)
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("sheet");
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Quad;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("fx"));
        var a = go.AddComponent<FFUVAnimation>();
        a.TilesX = x;
        a.TilesY = y;
        a.StartFrameOffset = offset;
        a.style = style;
        a.lifeTime = 100;
        f.Step(0.1);
        a.FFUpdate(e);
        Assert.Equal(frame, a.previousIndex);
        Material m = go.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(new Vector2(u, v), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(1f / x, 1f / y), m.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void AnActiverSwitchesObjectsOnInStepsAndOffAtEachStart()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        var act = go.AddComponent<FFActiver>();
        for (int i = 0; i < 10; i++)
        {
            var child = new SceneObject("c" + i);
            child.transform.SetParent(go.transform);
            // Each child's x equals the number in its name, so the loop below can tell that the
            // random height left x alone.
            child.transform.localPosition = new Vector3(i, 0, 0);
            act.opObjects.Add(child);
        }
        act.randomPositionY = true;
        act.randomRange = 1;
        act.randomRangeOffset = 2;
        act.lifeTime = 100;
        f.Step(0.1);
        // The first frame's value 0 already shows the first object.
        Assert.Equal(1, act.opObjects.Count(o => o!.activeSelf));
        // 0.35 of ten objects is 3.5, which shows indices 0 to 3, four in all. By the same rule
        // value 0 shows one, and value 1 stops at all ten.
        act.FFUpdate(0.35f);
        Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, false }, act.opObjects.Select(o => o!.activeSelf));
        foreach (SceneObject? o in act.opObjects.Take(4))
        {
            Vector3 p = o!.transform.localPosition;
            Assert.Equal(float.Parse(o.name[1..]), p.X);
            // The random height is between 2 and 3 in size, from the offset 2 and the range 1, and
            // may point either way, hence the absolute value.
            Assert.InRange(MathF.Abs(p.Y), 2f, 3f);
        }
        act.FFUpdate(1f);
        Assert.All(act.opObjects, o => Assert.True(o!.activeSelf));
        act.SetToStart();
        Assert.All(act.opObjects, o => Assert.False(o!.activeSelf));
    }

    [Fact]
    public void PositionScaleAndGraphicColourFollowThePass()
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("fx");
        var pos = go.AddComponent<FFTweenPosition>();
        pos.from = Vector3.Zero;
        pos.to = new Vector3(10, 0, 0);
        var bez = new SceneObject("bez").AddComponent<FFTweenBezierPosition>();
        bez.to = new Vector3(10, 0, 0);
        bez.jointCurve = AnimationCurve.Linear(0, 1, 1, 1);
        var scale = go.AddComponent<FFTweenScale>();
        scale.to = new Vector3(3, 3, 3);
        f.Step(0.1);
        // A value above 1 carries on past the end point: 1.5 * 10 = 15. A curve that overshoots
        // relies on this not being clamped.
        pos.FFUpdate(1.5f);
        bez.FFUpdate(0.5f);
        scale.FFUpdate(0.5f);
        Assert.Equal(new Vector3(15, 0, 0), go.transform.localPosition);
        Assert.Equal(new Vector3(5, 10, 0), bez.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);

        var ui = RectTransform.NewObject("img", null);
        var img = ui.AddComponent<Image>();
        img.color = new Color(0.5f, 0.5f, 0.5f, 1);
        var gc = ui.AddComponent<FFTweenGraphicColor>();
        gc.gradient = Gradient.Between(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        gc.mode = FFComputeMode.Multi;
        f.Step(0.1);
        gc.FFUpdate(0.5f);
        // The gradient's midpoint (0.5, 0, 0.5, 0.5) is multiplied by the colour the image had
        // before the timeline touched it. Using the colour left by the earlier frame would
        // multiply twice and come out darker.
        Assert.Equal(new Color(0.25f, 0, 0.25f, 0.5f), img.color);
    }
}
