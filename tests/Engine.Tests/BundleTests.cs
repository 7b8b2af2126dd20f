/*
 * Exercises asset bundles from opening to unloading, and the templates stored in them. Open is the
 * path for bundles expected to be good: it waits for the request, asserts that there was no error
 * and returns the bundle, while the tests of failure wait on the request themselves and read its
 * error. Faults are checked at three stages: a corrupt container fails the request, a malformed
 * template is refused when the asset is loaded, and a bad component or setting is skipped with a
 * warning while the object is still made.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

public class BundleTests : IDisposable
{
    private readonly EngineScope engine = new();

    /// <summary>
    /// Component types are found by registered name, so the templates that use SettingsProbe need
    /// this before they are instantiated.
    /// </summary>
    public BundleTests() => ComponentRegistry.Register<SettingsProbe>();

    public void Dispose() => engine.Dispose();

    private static AssetBundle Open(AssetBundleCreateRequest request)
    {
        EngineScope.Wait(request);
        Assert.Null(request.error);
        Assert.Equal(1f, request.progress);
        return request.assetBundle!;
    }

    [Fact]
    public void OpensFromFileAndMemoryAndLoadsObjectsByNameAndType()
    {
        string file = engine.File("ui/loadingview.ab");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, BundleFixtures.Bundle());

        // The same bytes go through both sources, so the checks below hold for a bundle from a
        // file and from memory alike.
        foreach (var request in new[] { AssetBundle.LoadFromFileAsync(file, 9), AssetBundle.LoadFromMemoryAsync(BundleFixtures.Bundle(), 0) })
        {
            AssetBundle bundle = Open(request);
            Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());
            Assert.Equal("LoadingView", Assert.IsType<SceneObjectTemplate>(bundle.mainAsset).name);
            // The capitals in BG.png are deliberate: names are matched without regard to case, and
            // the lowercase lookup below must return the very same texture.
            var picture = bundle.LoadAsset<Texture2D>("assets/assetsources/ui/BG.png")!;
            Assert.Equal((2, 2, Color.red), (picture.width, picture.height, picture.GetPixel(0, 0)));
            Assert.Same(picture, bundle.LoadAsset("assets/assetsources/ui/bg.png"));
            // The object exists but is a texture, so asking for it as another type gives null and
            // does not throw.
            Assert.Null(bundle.LoadAsset<TextAsset>("assets/assetsources/ui/bg.png"));
            Assert.Equal("require('x');", bundle.LoadAsset<TextAsset>(BundleFormat.NameOf("tsbytes/root.bytes"))!.text);
            Assert.Null(bundle.LoadAsset("assets/assetsources/missing"));
            Assert.Equal(4, bundle.LoadAllAssets().Length);

            bundle.Unload(true);
            // Unloading with true also destroys the objects already handed out, and later lookups
            // on the bundle give null.
            Assert.True(picture.isDestroyed);
            Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
            Assert.Null(bundle.LoadAsset("assets/assetsources/ui/bg.png"));
        }
    }

    [Fact]
    public void CompletedRunsOnceOnTheMainThreadAndManyRequestsAllFinish()
    {
        // With i running from 0 to 11, i % 12 is i itself, so the twelve requests have twelve
        // different priorities.
        var requests = Enumerable.Range(0, 12).Select(i => AssetBundle.LoadFromMemoryAsync(BundleFixtures.Bundle(), i % 12)).ToList();
        int completions = 0;
        int thread = Environment.CurrentManagedThreadId;
        foreach (var r in requests) r.completed += _ => { completions++; Assert.Equal(thread, Environment.CurrentManagedThreadId); };
        foreach (var r in requests) Open(r);
        // Opening a request waits only for that one, so the total of twelve shows that each
        // handler ran and that none ran twice.
        Assert.Equal(12, completions);
    }

    /// <summary>
    /// Each entry damages a good bundle in one way. The offsets show the header's little-endian
    /// 32-bit fields: the version at byte 4, the object count at 8 and the main object's index at
    /// 12, after the magic at 0. Cutting to 30 bytes keeps those sixteen and breaks off in the
    /// index; index 7 is out of range because the fixture holds four objects.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Corruptions => new()
    {
        { "empty", _ => [] },
        { "bad magic", b => { b[0] = (byte)'X'; return b; } },
        { "newer version", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 2); return b; } },
        { "cut index", b => b[..30] },
        { "cut data", b => b[..^10] },
        { "huge count", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), int.MaxValue); return b; } },
        { "negative count", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), -1); return b; } },
        { "main out of range", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 7); return b; } },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void CorruptBundlesFailWithAnErrorAndNoBundle(string _, Func<byte[], byte[]> corrupt)
    {
        var request = AssetBundle.LoadFromMemoryAsync(corrupt(BundleFixtures.Bundle()));
        EngineScope.Wait(request);
        // Only the prefix is fixed, so the reason after it may differ from one kind of damage to
        // the next.
        Assert.StartsWith("bundle in memory could not be opened: ", request.error);
        Assert.Null(request.assetBundle);
    }

    [Fact]
    public void AMissingFileFailsWithAnError()
    {
        // Nothing writes this file, so the request must end with an error that names it, not throw
        // or stay pending.
        var request = AssetBundle.LoadFromFileAsync(engine.File("none.ab"));
        EngineScope.Wait(request);
        Assert.Contains("none.ab", request.error);
    }

    [Fact]
    public void TemplatesBuildTheirTreeWithSettingsBeforeAwake()
    {
        AssetBundle bundle = Open(AssetBundle.LoadFromMemoryAsync(BundleFixtures.Bundle()));
        var template = (SceneObjectTemplate)bundle.mainAsset!;
        var parent = new SceneObject("Parent");
        // The offset tells local from world placement: with false, the template's position (1, 2,
        // 3) stays local to the parent, so the view ends up at (10 + 1, 2, 3) in the world.
        parent.transform.localPosition = new Vector3(10, 0, 0);

        SceneObject view = template.Instantiate(parent.transform, false);

        Assert.Equal("LoadingView", view.name);
        Assert.Same(parent.transform, view.transform.parent);
        Assert.Equal(new Vector3(11, 2, 3), view.transform.position);
        var sprite = view.GetComponent<SpriteRenderer>()!;
        // The template's reference to the picture resolves to the bundle's shared texture, not to
        // a private copy.
        Assert.Same(bundle.LoadAsset<Texture2D>(BundleFormat.NameOf("ui/bg.png")), sprite.texture);
        Assert.Equal((4, 128 / 255f), (sprite.sortingOrder, sprite.color.a));
        var label = view.transform.Find("Label")!.gameObject;
        Assert.False(label.activeSelf);
        Assert.Equal(("资源加载中", 18f, new Vector3(2, 2, 2)), (label.GetComponent<TextRenderer>()!.text, label.GetComponent<TextRenderer>()!.fontSize, label.transform.localScale));
        var probe = view.transform.Find("Probe")!.gameObject.GetComponent<SettingsProbe>()!;
        // countAtAwake equals count only if the settings were applied before Awake ran, which
        // components rely on to start up configured.
        Assert.Equal((3, 3, 0.5f, SettingsProbe.Mode.High), (probe.count, probe.countAtAwake, probe.ratio, probe.mode));
        Assert.Equal(["a", "b"], probe.names);
        Assert.Equal(new Vector2(1, 2), probe.offset);
        Assert.Equal("Other", probe.link!.name);
        Assert.NotSame(view, template.Instantiate(null, false));
    }

    /// <summary>
    /// Every text here is a well-formed template, so parsing succeeds and the fault shows only when
    /// the component is built. 1e20, for instance, is a valid JSON number but far beyond the range
    /// of an int.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "NoSuchComponent" } ] }""", "NoSuchComponent is not registered")]
    [InlineData("""{ "name": "A", "components": [ { "type": "SettingsProbe", "nothing": 1 } ] }""", "SettingsProbe.nothing: no such setting")]
    [InlineData("""{ "name": "A", "components": [ { "type": "SettingsProbe", "count": "many" } ] }""", "SettingsProbe.count")]
    [InlineData("""{ "name": "A", "components": [ { "type": "SettingsProbe", "link": { "asset": "gone.prefab" } } ] }""", "gone.prefab not found")]
    [InlineData("""{ "name": "A", "components": [ { "type": "SettingsProbe", "link": { "key": "x" } } ] }""", "SettingsProbe.link")]
    [InlineData("""{ "name": "A", "components": [ { "type": "SettingsProbe", "count": 1e20 } ] }""", "SettingsProbe.count")]
    public void BadComponentsAndSettingsAreLoggedAndSkipped(string json, string warning)
    {
        // Parsed before the log is captured, so the warning looked for below must come from
        // Instantiate.
        var template = SceneObjectTemplate.Parse("t", System.Text.Encoding.UTF8.GetBytes(json), null);
        using var log = new LogCapture();
        SceneObject made = template.Instantiate(null, false);
        Assert.Equal("A", made.name);
        Assert.Contains(log.Warnings, w => w.Contains(warning));
    }

    /// <summary>
    /// These fail on the template's own shape: no JSON at all, a missing or non-text name, a
    /// position of two numbers, a component without a type, or a key the format does not know.
    /// Unlike a bad setting, such a fault refuses the whole template.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "components": [] }""")]
    [InlineData("""{ "name": "A", "children": [ { "name": 5 } ] }""")]
    [InlineData("""{ "name": "A", "position": [1, 2] }""")]
    [InlineData("""{ "name": "A", "components": [ { "settings": 1 } ] }""")]
    [InlineData("""{ "name": "A", "colour": 1 }""")]
    [InlineData("""{ "name": "A", "tag": 1 }""")]
    public void MalformedTemplatesAreRefusedWhenLoaded(string json)
    {
        // Index 0 makes the template the bundle's main object.
        var bytes = BundleFormat.Write([(BundleFormat.NameOf("bad.prefab"), BundleObjectKind.Template, System.Text.Encoding.UTF8.GetBytes(json))], 0);
        AssetBundle bundle = Open(AssetBundle.LoadFromMemoryAsync(bytes));
        using var log = new LogCapture();
        // The bundle itself opened without error; reading mainAsset is what decodes the template,
        // so the capture started just above receives its one warning.
        Assert.Null(bundle.mainAsset);
        Assert.Contains("bad.prefab", Assert.Single(log.Warnings));
    }
}
