/*
 * Tests the binary catalogue format from both sides: CatalogueFormat.Write produces it and
 * CatalogueStore.ReadABConfigData turns it into a table keyed by name. Entry, Catalogue and Table
 * build well-formed input, while Raw and RawEntries write names the regular writer might refuse.
 * Bad structure makes the reader return null, whereas a bad name costs only the entries that use
 * it. RawCatalogue and RawDiff also serve CatalogueDiffTests.
 */
using System.Buffers.Binary;
using Shell.Cache;
using Shell.Util;

namespace Resources.Tests;

public class CatalogueTests
{
    /// <summary>
    /// The size follows from the name, so ui/main.ab with its 10 characters gets 1000 and entries
    /// of different name lengths differ in size.
    /// </summary>
    private static ResInfo Entry(string name, string hash, byte tag = 0, params string[] dependencies) =>
        new(name, hash, name.Length * 100, dependencies, 0, tag);

    private static byte[] Catalogue(params ResInfo[] entries) => CatalogueFormat.Write(entries);

    private static Dictionary<string, ResInfo> Table(params ResInfo[] entries) =>
        CatalogueStore.ReadABConfigData(Catalogue(entries), null, true)!;

    [Fact]
    public void EmptyCatalogueGivesAnEmptyTable()
    {
        Assert.Empty(CatalogueStore.ReadABConfigData(Catalogue(), null, false)!);
    }

    [Fact]
    public void EntriesRoundTripWithFlagsDependenciesAndTagPositions()
    {
        // The tags cover downloaded (1), raw (2) and both (3). The non-ASCII hash takes more bytes
        // than characters, so a length counted in characters would misplace the tag after it.
        byte[] bytes = Catalogue(
            Entry("ui/main.ab", "h1", 1, "common/font.ab", "common/atlas.ab"),
            Entry("common/font.ab", "h2", 3),
            Entry("common/atlas.ab", "资源", 2));
        var table = CatalogueStore.ReadABConfigData(bytes, null, true)!;

        Assert.Equal(3, table.Count);
        var main = table["ui/main.ab"];
        Assert.Equal(["common/font.ab", "common/atlas.ab"], main.dependencies);
        Assert.Equal(("h1", 1000, true, false), (main.hashCode, main.size, main.downloaded, main.raw));
        Assert.Equal(("资源", true, false), (table["common/atlas.ab"].hashCode, table["common/atlas.ab"].raw, table["common/atlas.ab"].downloaded));
        Assert.Empty(table["common/font.ab"].dependencies);
        // A tagPos is an offset into the array that was read, and the byte there must equal the
        // tag the entry would write.
        foreach (var entry in table.Values) Assert.Equal(entry.GetNewTag(), bytes[entry.tagPos]);
        Assert.Equal(AssetPriority.Normal1, main.priority);
    }

    [Theory]
    [InlineData("h1", 0, 1)]
    [InlineData("h1", 2, 3)]
    [InlineData("h2", 0, 0)]
    [InlineData("h2", 2, 2)]
    public void DownloadMarksCarryOverOnlyForAnUnchangedHash(string newHash, byte newTag, byte expected)
    {
        // The old table says a.ab was downloaded under h1 and b.ab was not. With h1 again, a new
        // tag of 2 becomes 3; with h2 it stays 2.
        var old = Table(Entry("a.ab", "h1", 1), Entry("b.ab", "hb", 0));
        byte[] bytes = Catalogue(Entry("a.ab", newHash, newTag), Entry("b.ab", "hb", 0));

        var table = CatalogueStore.ReadABConfigData(bytes, old, false)!;

        Assert.Equal(expected, table["a.ab"].GetNewTag());
        // The reader also writes the merged tag into the array it was given, so storing those
        // bytes keeps the marks.
        Assert.Equal(expected, bytes[table["a.ab"].tagPos]);
        Assert.False(table["b.ab"].downloaded);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void OnlyTheCachedFileItselfMayClaimDownloaded(bool keepDownloadMarks, byte expected)
    {
        byte[] bytes = Catalogue(Entry("a.ab", "h1", 1));
        // Without permission to keep marks, a stated tag of 1 is cleared to 0 in the table and in
        // the bytes alike.
        var table = CatalogueStore.ReadABConfigData(bytes, null, keepDownloadMarks)!;
        Assert.Equal(expected, table["a.ab"].GetNewTag());
        Assert.Equal(expected, bytes[table["a.ab"].tagPos]);
    }

    [Fact]
    public void WrongFormatVersionGivesNoneSilently()
    {
        byte[] bytes = Catalogue(Entry("a.ab", "h"));
        // The first four bytes are the format version. The reader accepts 2, and any mark of
        // another format, here 3, gives null without a warning.
        BinaryPrimitives.WriteInt32LittleEndian(bytes, 3);
        using var log = new LogCapture();
        Assert.Null(CatalogueStore.ReadABConfigData(bytes, null, true));
        Assert.Empty(log.entries);
    }

    [Fact]
    public void EveryCutOfACatalogueIsRefusedWithTheWarning()
    {
        byte[] whole = Catalogue(Entry("ui/main.ab", "h1", 0, "b.ab"), Entry("b.ab", "h2"));
        // Covers each shorter length, from no bytes up to one missing byte, so no field may be
        // read past the end.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            using var log = new LogCapture();
            Assert.Null(CatalogueStore.ReadABConfigData(whole[..cut], null, true));
            // The warning can name version 2 only once its four bytes are there; shorter input
            // reports 0.
            Assert.StartsWith("version file error:  version:" + (cut >= 4 ? 2 : 0) + " message:", Assert.Single(log.Warnings));
        }
    }

    /// <summary>
    /// An entry needs at least 10 bytes: two for each string length, four for the size, one for the
    /// tag and one for the dependency count. Ten bytes after the header therefore cannot hold two
    /// entries, let alone 2,147,483,647. The cut name claims 32 characters, and the last row claims
    /// 255 dependencies with nothing after them.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "negative count", [2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF] },
        { "huge count", [2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "count above the bytes", [2, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "cut inside a name", [2, 0, 0, 0, 1, 0, 0, 0, 0x20, 0, 0x61, 0x62, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "dependency count above the bytes", [2, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0x61, 0x2E, 0x61, 0x62, 0, 0, 0, 0, 0, 0, 0, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedCataloguesGiveNoneWithAClearWarning(string _, byte[] bytes)
    {
        using var log = new LogCapture();
        Assert.Null(CatalogueStore.ReadABConfigData(bytes, null, true));
        Assert.Contains("offset", Assert.Single(log.Warnings));
    }

    [Theory]
    [InlineData("../escape.ab")]
    [InlineData("a/../../escape.ab")]
    [InlineData("/etc/passwd.ab")]
    [InlineData("a\\b.ab")]
    [InlineData("c:/x.ab")]
    [InlineData("a\0b.ab")]
    public void UnsafeNamesAreRefusedAndLoggedWhileTheRestIsKept(string bad)
    {
        // The bad name is refused twice, as an entry of its own and as the dependency that takes
        // uses.ab down with it.
        byte[] bytes = RawCatalogue(("good.ab", []), (bad, []), ("uses.ab", [bad]));
        using var log = new LogCapture();
        var table = CatalogueStore.ReadABConfigData(bytes, null, true)!;
        Assert.Equal(["good.ab"], table.Keys);
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("refused")));
        // Joining a path checks the name again by itself, so a bad name that got past the reader
        // would still not become a path.
        Assert.Throws<ArgumentException>(() => CatalogueName.JoinCachePath("/tmp/cache", bad));
    }

    [Fact]
    public void AMissingDependencyIsAcceptedWithAWarning()
    {
        using var log = new LogCapture();
        var table = CatalogueStore.ReadABConfigData(Catalogue(Entry("a.ab", "h", 0, "gone.ab")), null, true)!;
        // A dependency the catalogue does not list stays in the entry; unlike an unsafe name, it
        // costs only a warning.
        Assert.Equal(["gone.ab"], table["a.ab"].dependencies);
        Assert.Contains(log.Warnings, w => w.Contains("gone.ab"));
    }

    [Theory]
    [InlineData("ui/LoadingView.prefab", "ui/loadingview.ab")]
    [InlineData("UI/Icon.Big.png", "ui/icon.ab")]
    [InlineData("tsbytes/Root", "tsbytes/root.ab")]
    public void AssetPathsBecomeCatalogueNames(string path, string name)
    {
        // The path becomes lower case and the file name is cut at its first dot, so Icon.Big.png
        // gives icon.ab. A name without an extension just gains .ab.
        Assert.Equal(name, CatalogueName.FromAssetPath(path));
    }

    [Fact]
    public void WriterRefusesWhatCouldNotBeReadBack()
    {
        // The dependency count is one byte, so 256 would wrap round to 0 and the names would be
        // read as the next entry.
        var many = Entry("a.ab", "h", 0, Enumerable.Range(0, 256).Select(i => $"d{i}.ab").ToArray());
        Assert.Contains("256 dependencies", Assert.Throws<InvalidDataException>(() => Catalogue(many)).Message);
        // With its ending this name has 32,771 characters, more than the 32,767 a signed 16-bit
        // length can express.
        var longName = Entry(new string('n', 32768) + ".ab", "h");
        Assert.Throws<InvalidDataException>(() => Catalogue(longName));
        // 255 is the highest count that fits, and it must survive a full write and read.
        Assert.Equal(255, Table(Entry("a.ab", "h", 0, Enumerable.Range(0, 255).Select(i => $"d{i}.ab").ToArray()))["a.ab"].dependencies.Length);
    }

    /// <summary>A catalogue whose names are written as given, past the writer's own checks, the way a hostile server could.</summary>
    internal static byte[] RawCatalogue(params (string name, string[] dependencies)[] entries) => Raw(w =>
    {
        // A full catalogue starts with format version 2, which a difference catalogue does not
        // have.
        w.WriteInt32(2);
        RawEntries(w, entries);
    });

    /// <summary>A difference catalogue written the same way.</summary>
    internal static byte[] RawDiff((string name, string[] dependencies)[] added, (string name, string[] dependencies)[] carried, string[] removed) => Raw(w =>
    {
        // The reader expects this order: added entries, carried entries, then the removed names
        // with a count of their own.
        RawEntries(w, added);
        RawEntries(w, carried);
        w.WriteInt32(removed.Length);
        foreach (var name in removed) w.WriteString(name);
    });

    private static byte[] Raw(Action<ByteArray> write)
    {
        // The byte order has to be set before anything is written, since the format is
        // little-endian.
        var writer = new ByteArray(null, new MemoryStream()) { useLittleEndian = true };
        write(writer);
        return writer.GetWriteBytes();
    }

    /// <summary>
    /// Writes the count and then each entry's fields in the order the reader takes them. Each entry
    /// gets the hash h and size 10, and tests that expect a mark to carry over rely on that hash.
    /// </summary>
    private static void RawEntries(ByteArray writer, (string name, string[] dependencies)[] entries)
    {
        writer.WriteInt32(entries.Length);
        foreach (var (name, dependencies) in entries)
        {
            writer.WriteString(name);
            writer.WriteString("h");
            writer.WriteInt32(10);
            writer.WriteByte(0);
            // The cast keeps only the low byte, so a caller must pass at most 255 dependencies for
            // the count to match the names that follow.
            writer.WriteByte((byte)dependencies.Length);
            foreach (var d in dependencies) writer.WriteString(d);
        }
    }
}
