/*
 * Packs the repository's example content and reads the written tree back through the catalogue,
 * bundle and asset code. The constructor copies the example into a temporary content folder, so a
 * test can change files and manifest without touching the repository. Pack builds the bundles from
 * that folder and writes them under the output folder, where the remote root holds version file,
 * catalogues, bundles and diffs. Packing twice in one test continues the same tree, so the order
 * of the calls decides the version numbers.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Engine.Bundles;
using Engine.Core;
using Engine.Render;
using Packer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

public class PackerTests : IDisposable
{
    /// <summary>
    /// Found once for the class; outside the repository FindRepo throws and none of the tests can
    /// run.
    /// </summary>
    private static readonly string example = Path.Combine(FindRepo(), "tools", "Packer", "example");
    private readonly EngineScope engine = new();
    private readonly string content;
    private readonly string output;
    private readonly string remote;

    public PackerTests()
    {
        content = engine.File("content");
        output = engine.File("out");
        remote = Path.Combine(output, ContentPacker.REMOTE_ROOT);
        CopyFolder(example, content);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The catalogue is served LZMA-packed under its version number, so it is decoded before it is
    /// parsed.
    /// </summary>
    private Dictionary<string, ResInfo> RemoteCatalogue(int version) =>
        CatalogueStore.ReadABConfigData(LzmaCodec.Decode(File.ReadAllBytes(Path.Combine(remote, $"assetbundleconfiglist_{version}.ab"))), null, false)!;

    /// <summary>
    /// Without a version the packer numbers the tree itself: 1 for the first pack, 2 for the next.
    /// Build runs before WriteRemote is entered, so an error in building leaves the output
    /// untouched.
    /// </summary>
    private void Pack(int? version = null) => ContentPacker.WriteRemote(ContentPacker.Build(content), output, version);

    [Fact]
    public void TheExampleBecomesARemoteTreeThatTheCatalogueCodeReadsBack()
    {
        Pack();

        Assert.Equal("1", File.ReadAllText(Path.Combine(remote, "version.txt")));
        var table = RemoteCatalogue(1);
        Assert.Equal(["config/notice.ab", "tsbytes/root.ab", "ui/common.ab", "ui/loadingview.ab"], table.Keys.Order());
        Assert.Equal(["ui/common.ab"], table["ui/loadingview.ab"].dependencies);
        foreach (var entry in table.Values)
        {
            Assert.False(entry.downloaded);
            // The served name puts the hash before the extension: "ui/common.ab" with hash h is
            // stored as "ui/common_h.ab".
            byte[] served = File.ReadAllBytes(Path.Combine(remote, entry.url[..^3] + "_" + entry.hashCode + ".ab"));
            // Hash and size describe the bytes as served, before any LZMA decoding.
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(served)), entry.hashCode);
            Assert.Equal(served.Length, entry.size);
        }
        Assert.True(table["config/notice.ab"].raw);
        // A raw bundle is served as its source file, byte for byte, with neither bundle format nor
        // compression around it.
        Assert.Equal(File.ReadAllBytes(Path.Combine(content, "config/notice.txt")), File.ReadAllBytes(Path.Combine(remote, "config/notice_" + table["config/notice.ab"].hashCode + ".ab")));
    }

    [Fact]
    public void PackedBundlesOpenAndTheViewBuildsWithItsDependency()
    {
        var bundles = ContentPacker.Build(content);
        AssetBundle Open(string name)
        {
            var request = AssetBundle.LoadFromMemoryAsync(LzmaCodec.Decode(bundles.Single(b => b.entry.url == name).served));
            EngineScope.Wait(request);
            return request.assetBundle!;
        }
        // The dependency is opened before the view that names it; only its being loaded matters,
        // so the result is dropped.
        Open("ui/common.ab");
        var view = new Asset(bundles.Single(b => b.entry.url == "ui/loadingview.ab").entry);
        // The order counts: the first call hands over the bundle, the second reads it back from
        // the asset to pass on its main object, and only then is the asset marked loaded.
        view.OnLoad(Open("ui/loadingview.ab"));
        view.OnLoad(view.assetBundle!.mainAsset!);
        view.MarkLoaded();

        Assert.NotNull(view.Load("ui/LoadingView.prefab"));
        SceneObject made = view.Instantiate(null, false)!;
        Assert.Equal((8, 8), (made.GetComponent<SpriteRenderer>()!.texture!.width, made.GetComponent<SpriteRenderer>()!.texture!.height));
        Assert.NotNull(made.transform.Find("text"));
    }

    [Fact]
    public void ALaterVersionGetsADiffThatBringsTheOldTableToTheNewOne()
    {
        Pack();
        // Version 2 changes one bundle and drops another while the ui bundles stay, so the diff
        // has to carry a change and a removal.
        File.WriteAllText(Path.Combine(content, "config/notice.txt"), "changed");
        string manifest = Path.Combine(content, ContentManifest.FILE_NAME);
        // The searched text must match the example manifest exactly, because Replace leaves the
        // text as it is when it finds nothing, and the removal would go untested.
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("""{ "name": "tsbytes/root", "files": ["tsbytes/root.bytes"] },""", ""));
        Pack();

        var table = RemoteCatalogue(1);
        // All entries start as downloaded, so a cleared flag afterwards can only come from the
        // diff.
        foreach (var e in table.Values) e.Update(true);
        string cached = engine.File(CatalogueStore.FILE_NAME);
        string? error = null;
        CatalogueStore.WriteMD5ConfigFile(table, 1, ref error, cached, null);
        // The folder is the new version and the file name the old one: 2/1.ab leads from 1 to 2.
        byte[] diff = LzmaCodec.Decode(File.ReadAllBytes(Path.Combine(remote, "vupdates/2/1.ab")));

        Assert.Null(CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, cached, null));

        var expected = RemoteCatalogue(2);
        Assert.Equal(expected.Keys.Order(), table.Keys.Order());
        // The downloaded flag is left out of this comparison, as it is the client's own state and
        // differs between the tables.
        foreach (var e in expected.Values) Assert.Equal((e.hashCode, e.size, e.raw), (table[e.url].hashCode, table[e.url].size, table[e.url].raw));
        // Changed content has to be fetched again, while an unchanged bundle keeps its flag.
        Assert.False(table["config/notice.ab"].downloaded);
        Assert.True(table["ui/loadingview.ab"].downloaded);
        Assert.Equal("2", File.ReadAllText(Path.Combine(remote, "version.txt")));
    }

    /// <summary>
    /// Each case pairs a manifest with a part of the message it must cause. The names a.x and A.y
    /// collide because both become a.ab once extension and case are dropped.
    /// </summary>
    [Theory]
    [InlineData("""{ "bundles": [ { "name": "a", "files": ["missing.bytes"] } ] }""", "not found")]
    [InlineData("""{ "bundles": [ { "name": "a", "files": ["../outside.bytes"] } ] }""", "inside the content folder")]
    [InlineData("""{ "bundles": [ { "name": "a", "files": ["tsbytes/root.bytes"], "dependencies": ["b"] }, { "name": "b", "files": ["tsbytes/root.bytes"], "dependencies": ["a"] } ] }""", "dependency cycle")]
    [InlineData("""{ "bundles": [ { "name": "a", "files": ["tsbytes/root.bytes"], "dependencies": ["nowhere"] } ] }""", "nowhere.ab is not a bundle")]
    [InlineData("""{ "bundles": [ { "name": "a.x", "files": ["tsbytes/root.bytes"] }, { "name": "A.y", "files": ["tsbytes/root.bytes"] } ] }""", "a second bundle")]
    [InlineData("""{ "bundles": [ { "name": "a", "raw": true, "files": [] } ] }""", "exactly one file")]
    [InlineData("""{ "bundles": [ { "name": "a", "files": ["bad.prefab"] } ] }""", "bad.prefab")]
    [InlineData("""{ "bundels": [] }""", "content.json")]
    [MemberData(nameof(ContentTheCatalogueCannotHold))]
    public void BadContentIsAClearErrorAndNothingIsWritten(string manifest, string message)
    {
        // Written for all cases, but only the manifest that lists bad.prefab makes the packer read
        // it.
        File.WriteAllText(Path.Combine(content, "bad.prefab"), """{ "children": [] }""");
        File.WriteAllText(Path.Combine(content, ContentManifest.FILE_NAME), manifest);
        var error = Assert.Throws<InvalidDataException>(() => Pack());
        Assert.Contains(message, error.Message);
        // The output folder is first created by a successful write, so its absence shows that
        // nothing was written.
        Assert.False(Directory.Exists(output));
    }

    public static TheoryData<string, string> ContentTheCatalogueCannotHold
    {
        get
        {
            // The 256 leaves are bundles of their own, so the case fails on the number of
            // dependencies and not on a missing one.
            var leaves = Enumerable.Range(0, 256).Select(i => "d" + i).ToArray();
            return new()
            {
                { Manifest([("a", leaves), .. leaves.Select(d => (d, Array.Empty<string>()))]), "256 dependencies" },
                { Manifest([(new string('n', 32_768), [])]), "longer than 32767" },
            };
        }
    }

    /// <summary>
    /// Every bundle lists a file that exists in the example, so a missing file cannot be the error.
    /// The anonymous type's member names become the JSON keys.
    /// </summary>
    private static string Manifest((string name, string[] dependencies)[] bundles) => JsonSerializer.Serialize(new
    {
        bundles = bundles.Select(b => new { b.name, files = new[] { "tsbytes/root.bytes" }, b.dependencies }),
    });

    [Fact]
    public void AVersionAtOrBelowTheTreesIsRefusedAndTheTreeIsKept()
    {
        // A tree may start at any given version, here 5, which leaves room for a lower one to be
        // refused.
        Pack(5);
        string[] files = Directory.GetFiles(output, "*", SearchOption.AllDirectories).Order().ToArray();

        // Covers the equal version as well as a lower one.
        foreach (int version in new[] { 5, 3 })
            Assert.Contains("not above the tree's version 5", Assert.Throws<ArgumentOutOfRangeException>(() => Pack(version)).Message);

        Assert.Equal(files, Directory.GetFiles(output, "*", SearchOption.AllDirectories).Order());
        Assert.Equal("5", File.ReadAllText(Path.Combine(remote, "version.txt")));
        // Versions may skip numbers; the diff is then made from the version that exists, 5, and
        // not from 6.
        Pack(7);
        Assert.Equal("7", File.ReadAllText(Path.Combine(remote, "version.txt")));
        Assert.True(File.Exists(Path.Combine(remote, "vupdates/7/5.ab")));
    }

    /// <summary>
    /// Folders are created as their files need them, so empty ones are not copied. A target file
    /// that already exists makes the copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder that holds the solution file; above the
    /// drive's root the parent is null and the search ends in the exception.
    /// </summary>
    internal static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
