/*
 * Checks the arithmetic of boxes and byte colours against values worked out by hand. One shared
 * box serves the box tests, which copy it before changing it.
 */
using System.Numerics;
using Engine.Render;

namespace Engine.Tests;

/// <summary>Boxes and byte colours: the edges count as inside, corners in either order, rounding and clamping of bytes.</summary>
public class ValueTypeTests
{
    /// <summary>
    /// The larger corner comes first; the box still runs from (-2, 0, -2) to (2, 2, 2).
    /// </summary>
    private static readonly Bounds box = Bounds.FromMinMax(new Vector3(2, 2, 2), new Vector3(-2, 0, -2));

    [Theory]
    [InlineData(0, 1, 0, true)]
    [InlineData(2, 2, 2, true)]
    [InlineData(-2, 0, -2, true)]
    [InlineData(2.01f, 1, 0, false)]
    [InlineData(0, -0.01f, 0, false)]
    public void ABoxHoldsItsEdges(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, box.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void BoxesGrowOverlapAndClamp()
    {
        Assert.Equal(new Vector3(0, 1, 0), box.center);
        Assert.Equal(new Vector3(2, 1, 2), box.extents);
        Bounds grown = box;
        grown.Encapsulate(new Vector3(5, 1, 0));
        Assert.Equal((new Vector3(-2, 0, -2), new Vector3(5, 2, 2)), (grown.min, grown.max));
        // This box starts at x 2 and only touches the face, which counts; the next starts at 3.5
        // and misses.
        Assert.True(box.Intersects(new Bounds(new Vector3(3, 1, 0), new Vector3(2, 2, 2))));
        Assert.False(box.Intersects(new Bounds(new Vector3(4.5f, 1, 0), new Vector3(2, 2, 2))));
        // Each axis is clamped alone: 9 to 2, -3 to 0, while 1 stays.
        Assert.Equal(new Vector3(2, 0, 1), box.ClosestPoint(new Vector3(9, -3, 1)));
        Bounds bigger = box;
        // The amount is added to the whole size, half on each side.
        bigger.Expand(1);
        Assert.Equal(new Vector3(5, 3, 5), bigger.size);
    }

    [Fact]
    public void ByteColoursRoundAndClamp()
    {
        // 0.5 * 255 = 127.5 rounds up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), Color32.FromColor(new Color(1.5f, 0.5f, -1f)));
        Assert.Equal(new Color(1, 0, 51 / 255f, 1), new Color32(255, 0, 51).ToColor());
        Assert.Equal(new Color32(128, 64, 0, 255), Color32.Lerp(new Color32(0, 0, 0), new Color32(255, 128, 0), 0.5f));
    }
}
