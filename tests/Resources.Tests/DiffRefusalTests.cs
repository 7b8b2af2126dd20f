using Shell.Cache;

namespace Resources.Tests;

/// <summary>A difference catalogue whose new entry is refused must not leave the old entry standing under the new version.</summary>
public class DiffRefusalTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string file;

    public DiffRefusalTests() => file = folder.File(CatalogueStore.FILE_NAME);

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEntryRefusedForAnUnsafeDependencyLeavesTheCatalogueAsAFullReadOfTheNewVersionWould(bool added)
    {
        string? error = null;
        var entries = new[] { new ResInfo("uses.ab", "old", 10, [], 0, 1), new ResInfo("kept.ab", "k", 10, [], 0, 1) };
        byte[] cached = CatalogueStore.WriteMD5ConfigFile(entries.ToDictionary(e => e.url), 1, ref error, file, null)!;
        var table = CatalogueStore.ReadABConfigData(cached, null, true)!;
        (string, string[])[] changed = [("uses.ab", ["../escape.ab"])];
        byte[] diff = added ? CatalogueTests.RawDiff(changed, [], []) : CatalogueTests.RawDiff([], changed, []);
        var fullOfNewVersion = CatalogueStore.ReadABConfigData(CatalogueTests.RawCatalogue([.. changed, ("kept.ab", [])]), null, true)!;

        using var log = new LogCapture();
        Assert.Null(CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, file, null));

        // The old code is not served under the new version: the entry is gone, from the table and from the file.
        Assert.Equal(fullOfNewVersion.Keys.Order(), table.Keys.Order());
        Assert.Equal(["kept.ab"], table.Keys);
        Assert.True(table["kept.ab"].downloaded);
        Assert.Equal(["kept.ab"], CatalogueStore.ReadABConfigData(File.ReadAllBytes(file), null, true)!.Keys);
        Assert.Single(log.Warnings, w => w.Contains("refused") && w.Contains("../escape.ab"));
    }
}
