/*
 * Times one engine frame over the demo map for two scenes that differ only in the components
 * attached to the units and camera rig. The setup that runs before a benchmark calls SetUp with
 * its flag, which creates the runtime, loads the map, builds the units and runs some frames to
 * settle them. Both benchmarks then call the same Step, so the difference between them comes from
 * the scene alone. Clock and runtime are shared state: Step moves the clock by hand, so walking
 * speed does not depend on how long a frame really takes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Util;
using Shell.World;

namespace Bench;

/// <summary>
/// One headless frame of the demo map with 200 units walking map paths, each with a body and a dust effect, against the
/// same frame with only the unit transforms moved (the floor): the cost of the tile listeners, the particle, transform
/// and camera followers on top of walking and drawing.
/// </summary>
public class WorldMapBench
{
    /// <summary>Walks its unit along a looping path of world points at a fixed speed.</summary>
    public sealed class Walker : ScriptBehaviour
    {
        /// <summary>The path's points.</summary>
        public Vector3[] path = Array.Empty<Vector3>();
        /// <summary>
        /// Index in path of the point being walked to; it wraps only on arrival, so a shorter path
        /// assigned midway could leave it out of range.
        /// </summary>
        private int next;

        /// <inheritdoc/>
        protected override void Update()
        {
            // MakeUnit leaves the path empty when none of its three legs finds a route; such a
            // unit stands still.
            if (path.Length == 0) return;
            Vector3 p = transform.position, to = path[next];
            float step = 4f * Time.deltaTime, d = Vector3.Distance(p, to);
            // A point within one step is snapped to and the rest of the step is dropped: at a
            // deltaTime of 1/60 the step is about 0.067 units. This also catches a distance of
            // zero, which would otherwise divide by zero below.
            if (d <= step)
            {
                transform.position = to;
                // After the last point the walker heads straight back to the first.
                next = (next + 1) % path.Length;
                return;
            }
            transform.position = p + (to - p) / d * step;
        }
    }

    private const int Units = 200;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;

    /// <summary>The floor: walkers, meshes and effects, nothing listening or following.</summary>
    [GlobalSetup(Target = nameof(TransformsOnly))]
    public void SetUpFloor() => SetUp(false);

    /// <summary>The full scene: every unit with its listener, particle follower and label follower, the rig on the first unit.</summary>
    [GlobalSetup(Target = nameof(WalkingUnitsWithListenersAndFollowers))]
    public void SetUpFull() => SetUp(true);

    private void SetUp(bool trackers)
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-worldmap"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        // The map comes before the units, because MakeUnit asks it for walkable pixels and paths.
        TileMap map = LoadDemoMap();
        var rig = new SceneObject("rig");
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.transform.SetParent(rig.transform, false);
        cam.transform.localPosition = new Vector3(0, 12, -9);
        cam.transform.localEulerAngles = new Vector3(53, 0, 0);
        var ui = new SceneObject("ui camera").AddComponent<Camera>();
        ui.orthographic = true;
        ui.depth = 1;
        // Only layer 5, the layer the labels below are put on.
        ui.cullingMask = 1 << 5;
        ui.clearFlags = CameraClearFlags.Depth;
        // The fixed seed gives both scenes the same units and paths; the tracker branch must draw
        // nothing from it, or the two would no longer compare.
        var random = new Random(3);
        var first = default(Transform);
        var reports = 0;
        for (int i = 0; i < Units; i++)
        {
            SceneObject unit = MakeUnit(map, random, i);
            first ??= unit.transform;
            if (!trackers) continue;
            var listener = unit.AddComponent<UnitStateListener>();
            listener.SetTileMap(map);
            listener.BindVisibleChangeAction(_ => reports++);
            listener.BindSaftyChangeAction(_ => reports++);
            listener.BindTerrainTypeChangeAction(_ => reports++);
            listener.BindCheckTeleportAction(_ => reports++);
            // Relies on the child name given in MakeUnit.
            unit.transform.Find("dust")!.gameObject.AddComponent<ParticleFollower>().target = unit.transform;
            var label = new SceneObject("label" + i) { layer = 5 }.AddComponent<TransformFollower>();
            label.target = unit.transform;
            label.offset = new Vector3(0, 2, 0);
            label.targetCamera = cam;
            label.selfCamera = ui;
        }
        if (trackers) rig.AddComponent<UnitFollower>().target = first;
        // Half a simulated second, so walking and dust are under way before measuring starts.
        for (int i = 0; i < 30; i++) Step();
    }

    private static TileMap LoadDemoMap()
    {
        string file = Path.Combine(RepoRoot(), "content", "worldmap", "map.bytes");
        using var bytes = new ByteArray(File.ReadAllBytes(file), null);
        // The reads must follow the file's order: width, height, a 16-bit spot count, then x, y
        // and id for each spot. SetTileData is handed the same reader afterwards, positioned past
        // the spots.
        int width = bytes.ReadInt32(), height = bytes.ReadInt32();
        int spots = bytes.ReadInt16();
        var positions = new Vector2[spots];
        var ids = new int[spots];
        for (int i = 0; i < spots; i++)
        {
            positions[i] = new Vector2(bytes.ReadInt32(), bytes.ReadInt32());
            ids[i] = bytes.ReadInt32();
        }
        var go = new SceneObject("map");
        TileMap map = go.AddComponent<TileMap>();
        map.SetTileData(width, height, 20, bytes);
        map.SetTeleportInfos(12, positions, ids);
        go.AddComponent<MapGround>();
        return map;
    }

    /// <summary>The checkout the benchmarks run in.</summary>
    internal static string RepoRoot()
    {
        // Climbs from the binaries' folder to the first folder holding the solution file; the
        // current directory is tried next, for binaries placed outside the checkout.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        for (DirectoryInfo? d = new(Environment.CurrentDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found");
    }

    private static SceneObject MakeUnit(TileMap map, Random random, int i)
    {
        var unit = new SceneObject("unit" + i);
        foreach ((string name, Vector3 at, Vector3 size) in new[] { ("body", new Vector3(0, 0.55f, 0), new Vector3(0.55f, 1.1f, 0.55f)), ("head", new Vector3(0, 1.35f, 0), new Vector3(0.42f)) })
        {
            var part = new SceneObject(name);
            part.transform.SetParent(unit.transform, false);
            part.transform.localPosition = at;
            part.transform.localScale = size;
            part.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            part.AddComponent<MeshRenderer>();
        }
        var dust = new SceneObject("dust");
        dust.transform.SetParent(unit.transform, false);
        ParticleSystem ps = dust.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.6f;
        ps.main.maxParticles = 40;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // At 18 a second living 0.6 s, about 11 particles are alive per unit, well under the cap
        // of 40.
        ps.emission.rateOverTime = 18;
        dust.AddComponent<ParticleSystemRenderer>();
        // A loop of map paths between walkable points.
        var points = new List<Vector3>();
        Vector2 from = WalkablePixel(map, random);
        unit.transform.position = map.PixelPosToWorldPos(from);
        for (int leg = 0; leg < 3; leg++)
        {
            Vector2 to = WalkablePixel(map, random);
            Vector2[]? path = map.GetPathInPixel((int)from.X, (int)from.Y, (int)to.X, (int)to.Y);
            // A leg without a route adds no points, yet the next leg still starts at its end, so
            // the walker crosses that gap in a straight line.
            if (path != null) points.AddRange(path.Select(map.PixelPosToWorldPos));
            from = to;
        }
        unit.AddComponent<Walker>().path = points.ToArray();
        return unit;
    }

    /// <summary>
    /// Draws pixels in 0..959 by 0..599 until one is walkable, so the map must have a walkable
    /// pixel in that range for this to return.
    /// </summary>
    private static Vector2 WalkablePixel(TileMap map, Random random)
    {
        while (true)
        {
            int x = random.Next(960), y = random.Next(600);
            if (map.IsWalkablePositionPixel(x, y)) return new Vector2(x, y);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();

    private void Step()
    {
        // The clock moves first, so the frame that follows sees the 1/60 s as elapsed.
        clock.Advance(1.0 / 60);
        runtime.Step();
    }

    /// <summary>Floor: one frame of walking units whose transforms alone move.</summary>
    [Benchmark(Baseline = true)]
    public void TransformsOnly() => Step();

    /// <summary>One frame with every unit's listener and followers.</summary>
    [Benchmark]
    [Goal("≤ 2× transforms only", 2)]
    public void WalkingUnitsWithListenersAndFollowers() => Step();
}
