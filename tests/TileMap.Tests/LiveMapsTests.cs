using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using TextMap = TileMapMaker.TextMap;

namespace TileMap.Tests;

/// <summary>Several maps live at once over the same ground, and maps that are gone: each map walks only its own grid.</summary>
public sealed class LiveMapsTests : IDisposable
{
    // Two maps of one size, so their surfaces lie on top of each other; each wall has a gap the other map lacks.
    private static readonly string[] Gate =
    {
        "...#....",
        "...#....",
        "...#....",
        "........",
    };

    private static readonly string[] Comb =
    {
        "........",
        ".#####..",
        ".....#..",
        "#.......",
    };

    private readonly MapFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPathOfAMapAvoidsItsOwnBlockedCells(bool gateFirst)
    {
        Shell.World.TileMap first = f.Load(gateFirst ? Gate : Comb), second = f.Load(gateFirst ? Comb : Gate);
        foreach ((Shell.World.TileMap map, string[] lines) in new[] { (first, gateFirst ? Gate : Comb), (second, gateFirst ? Comb : Gate) })
        {
            TextMap text = TextMap.Parse(string.Join("\n", lines));
            var open = Walkable(lines).ToList();
            foreach ((int ax, int ay) in open)
            {
                foreach ((int bx, int by) in open)
                {
                    if ((ax, ay) == (bx, by) || text.IslandOf(ax, ay) != text.IslandOf(bx, by)) continue;
                    Vector2 start = Centre(ax, ay), end = Centre(bx, by);
                    Vector2[]? path = map.GetPathInPixel((int)start.X, (int)start.Y, (int)end.X, (int)end.Y);
                    Assert.True(path != null, $"no path from {start} to {end} on its own map");
                    Vector2 at = start;
                    foreach (Vector2 corner in path)
                    {
                        Assert.False(CrossesBlocked(lines, at, corner), $"{string.Join(" ", lines)}: {start} to {end} crosses a wall between {at} and {corner}");
                        at = corner;
                    }
                }
            }
        }
    }

    [Fact]
    public void ADestroyedMapAnswersNothingAndItsSurfaceNeverReturns()
    {
        Shell.World.TileMap gone = f.Load(Gate);
        Assert.NotNull(gone.GetPathInPixel(50, 10, 10, 10));
        EngineObject.DestroyImmediate(gone);

        // Whatever is asked of it afterwards, it neither answers nor puts its grid back into the queries.
        MapFixture.Fill(gone, Gate);
        gone.InitByPixel(160, 80, 20, 20, MapFixture.MeterScale);
        gone.SetTileCollision(1, 1, 1);
        Assert.Null(gone.GetPathInPixel(50, 10, 10, 10));
        Assert.False(gone.IsValidGrid(0, 0));
        Assert.Equal(Shell.World.TileMap.INVALID_VEC2, gone.SearchValidGrid(10, 10, 50, 10, false, false));
        Assert.False(NavMesh.GetGroundHeight(0.5f, 0.5f, out _));
        Assert.False(NavMesh.SamplePosition(new Vector3(1, 0, 7), out _, 1, NavMesh.AllAreas));

        // A later open map is the only surface the engine's own queries see: the straight way through the old wall.
        f.Load("........", "........", "........", "........");
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0.5f, 0, 7.5f), new Vector3(7.5f, 0, 7.5f), NavMesh.AllAreas, path));
        Assert.Equal(2, path.corners.Length);
    }

    [Fact]
    public void AMapDestroyedBeforeItEverWokeLeavesNoSurface()
    {
        var holder = new SceneObject("Sleeping");
        holder.SetActive(false);
        Shell.World.TileMap map = holder.AddComponent<Shell.World.TileMap>();
        MapFixture.Fill(map, Gate);
        Assert.True(NavMesh.GetGroundHeight(0.5f, 0.5f, out _));
        EngineObject.DestroyImmediate(holder);
        Assert.False(NavMesh.GetGroundHeight(0.5f, 0.5f, out _));
    }

    private static IEnumerable<(int x, int y)> Walkable(string[] lines)
    {
        for (int y = 0; y < lines.Length; y++)
        {
            for (int x = 0; x < lines[y].Length; x++)
            {
                if (lines[y][x] == '.') yield return (x, y);
            }
        }
    }

    private static Vector2 Centre(int x, int y) => new(x * TextMap.TileSize + 10, y * TextMap.TileSize + 10);

    /// <summary>Whether the segment passes through the inside of a blocked tile (more than a pixel from its edges,
    /// since corners are whole pixels and a path may graze a wall's corner).</summary>
    private static bool CrossesBlocked(string[] lines, Vector2 a, Vector2 b)
    {
        const int Steps = 400;
        for (int i = 0; i <= Steps; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, i / (float)Steps);
            int x = (int)MathF.Floor(p.X / TextMap.TileSize), y = (int)MathF.Floor(p.Y / TextMap.TileSize);
            if (y < 0 || y >= lines.Length || x < 0 || x >= lines[y].Length || lines[y][x] == '.') continue;
            float inX = p.X - x * TextMap.TileSize, inY = p.Y - y * TextMap.TileSize;
            if (inX > 1 && inX < TextMap.TileSize - 1 && inY > 1 && inY < TextMap.TileSize - 1) return true;
        }
        return false;
    }
}
