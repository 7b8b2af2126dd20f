using Engine.Bundles;
using Packer;
using Shell.Util;

namespace Resources.Tests;

/// <summary>Script modules written in TypeScript (src/&lt;module&gt;.ts) are compiled by the pack step with the pinned
/// compiler and ship as ES5 under the module's packed name; type errors and a module in both kinds stop the pack.</summary>
public sealed class ScriptSourcePackTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly string content;
    private readonly string output;

    public ScriptSourcePackTests()
    {
        content = engine.File("content");
        output = engine.File("out");
        Put("content.json", """
            { "bundles": [
                { "name": "tsbytes/greet.bytes", "files": ["tsbytes/greet.bytes"] },
                { "name": "tsbytes/plain.bytes", "files": ["tsbytes/plain.bytes"] }
            ] }
            """);
        Put("tsbytes/plain.bytes", "exports.word = 'plain';");
    }

    public void Dispose() => engine.Dispose();

    private void Put(string file, string text)
    {
        string path = Path.Combine(content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void ATypeScriptModuleShipsAsEs5UnderItsPackedNameAndRuns()
    {
        Put("src/greet.ts", """
            const words: string[] = ["hello", "from", "typescript"];
            export const greeting = words.map((w) => w.toUpperCase()).join(" ");
            """);

        RemoteTree.Pack(content, output, null);

        string packed = Directory.GetFiles(Path.Combine(output, ContentPacker.REMOTE_ROOT, "tsbytes"), "greet_*.ab").Single();
        var request = AssetBundle.LoadFromMemoryAsync(LzmaCodec.Decode(File.ReadAllBytes(packed)));
        EngineScope.Wait(request);
        string text = request.assetBundle!.LoadAsset<TextAsset>(BundleFormat.NameOf("tsbytes/greet.bytes"))!.text;
        request.assetBundle.Unload(true);
        Assert.DoesNotContain("=>", text);
        Assert.DoesNotContain("const ", text);
        Assert.DoesNotContain("sourceMappingURL", text);
        using var scripts = new DemoScriptRuntime();
        Assert.Equal("HELLO FROM TYPESCRIPT", scripts.EvalString("(function (module, exports) {" + text + "\nreturn exports.greeting; })({}, {})"));
    }

    [Theory]
    // A type error names the file, its line and column, and the compiler's text.
    [InlineData("src/greet.ts", "export const n: number = \"one\";\n", "src/greet.ts(1,14): error TS2322: Type 'string' is not assignable to type 'number'.")]
    // None must be handled under strict mode.
    [InlineData("src/greet.ts", "var found = Engine.SceneObject.Find(\"x\");\nfound.SetActive(true);\n", "src/greet.ts(2,1): error TS18047: 'found' is possibly 'null'.")]
    // The same module as TypeScript and as plain ES5: the pack cannot tell which one ships.
    [InlineData("src/plain.ts", "export const word = 'typed';\n", "module plain: both src/plain.ts and tsbytes/plain.bytes; keep one")]
    public void ABadScriptSourceStopsThePackWithTheCompilersMessage(string file, string source, string message)
    {
        Put(file, source);

        var e = Assert.Throws<InvalidDataException>(() => RemoteTree.Pack(content, output, null));

        Assert.Contains(message, e.Message);
        Assert.False(Directory.Exists(Path.Combine(output, ContentPacker.REMOTE_ROOT)), "the pack wrote files");
    }
}
