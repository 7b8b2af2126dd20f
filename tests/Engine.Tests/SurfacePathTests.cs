using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests;

/// <summary>A path asked of one surface walks that surface only, however many others lie on top of it.</summary>
public sealed class SurfacePathTests : IDisposable
{
    private readonly List<NavMeshData> added = new();

    public void Dispose()
    {
        foreach (NavMeshData d in added) NavMesh.RemoveNavMeshData(d);
    }

    private NavMeshData Surface(bool add, params string[] lines)
    {
        var data = new NavMeshData(lines[0].Length, lines.Length, Vector3.Zero, 1, 1, (c, r) => lines[r][c] != '#');
        if (add)
        {
            NavMesh.AddNavMeshData(data);
            added.Add(data);
        }
        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNamedSurfaceAnswersWhateverElseIsAdded(bool wallAdded)
    {
        // The open surface is added first, so the mesh-wide query (ties to the first added) walks straight through.
        Surface(true, ".....", ".....", ".....");
        NavMeshData wall = Surface(wallAdded, "..#..", "..#..", ".....");
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(4.5f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(2, path.corners.Length);

        Assert.True(wall.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(4.5f, 0, 0.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new[] { new Vector3(0.5f, 0, 0.5f), new Vector3(2, 0, 2), new Vector3(3, 0, 2), new Vector3(4.5f, 0, 0.5f) }, path.corners);
        Assert.False(wall.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(4.5f, 0, 0.5f), 0, path));
        Assert.Empty(path.corners);
    }
}
