/*
 * Checks the rotation helpers by turning vectors with their result instead of comparing quaternion
 * components, since q and -q are the same rotation. Inputs of different lengths show that only
 * direction counts.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests;

public sealed class RotationTests
{
    public static TheoryData<Vector3> Directions => new()
    {
        new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(-3, 0, 4), new Vector3(0, 1, 0), new Vector3(0, -2, 0), new Vector3(1, 1, 1),
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void LookRotationTurnsForwardOntoTheDirectionKeepingUpUpward(Vector3 d)
    {
        Quaternion q = MathUtil.LookRotation(d, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.Normalize(d), Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        // For (0, 1, 0) and (0, -2, 0) the direction is parallel to the up vector, so no upward
        // side is defined and only the forward axis is checked.
        if (MathF.Abs(d.Y) < d.Length() * 0.99f) Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void FromToRotationTurnsOneDirectionOntoTheOther(Vector3 d)
    {
        // Against the direction (1, 0, 0) the first two cover equal and opposite vectors, where
        // the cross product is zero and gives no axis.
        foreach (Vector3 from in new[] { Vector3.UnitX, -Vector3.UnitX, new Vector3(0, 0, 2) })
        {
            Quaternion q = MathUtil.FromToRotation(from, d);
            Assert.True(Vector3.Distance(Vector3.Normalize(d), Vector3.Transform(Vector3.Normalize(from), q)) < 1e-4f, $"{from} -> {d}");
        }
    }

    /// <summary>
    /// Length has no effect: (1, 0, 0) is 180 degrees from (-2, 0, 0) and 0 from (3, 0, 0). A zero
    /// vector gives 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90)]
    [InlineData(1, 0, 0, -2, 0, 0, 180)]
    [InlineData(1, 0, 0, 3, 0, 0, 0)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void AngleIsInDegreesAndZeroForAZeroDirection(float ax, float ay, float az, float bx, float by, float bz, float degrees) =>
        Assert.Equal(degrees, MathUtil.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 2);
}
