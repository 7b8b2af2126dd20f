using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Models;
using Engine.Render;
using ModelRoot = SharpGLTF.Schema2.ModelRoot;
using ReadSettings = SharpGLTF.Schema2.ReadSettings;

namespace Bench;

/// <summary>Animated figures against the same figures as rigid meshes, and reading the hero model against the glTF
/// library's own parse of the same bytes.</summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SkinningBench
{
    private const int Walkers = 200;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;
    private SceneObject[] movers = Array.Empty<SceneObject>();
    private SkinnedMeshRenderer[] bodies = Array.Empty<SkinnedMeshRenderer>();
    private Mesh[] meshes = Array.Empty<Mesh>();
    private byte[] hero = Array.Empty<byte>();
    private float time;

    // The same bytes as the demo's committed figures (a test holds them equal).
    private static byte[] Figure(string name) => ModelMaker.Figure.demo[name]().ToGlb();

    [GlobalSetup(Targets = new[] { nameof(RigidWalkersFrame), nameof(RigidWalkersPosed) })]
    public void SetUpRigid() => SetUp(animated: false);

    [GlobalSetup(Targets = new[] { nameof(AnimatedWalkersFrame), nameof(AnimatedWalkersPosed) })]
    public void SetUpAnimated() => SetUp(animated: true);

    [GlobalSetup(Targets = new[] { nameof(LibraryParse), nameof(ModelImport) })]
    public void SetUpImport() => hero = Figure("hero");

    // The same walker either animated, or its mesh in its rest pose on a plain mesh renderer; a camera draws them all.
    private void SetUp(bool animated)
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-skinning"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        new SceneObject("cam").AddComponent<Camera>().transform.position = new System.Numerics.Vector3(20, 10, -30);
        Model model = Model.Load("walker", Figure("walker"))!;
        var list = new List<SceneObject>();
        var skinned = new List<SkinnedMeshRenderer>();
        for (int i = 0; i < Walkers; i++)
        {
            SceneObject go;
            if (animated)
            {
                go = model.Instantiate();
                go.GetComponent<Animator>()!.Play("walk", 0, i / (float)Walkers);
                skinned.Add(go.GetComponentsInChildren<SkinnedMeshRenderer>()[0]);
            }
            else
            {
                go = new SceneObject("walker");
                go.AddComponent<MeshFilter>().sharedMesh = model.meshes[0];
                go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Default"));
            }
            list.Add(go);
        }
        movers = list.ToArray();
        bodies = skinned.ToArray();
        meshes = Enumerable.Range(0, Walkers).Select(_ => new Mesh()).ToArray();
        Step();
    }

    [GlobalCleanup(Targets = new[] { nameof(RigidWalkersFrame), nameof(RigidWalkersPosed), nameof(AnimatedWalkersFrame), nameof(AnimatedWalkersPosed) })]
    public void CleanUp() => runtime.Dispose();

    // Every walker steps along its own line, as the demo's walkers do.
    private void Step()
    {
        time += 1f / 60;
        for (int i = 0; i < movers.Length; i++) movers[i].transform.position = new System.Numerics.Vector3(i % 20 * 2, 0, i / 20 * 2 + time % 10);
        clock.Advance(1.0 / 60);
        runtime.Step();
    }

    /// <summary>Floor: a frame of 200 walkers drawn as rigid meshes, moved each frame.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("200 walkers, frame")]
    public void RigidWalkersFrame() => Step();

    /// <summary>A frame of the same 200 walkers animated (the animator posing their bones; the backend skins).</summary>
    [Benchmark, BenchmarkCategory("200 walkers, frame")]
    [Goal("≤ 2× the rigid walkers", 2)]
    public void AnimatedWalkersFrame() => Step();

    /// <summary>Floor: the rigid walkers' vertices carried into the world on the CPU, one matrix a walker.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("200 walkers, CPU vertices")]
    public void RigidWalkersPosed()
    {
        for (int i = 0; i < movers.Length; i++)
        {
            System.Numerics.Matrix4x4 m = movers[i].transform.localToWorldMatrix;
            Mesh source = movers[i].GetComponent<MeshFilter>()!.sharedMesh!;
            System.Numerics.Vector3[] v = meshes[i].vertices.Length == source.vertexCount ? meshes[i].vertices : new System.Numerics.Vector3[source.vertexCount];
            System.Numerics.Vector3[] from = source.vertices;
            for (int k = 0; k < v.Length; k++) v[k] = System.Numerics.Vector3.Transform(from[k], m);
            meshes[i].vertices = v;
        }
    }

    /// <summary>The animated walkers skinned on the CPU (as baking and headless picking do).</summary>
    [Benchmark, BenchmarkCategory("200 walkers, CPU vertices")]
    [Goal("≤ 2× the rigid walkers", 2)]
    public void AnimatedWalkersPosed()
    {
        for (int i = 0; i < bodies.Length; i++) bodies[i].BakeMesh(meshes[i]);
    }

    /// <summary>Floor: the glTF library's own parse of the hero's bytes.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("hero import")]
    public ModelRoot LibraryParse() => ModelRoot.ParseGLB(new ArraySegment<byte>(hero), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });

    /// <summary>Reading the hero into a model: checks, the library's parse, meshes, skin and clips.</summary>
    [Benchmark, BenchmarkCategory("hero import")]
    [Goal("≤ 1.5× the library's parse", 1.5)]
    public Model? ModelImport() => Model.Load("hero", hero);
}
