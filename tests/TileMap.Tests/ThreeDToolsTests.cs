using System.Numerics;
using Engine.Colliders;
using Engine.Core;
using Shell.World;

namespace TileMap.Tests;

/// <summary>Ground points: the probe onto layer-9 colliders, the box probe when the ray misses, then the navigation mesh.</summary>
public sealed class ThreeDToolsTests : IDisposable
{
    private readonly MapFixture f = new();

    public void Dispose()
    {
        ThreeDTools.rayDistance = 1000;
        ThreeDTools.boxRayDistance = 5;
        ThreeDTools.sampleStep = 3;
        f.Dispose();
    }

    /// <summary>A ground box on a layer, its top at the given height, centred at (x, z) with the given size.</summary>
    private static void Ground(float x, float z, float top, float size, int layer = 9)
    {
        var o = new SceneObject("ground") { layer = layer };
        o.transform.position = new Vector3(x, top - 0.5f, z);
        o.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
    }

    [Fact]
    public void WithoutGroundTheNearestMeshPointWithinAThousandIsTaken()
    {
        // A 4 × 2-tile map: world x 0..8, z 0..4; the right half blocked.
        f.Load("..##", "..##");
        Assert.Equal(new Vector3(1, 0, 1), ThreeDTools.GetNavYValue(1, 1));
        Assert.Equal(new Vector3(4, 0, 3), ThreeDTools.GetNavYValue(7, 3));
        Assert.Equal(new Vector3(4, 0, 4), ThreeDTools.GetNavYValue(500, 600));
        Assert.Equal(new Vector3(5000, 0, 1), ThreeDTools.GetNavYValue(5000, 1));
    }

    [Fact]
    public void WithoutGroundOrMeshThePointStaysAtHeightZero()
    {
        Assert.Equal(new Vector3(3, 0, 4), ThreeDTools.GetNavYValue(3, 4));
    }

    [Theory]
    [InlineData(2f, 3, 1f, 0f, 1f)] // the ground 2 above the mesh: the mesh point within 3
    [InlineData(2f, 0, 1f, 2f, 1f)] // no sampling: the probed point
    [InlineData(10f, 3, 1f, 10f, 1f)] // the mesh is farther than 3 below: the probed point
    public void TheProbedGroundIsMovedOntoTheMesh(float top, int sampleStep, float x, float y, float z)
    {
        f.Load("..##", "..##");
        Ground(1, 1, top, 2);
        ThreeDTools.sampleStep = sampleStep;
        Assert.Equal(new Vector3(x, y, z), ThreeDTools.GetNavYValue(1, 1));
    }

    [Fact]
    public void TheBoxProbeCatchesGroundBesideTheRayAndOtherLayersAreIgnored()
    {
        ThreeDTools.sampleStep = 0;
        Ground(4, 0, 2, 2);
        Ground(0, 0, 7, 2, layer: 0);
        Vector3 p = ThreeDTools.GetNavYValue(0, 0);
        // The box (half width 5) touches the layer-9 box 4 to the side; the ray alone misses it, the layer-0 box is ignored.
        Assert.Equal(0, p.X);
        Assert.Equal(2.01f, p.Y, 3);
        ThreeDTools.boxRayDistance = 2;
        Assert.Equal(new Vector3(0, 0, 0), ThreeDTools.GetNavYValue(0, 0));
    }

    [Fact]
    public void SampledAndCachedQueries()
    {
        f.Load("..##", "..##");
        Assert.Equal(new Vector3(4, 0, 1), ThreeDTools.GetNavYValueBySample(new Vector3(5, 0, 1), 2));
        Assert.Equal(new Vector3(7, 0, 1), ThreeDTools.GetNavYValueBySample(new Vector3(7, 0, 1), 2));
        Assert.True(ThreeDTools.GetCacheNavYValueBySample(new Vector3(5, 1, 1), 2, out Vector3 v));
        Assert.Equal(new Vector3(4, 0, 1), v);
        Assert.False(ThreeDTools.GetCacheNavYValueBySample(new Vector3(7, 0, 1), 2, out v));
        Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void PutOnNavMeshUsesTheGivenXAndZ()
    {
        f.Load("..##", "..##");
        Transform t = new SceneObject("unit").transform;
        t.position = new Vector3(7, 5, 3);
        ThreeDTools.PutOnNavMesh(t);
        Assert.Equal(new Vector3(4, 0, 3), t.position);
        ThreeDTools.PutOnNavMesh(t, 1, 99, 2);
        Assert.Equal(new Vector3(1, 0, 2), t.position);
        ThreeDTools.PutOnNavMesh(t, new Vector3(3.5f, -4, 0.5f));
        Assert.Equal(new Vector3(3.5f, 0, 0.5f), t.position);
    }
}
