using BenchmarkDotNet.Attributes;
using Packer;

namespace Bench;

/// <summary>
/// What a watching player does with a saved TypeScript module before the running shell takes it: the kept compiler's
/// compile of the change and the pack of the whole demo content as the tree's next version. The floor is the same pack with
/// nothing changed, so the ratio is what one changed module costs on top of packing.
/// </summary>
[ShortRunJob]
public class ScriptPublishBench
{
    private const string Line = "tween demo: waiting for the menu (";

    private string root = "";
    private string content = "";
    private string tree = "";
    private string module = "";
    private string original = "";
    private ScriptCompiler? compiler;
    private int edits;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("bench-publish-").FullName;
        content = Path.Combine(root, "content");
        string demo = Path.Combine(ScriptCompiler.checkout, "content");
        foreach (string file in Directory.EnumerateFiles(demo, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(demo, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        module = Path.Combine(content, ScriptCompiler.SOURCE_FOLDER, "tween.ts");
        original = File.ReadAllText(module);
        tree = Path.Combine(root, "remote");
        compiler = ScriptCompiler.Start(content, Path.Combine(root, "scripts"), true);
        RemoteTree.Pack(content, tree, null, null, compiler);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        compiler?.Dispose();
        Directory.Delete(root, true);
    }

    [Benchmark(Baseline = true)]
    public int UnchangedContent() => RemoteTree.Pack(content, tree, null, null, compiler).Count;

    [Benchmark]
    [Goal("≤ 1.3× the unchanged pack", 1.3)]
    public int OneModuleChanged()
    {
        File.WriteAllText(module, original.Replace(Line, "tween demo: waiting for the menu, edit " + ++edits + " ("));
        return RemoteTree.Pack(content, tree, null, null, compiler).Count;
    }
}
