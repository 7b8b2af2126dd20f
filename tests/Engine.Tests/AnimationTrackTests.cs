using Engine.Animation;

namespace Engine.Tests;

public class AnimationTrackTests
{
    // Keys at 0, 1 and 2 s; cubic keys are (in tangent, value, out tangent).
    public static TheoryData<string, float[], float, float> Samples => new()
    {
        { "Step", [0, 10, 20], 0.99f, 0 },
        { "Step", [0, 10, 20], 1f, 10 },
        { "Linear", [0, 10, 20], 1.25f, 12.5f },
        { "Linear", [0, 10, 20], -3f, 0 },
        { "Linear", [0, 10, 20], 7f, 20 },
        // Leaving 0 with slope 4 and arriving flat at 0: halfway the curve is up by h10(0.5) * 4 = 0.5.
        { "CubicSpline", [0, 0, 4, 0, 0, 0, 0, 0, 0], 0.5f, 0.5f },
        // Flat tangents from 0 to 10: the smooth step, 10 * (3s² - 2s³) at s = 0.25.
        { "CubicSpline", [0, 0, 0, 0, 10, 0, 0, 10, 0], 0.25f, 1.5625f },
        { "CubicSpline", [0, 0, 0, 0, 10, 0, 0, 10, 0], 1.5f, 10 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void EachInterpolationRunsBetweenItsKeys(string interpolation, float[] values, float time, float expected)
    {
        var track = new AnimationTrack("", TrackTarget.Position, Enum.Parse<TrackInterpolation>(interpolation), [0, 1, 2], values, 1);
        var into = new float[1];
        track.Sample(time, into);
        Assert.Equal(expected, into[0], 4);
    }
}
