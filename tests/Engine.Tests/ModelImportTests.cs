/*
 * Checks how binary glTF files become models: the node tree, skin, clips and events, the posed
 * vertices, and the refusal of damaged files. Nearly all input comes from ModelFixtures.TwoBone, a
 * bar skinned to a hip and a knee, whose optional arguments swap in bad indices, joints or JSON.
 * The usual path is Model.Load, then Instantiate for a tree of scene objects, then SampleAnimation
 * to pose that tree before reading transforms or baking the mesh. Expected positions are written
 * in the file's axes and turned by FromFile, so the mirrored x is handled in one place.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Animation;
using Engine.Bundles;
using Engine.Core;
using Engine.Models;
using Engine.Render;

namespace Engine.Tests;

public class ModelImportTests
{
    // The file's axes are right-handed; the engine's x runs the other way.
    private static Vector3 FromFile(float x, float y, float z) => new(-x, y, z);

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Bones must come in the order of the skin's joints, hip then knee, with one bind pose for
    /// each, because the vertices refer to bones by index. Instances have separate transforms but
    /// share one mesh, so editing that mesh would change every copy.
    /// </summary>
    [Fact]
    public void TheNodeTreeBecomesSceneObjectsWithASkinnedRendererAndAnAnimator()
    {
        using var f = new EngineFixture();
        Model model = Model.Load("figure", ModelFixtures.TwoBone())!;
        SceneObject top = model.Instantiate();
        Assert.Equal("figure", top.name);
        Transform knee = top.transform.Find("figure/hip/knee")!;
        Near(FromFile(0, 1, 0), knee.localPosition, "knee");
        var renderer = top.transform.Find("figure/body")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(new[] { top.transform.Find("figure/hip"), knee }, renderer.bones);
        Assert.Same(top.transform.Find("figure/hip"), renderer.rootBone);
        Assert.Equal(4, renderer.sharedMesh!.vertexCount);
        Assert.Equal(2, renderer.sharedMesh.bindposes.Length);
        Assert.Equal(2, model.animationClips.Length);
        AnimationClip clip = model.animationClips[0];
        Assert.Equal(("bend", 1f, false), (clip.name, clip.length, clip.isLooping));
        AnimationClip kneel = model.animationClips[1];
        Assert.Equal(("kneel", true), (kneel.name, kneel.isLooping));
        Assert.Equal(new AnimationEvent(0.5f, "SpecialAnimation", "shake|0.25|x"), Assert.Single(kneel.events));
        Assert.Same(clip, top.GetComponent<Animator>()!.runtimeAnimatorController!.Clip("bend"));
        // A second copy is its own tree over the same mesh.
        SceneObject other = model.Instantiate();
        Assert.NotSame(knee, other.transform.Find("figure/hip/knee"));
        Assert.Same(renderer.sharedMesh, other.transform.Find("figure/body")!.GetComponent<SkinnedMeshRenderer>()!.sharedMesh);
    }

    /// <summary>
    /// Tracing the last vertex at time 1, in file axes: (0.5, 2) is (0.5, 1) from the knee; the
    /// quarter turn makes it (-1, 0.5); adding the knee's offset gives (-1, 1.5); the hip doubles
    /// that to (-2, 3) and moves it two along x, to (0, 3).
    /// </summary>
    public static TheoryData<float, Vector3[]> Poses => new()
    {
        // At rest the bar stands as modelled.
        { 0f, [FromFile(0, 0, 0), FromFile(0, 1, 0), FromFile(0, 2, 0), FromFile(0.5f, 2, 0)] },
        // Hip two units along x and twice the size, knee a quarter turn: the upper part lies along the hip's -x from
        // the knee, now two units up; the middle vertex is half on each bone, both of which put it at the knee.
        { 1f, [FromFile(2, 0, 0), FromFile(2, 2, 0), FromFile(0, 2, 0), FromFile(0, 3, 0)] },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void SkinnedVerticesFollowTheBonesAtKnownPoses(float time, Vector3[] expected)
    {
        using var f = new EngineFixture();
        SceneObject top = Model.Load("figure", ModelFixtures.TwoBone())!.Instantiate();
        // The animator is switched off so that the sampled clip is the one thing posing the tree.
        top.GetComponent<Animator>()!.enabled = false;
        // The clip comes from a second load of the same file. It still moves this tree, because
        // its tracks find their targets by path from the object passed in and not by reference to
        // one instance.
        Model.Load("figure", ModelFixtures.TwoBone())!.animationClips[0].SampleAnimation(top, time);
        var renderer = top.transform.Find("figure/body")!.GetComponent<SkinnedMeshRenderer>()!;
        var baked = new Mesh();
        renderer.BakeMesh(baked);
        for (int i = 0; i < expected.Length; i++) Near(expected[i], baked.vertices[i], $"vertex {i} at {time}");
        Assert.Equal(renderer.sharedMesh!.triangles, baked.triangles);
        // The bounds have to follow the pose, not the rest shape. The closest point of a box to a
        // point inside it is that point itself, so a distance near zero means the vertex is
        // covered.
        Bounds box = renderer.bounds;
        foreach (Vector3 p in expected) Assert.True(Vector3.Distance(box.ClosestPoint(p), p) < 1e-4f, $"{p} outside {box.center} {box.size}");
    }

    /// <summary>
    /// Each kind is read from a different track of one clip: step from the hip's position, cubic
    /// from its scale, linear from the knee's rotation. A sample exactly on a key's time takes that
    /// key, so the step track already reads 2 at 0.5.
    /// </summary>
    public static TheoryData<string, float, string, Vector3> FileSamples => new()
    {
        // Steps hold the earlier key until the next.
        { "step", 0.25f, "figure/hip", FromFile(0, 0, 0) },
        { "step", 0.5f, "figure/hip", FromFile(2, 0, 0) },
        // Cubic keys with flat tangents ease from 1 to 2: halfway is 1.5, a quarter in is 1 + 0.15625.
        { "cubic", 0.5f, "figure/hip", new Vector3(1.5f) },
        { "cubic", 0.25f, "figure/hip", new Vector3(1.15625f) },
        // Rotations turn evenly: halfway is an eighth turn; the knee's upward bone end then points up and to the file's -x.
        { "linear", 0.5f, "figure/hip/knee", FromFile(-Sin(0.125f), Cos(0.125f), 0) },
    };

    /// <summary>
    /// Angles are given in whole turns: 0.125 is 45 degrees, about 0.707.
    /// </summary>
    private static float Sin(float turns) => MathF.Sin(turns * 2 * MathF.PI);

    private static float Cos(float turns) => MathF.Cos(turns * 2 * MathF.PI);

    [Theory]
    [MemberData(nameof(FileSamples))]
    public void ClipsSampleEachInterpolationOfTheFile(string kind, float time, string path, Vector3 expected)
    {
        using var f = new EngineFixture();
        Model model = Model.Load("figure", ModelFixtures.TwoBone())!;
        SceneObject top = model.Instantiate();
        model.animationClips[0].SampleAnimation(top, time);
        Transform t = top.transform.Find(path)!;
        // The rotation is compared by where it sends the up vector, because a quaternion and its
        // negative are the same turn but differ as numbers.
        Vector3 actual = kind switch
        {
            "step" => t.localPosition,
            "cubic" => t.localScale,
            _ => Vector3.Transform(Vector3.UnitY, t.localRotation),
        };
        Near(expected, actual, $"{kind} at {time}");
    }

    /// <summary>
    /// The files are given as functions, so each is built when its case runs and the edits to the
    /// JSON of one case cannot touch another.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "cut short", () => ModelFixtures.TwoBone()[..^9], "the file is truncated" },
        { "not a model", () => "just some text, not a model"u8.ToArray(), "not a binary glTF file" },
        { "index out of range", () => ModelFixtures.TwoBone(indices: [0, 1, 3, 1, 2, 9]), "out of bounds" },
        { "joint out of range", () => ModelFixtures.TwoBone(joints: [0, 0, 0, 0, 0, 5, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]), "out of bounds" },
        { "accessor past its buffer", () => ModelFixtures.TwoBone(edit: j => j["accessors"]![0]!["count"] = 400), "" },
        { "a loop of nodes", () => ModelFixtures.TwoBone(edit: j => j["nodes"]![3]!["children"] = new JsonArray(2)), "is a child twice" },
        { "a node its own child", () => ModelFixtures.TwoBone(edit: j => j["nodes"]![2]!["children"] = new JsonArray(2)), "of itself" },
        { "view past the buffer", () => ModelFixtures.TwoBone(edit: j => j["bufferViews"]![2]!["byteOffset"] = 4000), "" },
    };

    /// <summary>
    /// A bad file must give null and exactly one warning, never an exception. The reason is
    /// searched for after the fixed prefix, so the prefix cannot satisfy the match, and it must be
    /// at least four characters long.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesLoadAsNoneWithTheReason(string fault, Func<byte[]> file, string reasonPart)
    {
        using var f = new EngineFixture();
        using var log = new LogCapture();
        Assert.Null(Model.Load("bad", file()));
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("model bad cannot be read: ", warning);
        Assert.Contains(reasonPart, warning["model bad cannot be read: ".Length..]);
        Assert.True(warning.Length > "model bad cannot be read: ".Length + 3, fault + ": " + warning);
        Assert.DoesNotContain("http", warning);
    }

    /// <summary>
    /// A damaged model does not spoil its bundle: the bundle loads, the good model works, and the
    /// fault shows up when the bad one is asked for. Model names come from the asset path without
    /// folder and extension, and the 100 in the warning is the length the second file was cut to.
    /// </summary>
    [Fact]
    public void ABundleHoldsModelsAndRefusesABadOneWithTheModelsOwnText()
    {
        using var f = new EngineFixture();
        using var log = new LogCapture();
        byte[] bundleBytes = BundleFormat.Write(
        [
            (BundleFormat.NameOf("models/figure.glb"), BundleObjectKind.Model, ModelFixtures.TwoBone()),
            (BundleFormat.NameOf("models/broken.glb"), BundleObjectKind.Model, ModelFixtures.TwoBone()[..100]),
        ], 0);
        var request = AssetBundle.LoadFromMemoryAsync(bundleBytes);
        // The request is asynchronous, so its bundle is read after the wait has driven it to the
        // end.
        EngineScope.Wait(request);
        AssetBundle bundle = request.assetBundle!;
        Model model = bundle.LoadAsset<Model>(BundleFormat.NameOf("models/figure.glb"))!;
        Assert.Equal("figure", model.name);
        Assert.Null(bundle.LoadAsset<Model>(BundleFormat.NameOf("models/broken.glb")));
        Assert.Contains("model broken cannot be read: the file is truncated (100 of ", Assert.Single(log.Warnings));
        bundle.Unload(true);
    }
}
