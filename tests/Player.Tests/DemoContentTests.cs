/*
 * Checks how the demo's content is packed into a served tree and a shipped folder, and how an
 * update is published over it. Each test calls DemoContent on temporary folders of its own and
 * then looks at the result on disk: file names, bytes or the version number. Prepare leaves a tree
 * alone when it is already good enough; PublishUpdate makes sure the plain content is there before
 * it adds the update as the next version.
 */
namespace Player.Tests;

public class DemoContentTests
{
    /// <summary>
    /// Maps each file's path relative to the folder to its bytes, so trees in different places can
    /// be compared.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    // Players starting together pack the same tree: each must succeed and the tree must come out as one pack alone writes it.
    [Fact]
    public async Task PlayersPreparingAtOnceEachSucceedAndLeaveAWholeTree()
    {
        string alone = Directory.CreateTempSubdirectory("demo-alone").FullName;
        Assert.True(DemoContent.Prepare(DemoContent.contentFolder, Path.Combine(alone, "remote"), Path.Combine(alone, "shipped"), out string error), error);

        string shared = Directory.CreateTempSubdirectory("demo-shared").FullName;
        using var start = new Barrier(4);
        var outcomes = Enumerable.Range(0, 4).Select(_ => Task.Factory.StartNew(() =>
        {
            // Holds each task until all four have arrived, so that their packing overlaps. The
            // wait blocks a thread, which is why the tasks ask for LongRunning: on a busy pool the
            // last ones might start late.
            start.SignalAndWait();
            bool ok = DemoContent.Prepare(DemoContent.contentFolder, Path.Combine(shared, "remote"), Path.Combine(shared, "shipped"), out string e);
            return (ok, e);
        }, TaskCreationOptions.LongRunning)).ToArray();
        foreach (var (ok, e) in await Task.WhenAll(outcomes)) Assert.True(ok, e);

        foreach (string part in new[] { "remote", "shipped" })
        {
            Dictionary<string, byte[]> expected = Files(Path.Combine(alone, part)), actual = Files(Path.Combine(shared, part));
            // Names first: after this the lookup of actual[name] below cannot miss.
            Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
            foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), part + "/" + name + " differs");
        }
    }

    // A cache takes a catalogue only above its own version: a tree packed afresh must not start below a cache that saw more.
    [Fact]
    public void ATreePackedAfreshGoesAboveTheVersionOfTheCacheThePlayerStartsOn()
    {
        string root = Directory.CreateTempSubdirectory("demo-version").FullName;
        string tree = Path.Combine(root, "remote"), shipped = Path.Combine(root, "shipped");
        string served = Path.Combine(tree, Packer.ContentPacker.REMOTE_ROOT);
        // The rows run on one tree, so their order matters. A cache at or below the tree's version
        // changes nothing; one above it gets a tree at its version plus one: 1 stays 1, 7 gives 8,
        // then 8 and 3 leave 8.
        foreach (var (cached, expected) in new[] { (0, 1), (1, 1), (7, 8), (8, 8), (3, 8) })
        {
            Assert.True(DemoContent.Prepare(DemoContent.contentFolder, tree, shipped, out string error, cached), error);
            Assert.Equal(expected, Packer.ContentPacker.ReadVersion(served));
        }
    }

    // A content folder of its own: the demo's content, with or without its update folder.
    private static string ContentCopy(bool withUpdate)
    {
        string copy = Directory.CreateTempSubdirectory("demo-content").FullName;
        foreach (string file in Directory.EnumerateFiles(DemoContent.contentFolder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(DemoContent.contentFolder, file);
            // The separator keeps an entry whose name only begins with the update folder's name
            // from being left out too.
            if (!withUpdate && relative.StartsWith(DemoContent.UpdateFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        return copy;
    }

    [Fact]
    public void AnUpdateIsPublishedOverAFreshTreeAndAStartAfterItPacksNothing()
    {
        string content = ContentCopy(true), tree = Path.Combine(Directory.CreateTempSubdirectory("demo-update").FullName, "remote");
        string shipped = Path.Combine(Path.GetDirectoryName(tree)!, "shipped");
        Assert.True(DemoContent.PublishUpdate(content, tree, shipped, out string message), message);
        // The plain content went in first as version 1, the update as version 2 with its difference catalogue.
        Assert.StartsWith("content version 2 published into ", message);
        // The end of the message must follow the name, so exactly this bundle is listed as
        // changed.
        Assert.Matches(@"changed bundles: tsbytes/rpg_[0-9a-f]{32}\.ab$", message);
        string served = Path.Combine(tree, "assets", "android");
        Assert.True(File.Exists(Path.Combine(served, "vupdates", "2", "1.ab")));
        Dictionary<string, byte[]> before = Files(tree);
        // The tree is now at version 2; preparing it again must neither take it back to 1 nor add
        // or drop files.
        Assert.True(DemoContent.Prepare(content, tree, shipped, out string error), error);
        Assert.Equal("2", File.ReadAllText(Path.Combine(served, "version.txt")));
        Assert.Equal(before.Keys.Order(), Files(tree).Keys.Order());
    }

    [Fact]
    public void WithoutAnUpdateFolderNothingIsPublishedAndTheTreeStays()
    {
        string content = ContentCopy(false), tree = Path.Combine(Directory.CreateTempSubdirectory("demo-no-update").FullName, "remote");
        string shipped = Path.Combine(Path.GetDirectoryName(tree)!, "shipped");
        Assert.False(DemoContent.PublishUpdate(content, tree, shipped, out string message));
        Assert.Equal("content update not published: no folder " + Path.Combine(content, DemoContent.UpdateFolder), message);
        // The call returned false, yet the plain content was packed: the missing folder stops only
        // the update.
        Assert.Equal("1", File.ReadAllText(Path.Combine(tree, "assets", "android", "version.txt")));
    }
}
