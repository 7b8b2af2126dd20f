/*
 * Evaluates AnimationCurve at chosen times and compares the results with values worked out by
 * hand, covering clamping, tangent shapes, steps and key order.
 */
using Engine.Animation;

namespace Engine.Tests;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void ALinearCurveFollowsItsLineAndIsFlatOutside(float t, float v) =>
        Assert.Equal(v, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void TangentsShapeTheSegmentAndAnInfiniteOneMakesAStep()
    {
        // Flat tangents give 3s² - 2s³: at s = 0.25 that is 0.1875 - 0.03125 = 0.15625.
        var flat = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5);
        // A steep start overshoots the straight line early on.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        Assert.True(steep.Evaluate(0.25f) > 0.5f);
        // The infinite out tangent holds 2 right up to the next key, and the key's own time
        // already gives 5.
        var step = new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void KeysAddedOutOfOrderAreEvaluatedInTimeOrder()
    {
        var c = new AnimationCurve(new Keyframe(2, 20), new Keyframe(0, 0));
        // AddKey returns the index at which the key lands after sorting, here between times 0 and
        // 2.
        Assert.Equal(1, c.AddKey(1, 10));
        Assert.Equal(3, c.length);
        Assert.Equal(10f, c.Evaluate(1f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
    }
}
