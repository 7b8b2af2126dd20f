/*
 * Tests how a difference catalogue is merged into the cached one and how the result is written.
 * CachedTable writes a starting catalogue to a temporary folder and reads it back;
 * ReadABConfigDataWithDiff then applies additions, carried entries and removals, replacing both
 * table and file. The failure tests keep the old table reference and file bytes, to show that a
 * bad difference or a failed write changes neither. The last tests call WriteMD5ConfigFile
 * directly.
 */
using Shell.Cache;

namespace Resources.Tests;

public class CatalogueDiffTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string file;

    public CatalogueDiffTests() => file = folder.File(CatalogueStore.FILE_NAME);

    public void Dispose() => folder.Dispose();

    private static ResInfo Entry(string name, string hash, byte tag = 0, params string[] dependencies) => new(name, hash, 10, dependencies, 0, tag);

    private Dictionary<string, ResInfo> CachedTable(params ResInfo[] entries)
    {
        string? error = null;
        // The table is read from the very bytes written to the file, so both agree, tag positions
        // included. The reader is told to keep the download marks, which makes a tag of 1 count as
        // downloaded.
        byte[] bytes = CatalogueStore.WriteMD5ConfigFile(entries.ToDictionary(e => e.url), 1, ref error, file, null)!;
        Assert.Null(error);
        return CatalogueStore.ReadABConfigData(bytes, null, true)!;
    }

    [Fact]
    public void DiffAddsReplacesCarriesAndRemovesThenTheTableMatchesTheNewFile()
    {
        var table = CachedTable(Entry("keep.ab", "k1", 1), Entry("changed.ab", "c1", 1), Entry("gone.ab", "g1", 1), Entry("raw.ab", "r1", 3));
        // The three lists are the added or replaced entries, the carried ones and the removed
        // names.
        byte[] diff = CatalogueFormat.WriteDiff(
            [Entry("changed.ab", "c2", 1), Entry("new.ab", "n1", 1, "keep.ab")],
            [Entry("keep.ab", "k1"), Entry("raw.ab", "r2", 2)],
            ["gone.ab"]);

        Assert.Null(CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, file, null));

        Assert.Equal(["changed.ab", "keep.ab", "new.ab", "raw.ab"], table.Keys.Order());
        Assert.True(table["keep.ab"].downloaded);
        // The difference states tag 1 for changed.ab and new.ab, but a download mark is not taken
        // from it: c1 became c2, and new.ab was never cached.
        Assert.False(table["changed.ab"].downloaded);
        Assert.False(table["new.ab"].downloaded);
        // The hash went from r1 to r2, so the download mark is lost, while the raw flag comes from
        // the new tag 2.
        Assert.Equal((true, false), (table["raw.ab"].raw, table["raw.ab"].downloaded));
        byte[] onDisk = File.ReadAllBytes(file);
        foreach (var entry in table.Values)
        {
            // Positions must refer to the rewritten file, beyond its 8-byte header, or later marks
            // would hit the wrong byte.
            Assert.True(entry.tagPos > 8);
            Assert.Equal(entry.GetNewTag(), onDisk[entry.tagPos]);
        }
        Assert.False(File.Exists(file + ".tmp"));
    }

    /// <summary>
    /// The cut at 9 bytes keeps the count, the name's length and three of its four characters. Four
    /// bytes of 0xFF read as a count of -1. An empty expected message matches any error text.
    /// </summary>
    public static TheoryData<string, byte[], string> BadDiffs => new()
    {
        { "carried entry not in the table", CatalogueFormat.WriteDiff([], [Entry("missing.ab", "m")], []), "missing.ab" },
        { "cut diff", CatalogueFormat.WriteDiff([Entry("x.ab", "x")], [], [])[..9], "" },
        { "negative count", [0xFF, 0xFF, 0xFF, 0xFF], "count" },
        { "empty", [], "" },
    };

    [Theory]
    [MemberData(nameof(BadDiffs))]
    public void ABadDiffLeavesTableAndFileAsTheyWere(string _, byte[] diff, string message)
    {
        var table = CachedTable(Entry("a.ab", "a1", 1));
        // Holding the reference shows afterwards that the table was neither swapped for another
        // nor, by its single entry, filled halfway.
        var before = table;
        byte[] fileBefore = File.ReadAllBytes(file);

        string? error = CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, file, null);

        Assert.StartsWith("ReadABConfigDataWithDiff ", error);
        Assert.Contains(message, error);
        Assert.Same(before, table);
        Assert.Single(table);
        Assert.Equal(fileBefore, File.ReadAllBytes(file));
    }

    [Fact]
    public void ACarriedEntryMayBeOneTheAdditionsMadeAndTakesItsMarkFromTheCache()
    {
        var table = CachedTable(Entry("a.ab", "a1", 1));
        // Additions are applied before carried entries. So n.ab can be carried although the cache
        // lacks it, and takes its dependency from there; a.ab passes through a2 back to a1, which
        // matches the cached hash and recovers its mark.
        byte[] diff = CatalogueFormat.WriteDiff(
            [Entry("n.ab", "n1"), Entry("a.ab", "a2")],
            [Entry("n.ab", "n1", 0, "a.ab"), Entry("a.ab", "a1")],
            []);

        Assert.Null(CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, file, null));

        Assert.Equal(["a.ab"], table["n.ab"].dependencies);
        Assert.False(table["n.ab"].downloaded);
        Assert.Equal(("a1", true), (table["a.ab"].hashCode, table["a.ab"].downloaded));
    }

    /// <summary>
    /// Among these are names without the .ab ending, with capitals, with empty or dot segments,
    /// without a stem, leading outside, or naming the catalogue file itself, plainly or through a
    /// dot segment.
    /// </summary>
    public static TheoryData<string> NotCatalogueNames =>
        ["ab", "version.txt", "UPPER.AB", "Mixed.ab", "assetbundleconfiglist.ab", "./assetbundleconfiglist.ab", "a//b.ab", "a/./b.ab", "a/.ab", ".ab", "a/", "../escape.ab"];

    [Theory]
    [MemberData(nameof(NotCatalogueNames))]
    public void ANameThatIsNoCatalogueNameIsRefusedInFullAndDifferenceCatalogues(string bad)
    {
        using var log = new LogCapture();
        // The bad name appears once as an entry and once as a dependency; uses.ab is dropped along
        // with it because it depends on it.
        var full = CatalogueStore.ReadABConfigData(CatalogueTests.RawCatalogue(("good.ab", []), (bad, []), ("uses.ab", [bad])), null, true)!;
        Assert.Equal(["good.ab"], full.Keys);

        // The hash of kept.ab has to be h, the one RawDiff writes for each entry, for its mark to
        // survive being carried.
        var table = CachedTable(Entry("kept.ab", "h", 1), Entry("other.ab", "o", 1));
        byte[] diff = CatalogueTests.RawDiff([("new.ab", []), (bad, []), ("uses.ab", [bad])], [(bad, []), ("kept.ab", [])], [bad]);
        Assert.Null(CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, file, null));

        Assert.Equal(["kept.ab", "new.ab", "other.ab"], table.Keys.Order());
        Assert.True(table["kept.ab"].downloaded);
        // Two entries of the full catalogue; two added, one carried and one removed name of the difference.
        Assert.Equal(6, log.Warnings.Count(w => w.Contains("refused")));
        Assert.False(CatalogueName.IsSafe(bad));
    }

    [Fact]
    public void AFailedWriteKeepsTheTableAndTheOldFile()
    {
        var table = CachedTable(Entry("a.ab", "a1", 1));
        var before = table;
        byte[] fileBefore = File.ReadAllBytes(file);
        byte[] diff = CatalogueFormat.WriteDiff([Entry("b.ab", "b")], [], []);
        // A folder occupying the temporary file's path makes the write fail before the old
        // catalogue is touched.
        Directory.CreateDirectory(file + ".tmp");

        string? error = CatalogueStore.ReadABConfigDataWithDiff(ref table, diff, 2, file, null);

        Assert.StartsWith("merge error:", error);
        Assert.Same(before, table);
        Assert.Equal(fileBefore, File.ReadAllBytes(file));
    }

    [Fact]
    public void WriteRefusesAnUnreadableEntryAndKeepsTheOldFile()
    {
        CachedTable(Entry("a.ab", "a1", 1));
        byte[] fileBefore = File.ReadAllBytes(file);
        // The dependency count is stored in one byte, so 300 cannot be written in a form that
        // reads back.
        var table = new Dictionary<string, ResInfo> { ["a.ab"] = Entry("a.ab", "a1", 0, Enumerable.Range(0, 300).Select(i => $"d{i}.ab").ToArray()) };
        string? error = null;

        // The callback throws when called, so the entry must be refused before the kept stream
        // would be closed.
        Assert.Null(CatalogueStore.WriteMD5ConfigFile(table, 1, ref error, file, () => throw new InvalidOperationException("must not close")));

        Assert.StartsWith("merge error:", error);
        Assert.Contains("300 dependencies", error);
        Assert.Equal(fileBefore, File.ReadAllBytes(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void WriteSortsByNameAndClosesTheKeptStreamBeforeTheMove()
    {
        var table = new[] { Entry("b.ab", "b"), Entry("a/z.ab", "z"), Entry("a.ab", "a") }.ToDictionary(e => e.url);
        string? error = null;
        // This stream takes the place of the one kept for marks; passing its Dispose as the
        // callback lets the test see that it was closed.
        var kept = new FileStream(folder.File("kept"), FileMode.Create);
        byte[] bytes = CatalogueStore.WriteMD5ConfigFile(table, 1, ref error, file, kept.Dispose)!;

        Assert.False(kept.CanWrite);
        Assert.Equal(bytes, File.ReadAllBytes(file));
        // Ordering by tag position recovers the order in the file. It is ordinal, so a.ab comes
        // before a/z.ab, as a full stop (0x2E) sorts below a slash (0x2F).
        var names = CatalogueStore.ReadABConfigData(bytes, null, true)!.Values.OrderBy(e => e.tagPos).Select(e => e.url);
        Assert.Equal(["a.ab", "a/z.ab", "b.ab"], names);
    }
}
