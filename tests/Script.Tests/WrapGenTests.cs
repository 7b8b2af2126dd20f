/*
 * Renders wrappers and scripting docs in memory or into a temporary folder and compares them with
 * the checked-in text, character for character. Further tests look for registration lines in the
 * rendered source, to pin which members are bound, skipped or made read-only. The last group
 * checks the order in which the bind list registers the "Game" types against a fixed catalogue.
 * Nothing in the checkout is written unless WRAPGEN_WRITE is 1.
 */
using WrapGen;

namespace Script.Tests;

/// <summary>The committed wrappers are exactly what the generator writes today, so nobody edits one by hand.</summary>
public sealed class WrapGenTests
{
    private static readonly string root = Repo.Root();

    [Fact]
    public void ShellWrappersMatchARegeneration()
    {
        // A fresh name for each run keeps leftovers of another run out of the file list compared
        // below.
        string temp = Path.Combine(Path.GetTempPath(), "wrapgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            WrapperSet.Write(temp, WrapperSet.Render(BindList.Shell, BindList.ShellNamespace, BindList.ReadOnly));
            string committed = Path.Combine(root, "src", "Shell", "script", "wrappers");
            // Directory listings have no guaranteed order, so both sides are sorted by the same
            // ordinal rule before they are compared.
            string[] names = Directory.GetFiles(temp).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
            // Comparing names first catches a wrapper that is committed but no longer generated,
            // which the loop over generated names would miss.
            Assert.Equal(names, Directory.GetFiles(committed, "*.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
            foreach (string name in names)
            {
                // Comparing with == inside Assert.True lets the failure name the file and the
                // command to run instead of printing two long texts.
                Assert.True(File.ReadAllText(Path.Combine(temp, name)) == File.ReadAllText(Path.Combine(committed, name)),
                    name + " differs from the generator's output: run dotnet run --project tools/WrapGen");
            }
        }
        finally
        {
            Directory.Delete(temp, true);
        }
    }

    [Fact]
    public void TheScriptingReferenceAndDeclarationsMatchARegeneration()
    {
        string committed = Path.Combine(root, "docs", "scripting");
        SortedDictionary<string, string> files = ScriptingDocs.Render();
        // The committed side lists the whole folder without a pattern, so a stray file of any kind
        // in docs/scripting fails here.
        Assert.Equal(files.Keys, Directory.GetFiles(committed).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        foreach (var (name, text) in files)
        {
            Assert.True(text == File.ReadAllText(Path.Combine(committed, name)), name + " differs from the generator's output: run dotnet run --project tools/WrapGen");
        }
    }

    /// <summary>Set WRAPGEN_WRITE=1 to rewrite the test types' wrappers after changing them.</summary>
    [Theory]
    [InlineData(typeof(BindingProbe))]
    [InlineData(typeof(BindingPoint))]
    public void TestTypeWrappersMatchARegeneration(Type type)
    {
        string path = Path.Combine(root, "tests", "Script.Tests", WrapperWriter.WrapName(type) + ".cs");
        string text = new WrapperWriter(type, null).Render("Script.Tests");
        // Writing comes before the comparison, so a run with the variable set passes on the text
        // it has just written.
        if (System.Environment.GetEnvironmentVariable("WRAPGEN_WRITE") == "1") File.WriteAllText(path, text);
        Assert.True(File.Exists(path) && File.ReadAllText(path) == text, Path.GetFileName(path) + " differs: rerun with WRAPGEN_WRITE=1");
    }

    [Fact]
    public void ABaseListedAfterItsDerivedTypeIsRefused()
    {
        // Transform derives from Component but stands before it here, an order that Render must
        // reject with an exception.
        var pass = new[] { new BoundNamespace("Engine", typeof(Engine.Core.Transform), typeof(Engine.Core.Component)) };
        Assert.Throws<InvalidOperationException>(() => WrapperSet.Render(pass, "X"));
    }

    [Fact]
    public void MarkedMembersOverridesAndBaseMembersAreLeftOut()
    {
        string probe = new WrapperWriter(typeof(BindingProbe), null).Render("X");
        Assert.DoesNotContain("\"hidden\"", probe);
        // The second argument is the base type; its members, such as name, are expected in the
        // base's wrapper and not repeated in this one.
        string transform = new WrapperWriter(typeof(Engine.Core.Transform), typeof(Engine.Core.Component)).Render("X");
        Assert.DoesNotContain("\"name\"", transform);
        Assert.DoesNotContain("\"ToString\"", transform);
        Assert.Contains("ComponentWrap.jsClass", transform);
        // Picks the last registration line, whatever its indentation, so a member registered after
        // GetType would fail the test.
        Assert.Equal("r.StaticFunction(\"GetType\", &GetTypeOf);", transform.Split('\n').Last(l => l.Trim().StartsWith("r.", StringComparison.Ordinal)).Trim());
    }

    [Theory]
    [InlineData("Bump(Int32&)", "ref parameter value")]
    [InlineData("Find(BindingProbe&)", "out parameter found of a class type")]
    [InlineData("Sum(Int32[])", "params parameter xs")]
    [InlineData("OrZero(Nullable`1)", "parameter v: nullable value type Nullable`1")]
    [InlineData("Pick(String, String, String)", "static overload of a name bound as instance function")]
    public void MembersThatCannotBeBoundAreListedWithTheReason(string member, string reason)
    {
        // The member text is matched exactly: parameter types appear under their reflection names,
        // with & for ref and out, as in Bump(Int32&).
        Assert.Contains((member, reason), new TypeSurface(typeof(BindingProbe)).skipped);
        // Only the name that also has bindable overloads stays registered.
        string name = member[..member.IndexOf('(')];
        // The name is the text before the parenthesis: Bump(Int32&) gives "Bump", which must be
        // absent, while "Pick" must still be present.
        Assert.Equal(name == "Pick", new WrapperWriter(typeof(BindingProbe), null).Render("X").Contains($"\"{name}\""));
    }

    [Fact]
    public void TheShellPassReportsWhatItLeavesOutUnmarked()
    {
        Assert.Contains("SceneObject.constructor(String, Type[]): params parameter componentTypes", WrapperSet.Skipped(BindList.Shell));
    }

    [Fact]
    public void ReadOnlyClassesAreRegisteredWithoutSetters()
    {
        var files = WrapperSet.Render(BindList.Shell, BindList.ShellNamespace, BindList.ReadOnly);
        foreach (Type t in BindList.ReadOnly)
        {
            string wrapper = files[WrapperWriter.WrapName(t) + ".cs"];
            // Requiring a registered property keeps a wrapper with no properties at all from
            // passing the setter check below.
            Assert.Contains("r.StaticProperty(", wrapper);
            Assert.DoesNotContain("set_", wrapper);
        }
        // The counterpart: a writer used directly on Config does emit a setter, so the search for
        // set_ above looks for text that the generator can produce.
        Assert.Contains("&set_remoteResUrl)", new WrapperWriter(typeof(Shell.Util.Config), null).Render("X"));
    }

    /// <summary>The own classes of the "Game" namespace in the catalogue's registration order.</summary>
    private static readonly string[] GameCatalogue =
    {
        "UIClickListener", "UIDragListener", "UITouchListener", "InputListener", "UnitStateListener", "JoystickListener",
        "UIPointerDownListener", "UIPointerUpListener", "UIPointerExitListener", "UIButtonScale", "VelkScrollRect", "ArrayHelper",
        "ByteArray", "UnitFollower", "ParticleFollower", "ResLoader", "UrlAssetRequest", "UrlAsset", "Asset", "RequestBase",
        "AssetRequest", "DownloadRequest", "BetterWWW", "RangeLoader", "TileMap", "Tools", "ElementsMapper", "MapViewportChecker",
        "TransformFollower", "Timer", "Profiler", "SpecialAnimationPlayer", "Invoker", "SpriteAltas", "SystemSDK", "FixedMessageBox",
        "BuildDefines", "AfterImageEffects", "CameraEffect", "IosSdk", "ItemAppearEffect", "DonotDestroyManager", "Config", "Log",
        "CustomBehaviour", "UIFixedList", "UIList", "UIListItem", "UIGroupList", "UIGroupListItem", "UIPolygon", "DynCaller",
        "MemValueRegister", "PCStreamingSetting", "EffectBinder", "Barcode", "ThreeDTools", "SceneData", "FPS", "ModelMaterialPreset",
        "AnimationCurveList", "DoubleDefineList", "ColorDefineList", "RadialBlurRenderer", "CameraRec", "NiceInvoker",
    };

    /// <summary>The "Game" enumerations in registration order.</summary>
    private static readonly string[] GameEnums = { "QuakeDirection", "AssetPriority", "UrlAssetType", "KeyCode" };

    [Fact]
    public void GameRegistersItsClassesThenItsEnumerationsInCatalogueOrder()
    {
        BoundNamespace[] game = BindList.Shell.Where(n => n.name == "Game").ToArray();
        // The namespace is listed in two entries, classes in the first and enumerations in the
        // second, and the checks below rely on those positions.
        Assert.Equal(2, game.Length);
        Assert.True(Array.IndexOf(BindList.Shell, game[0]) < Array.IndexOf(BindList.Shell, game[1]));
        AssertInCatalogueOrder(GameCatalogue, game[0].types.Select(t => t.Name).ToArray());
        AssertInCatalogueOrder(GameEnums, game[1].types.Select(t => t.Name).ToArray());
    }

    /// <summary>
    /// Checks relative order only, so the bind list may leave catalogue names out. With UIList
    /// bound before Timer it fails, because the catalogue has Timer first.
    /// </summary>
    private static void AssertInCatalogueOrder(string[] catalogue, string[] bound)
    {
        // Membership is checked first because IndexOf gives -1 for an unknown name, which would
        // sort to the front and could pass the order check.
        foreach (string name in bound) Assert.Contains(name, catalogue);
        Assert.Equal(bound.OrderBy(n => Array.IndexOf(catalogue, n)), bound);
    }
}
