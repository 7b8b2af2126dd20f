using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Shell.World;

/// <summary>
/// Shows a tile map's ground in 3D: a square per walkable tile coloured by its kind (plain, safe, transparent, terrain),
/// a raised block per blocked tile, under a grain texture. It builds its mesh again whenever the map is given a new grid.
/// </summary>
public sealed class MapGround : ScriptBehaviour
{
    private TileGrid? builtFrom;
    private Mesh? mesh;

    /// <summary>The map shown; none means the map on the same object.</summary>
    public TileMap? tileMap { get; set; }

    /// <summary>Height of the blocks on blocked tiles, in world units.</summary>
    public float wallHeight { get; set; } = 1f;

    /// <summary>Colour of plain walkable tiles.</summary>
    public Color plainColor { get; set; } = new(0.36f, 0.55f, 0.27f);

    /// <summary>Colour of safe tiles.</summary>
    public Color safeColor { get; set; } = new(0.45f, 0.6f, 0.8f);

    /// <summary>Colour of transparent tiles (a unit there is hidden).</summary>
    public Color transparentColor { get; set; } = new(0.18f, 0.36f, 0.16f);

    /// <summary>Colour of tiles of terrain kind 1.</summary>
    public Color terrainColor { get; set; } = new(0.76f, 0.66f, 0.42f);

    /// <summary>Colour of the blocks on blocked tiles.</summary>
    public Color wallColor { get; set; } = new(0.42f, 0.4f, 0.38f);

    /// <summary>The mesh last built, or none before a map had a grid.</summary>
    public Mesh? groundMesh => mesh;

    /// <inheritdoc/>
    protected override void Awake()
    {
        gameObject.GetOrAddComponent<MeshFilter>();
        MeshRenderer r = gameObject.GetOrAddComponent<MeshRenderer>();
        r.sharedMaterial ??= new Material(Shader.Find("Default")) { name = "ground", mainTexture = Grain() };
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        TileMap? map = tileMap is { isDestroyed: false } t ? t : GetComponent<TileMap>();
        if (map == null || map.tiles.Length == 0 || ReferenceEquals(map.tiles, builtFrom)) return;
        builtFrom = map.tiles;
        Build(map);
    }

    private void Build(TileMap map)
    {
        TileGrid cells = map.tiles;
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        var v = new List<Vector3>(rows * columns * 4);
        var uv = new List<Vector2>(rows * columns * 4);
        var col = new List<Color>(rows * columns * 4);
        var normals = new List<Vector3>(rows * columns * 4);
        var tris = new List<int>(rows * columns * 6);
        const int side = TileMap.MIN_SCENE_BLOCK_SZIE;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                Cell cell = cells[r, c];
                // Tile corners in map pixels (y down from the top edge) turned into world points on the ground.
                Vector3 a = map.PixelPosToWorldPos(new Vector2(c * side, (r + 1) * side));
                Vector3 b = map.PixelPosToWorldPos(new Vector2((c + 1) * side, r * side));
                // A faint checker keeps neighbouring tiles of one kind apart.
                float shade = (r + c) % 2 == 0 ? 1f : 0.93f;
                if (cell.walkable == 0)
                {
                    Block(v, uv, col, normals, tris, a, b, Tint(wallColor, shade));
                    continue;
                }
                Color kind = cell.isSafety ? safeColor : cell.transparent ? transparentColor : cell.terrainType != 0 ? terrainColor : plainColor;
                Square(v, uv, col, normals, tris, new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, a.Z), new Vector3(b.X, 0, b.Z), new Vector3(a.X, 0, b.Z), Tint(kind, shade), Vector3.UnitY);
            }
        }
        mesh ??= new Mesh { name = "ground" };
        mesh.Clear();
        mesh.vertices = v.ToArray();
        mesh.uv = uv.ToArray();
        mesh.colors = col.ToArray();
        mesh.normals = normals.ToArray();
        mesh.triangles = tris.ToArray();
        GetComponent<MeshFilter>()!.sharedMesh = mesh;
    }

    private void Block(List<Vector3> v, List<Vector2> uv, List<Color> col, List<Vector3> normals, List<int> tris, Vector3 a, Vector3 b, Color c)
    {
        float h = wallHeight;
        Vector3 p00 = new(a.X, 0, a.Z), p10 = new(b.X, 0, a.Z), p11 = new(b.X, 0, b.Z), p01 = new(a.X, 0, b.Z);
        Vector3 up = new(0, h, 0), centre = (p00 + p11) / 2;
        Square(v, uv, col, normals, tris, p00 + up, p10 + up, p11 + up, p01 + up, c, Vector3.UnitY);
        // The sides darker than the top, so the blocks read without lighting; each faces away from the block's middle.
        Color side = Tint(c, 0.7f);
        foreach ((Vector3 p, Vector3 q, Color tint) in new[] { (p00, p10, side), (p10, p11, Tint(c, 0.8f)), (p11, p01, side), (p01, p00, Tint(c, 0.8f)) })
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(q - p, Vector3.UnitY));
            if (Vector3.Dot(n, (p + q) / 2 - centre) < 0) n = -n;
            Square(v, uv, col, normals, tris, p, q, q + up, p + up, tint, n);
        }
    }

    private static void Square(List<Vector3> v, List<Vector2> uv, List<Color> col, List<Vector3> normals, List<int> tris, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c, Vector3 normal)
    {
        int first = v.Count;
        v.AddRange(new[] { p0, p1, p2, p3 });
        uv.AddRange(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) });
        for (int i = 0; i < 4; i++)
        {
            col.Add(c);
            normals.Add(normal);
        }
        tris.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
    }

    private static Color Tint(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    // A light grey grain made from a fixed seed, so every run shows the same ground.
    private static Texture2D Grain()
    {
        const int size = 32;
        var tex = new Texture2D(size, size) { name = "ground grain" };
        var random = new Random(7);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool edge = x == 0 || y == 0;
                float g = edge ? 0.78f : 0.9f + (float)random.NextDouble() * 0.1f;
                tex.SetPixel(x, y, new Color(g, g, g));
            }
        }
        tex.Apply();
        return tex;
    }
}
