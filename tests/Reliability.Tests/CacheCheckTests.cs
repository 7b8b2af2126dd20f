/*
 * Packs the demo content into a served tree under a temporary folder, lays out a persistent folder
 * by hand beside it, and compares the faults CacheCheck.Faults reports with the expected ones. The
 * theory leaves one file next to a catalogue that marks nothing downloaded, so bundles are matched
 * against any served version of their name. The fact marks one bundle downloaded, which ties it to
 * the served file its hash names. Both rely on WriteCatalogue, which also creates the persistent
 * folder; without that folder the check returns no faults at all.
 */
using Packer;
using Shell.Cache;
using Shell.Util;

namespace Reliability.Tests;

/// <summary>The soak's cache check on a served demo tree and a cache folder made by hand: what a killed start may leave passes,
/// what a start that tore a file leaves is found, whether or not the file is marked downloaded.</summary>
public sealed class CacheCheckTests : IDisposable
{
    private const string Bundle = "ui/mainmenu.ab";
    // No process has this id (above the kernel's largest), so its unfinished files are ones the next start clears.
    private const int GonePid = 99_999_999;

    private readonly string root = Directory.CreateTempSubdirectory("cachecheck").FullName;
    private string remoteRoot => Path.Combine(root, "remote", ContentPacker.REMOTE_ROOT);
    private string persistent => Path.Combine(root, "persistent");

    /// <summary>
    /// xUnit builds a new instance for each case, so every case packs its own tree and Dispose
    /// removes it.
    /// </summary>
    public CacheCheckTests()
    {
        RemoteTree.Pack(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(root, "remote"), null);
    }

    [Theory]
    [InlineData("whole", true, null)]
    [InlineData("half", true, "ui/mainmenu.ab is torn")]
    [InlineData("empty", true, "ui/mainmenu.ab is torn")]
    [InlineData("packed", true, "ui/mainmenu.ab is torn")]
    [InlineData("gone writer's temporary", true, null)]
    [InlineData("gone writer's temporary", false, "unfinished file left")]
    [InlineData("running writer's temporary", true, "of a process still running")]
    [InlineData("temporary no start clears", true, "no start clears")]
    [InlineData("other file", true, "a file the cache does not keep")]
    public void FindsWhatTheNextStartCannotUse(string left, bool allowTemporaries, string? fault)
    {
        string served = Directory.GetFiles(Path.Combine(remoteRoot, "ui"), "mainmenu_*.ab").Single();
        byte[] packed = File.ReadAllBytes(served);
        // The check unpacks a served file before comparing unless its entry is raw, so the
        // unpacked bytes pass and the packed ones count as torn.
        byte[] whole = LzmaCodec.Decode(packed);
        // Temporaries are judged by name alone, so their ten bytes don't matter. This process's
        // own id stands for a writer still running.
        var (name, bytes) = left switch
        {
            "whole" => (Bundle, whole),
            "half" => (Bundle, whole[..(whole.Length / 2)]),
            "empty" => (Bundle, Array.Empty<byte>()),
            "packed" => (Bundle, packed),
            "gone writer's temporary" => (Bundle + "." + GonePid + "-1.tmp", whole[..10]),
            "running writer's temporary" => (Bundle + "." + Environment.ProcessId + "-1.tmp", whole[..10]),
            "temporary no start clears" => (Bundle + ".tmp", whole[..10]),
            _ => ("ui/notes.txt", whole),
        };
        string file = Path.Combine(persistent, name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        File.WriteAllText(Path.Combine(persistent, AssetCaching.VERSION_FILE), "1");
        WriteCatalogue(downloaded: null);

        List<string> found = CacheCheck.Faults(persistent, remoteRoot, allowTemporaries);

        // An expected fault only has to be among those found; a null one demands an empty list.
        if (fault == null) Assert.Empty(found);
        else Assert.Contains(found, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleMarkedDownloadedMustHoldItsCurrentVersion()
    {
        // Marked before the bundle is written, so the first check finds it missing and the second
        // finds two wrong bytes.
        WriteCatalogue(downloaded: Bundle);
        Assert.Contains("ui/mainmenu.ab is marked downloaded but missing", CacheCheck.Faults(persistent, remoteRoot, true));
        Directory.CreateDirectory(Path.Combine(persistent, "ui"));
        File.WriteAllBytes(Path.Combine(persistent, Bundle), "{}"u8.ToArray());
        Assert.Contains(CacheCheck.Faults(persistent, remoteRoot, true), f => f.StartsWith("ui/mainmenu.ab is marked downloaded and holds other bytes", StringComparison.Ordinal));
    }

    // The served catalogue as the cache stores it, with only the named bundle (if any) marked downloaded.
    private void WriteCatalogue(string? downloaded)
    {
        Directory.CreateDirectory(persistent);
        byte[] served = File.ReadAllBytes(Directory.GetFiles(remoteRoot, CatalogueStore.FILE_NAME[..^3] + "_*.ab").Single());
        // The last argument is a bit set: 2 keeps the raw form, 1 marks downloaded, so a raw
        // bundle that is named gets 3. A null name matches no url and leaves every mark clear.
        IEnumerable<ResInfo> entries = CatalogueStore.ReadABConfigData(LzmaCodec.Decode(served), null, true)!.Values
            .Select(e => new ResInfo(e.url, e.hashCode, e.size, e.dependencies, 0, (byte)((e.raw ? 2 : 0) + (e.url == downloaded ? 1 : 0))));
        File.WriteAllBytes(Path.Combine(persistent, CatalogueStore.FILE_NAME), CatalogueFormat.Write(entries));
    }

    public void Dispose() => Directory.Delete(root, true);
}
