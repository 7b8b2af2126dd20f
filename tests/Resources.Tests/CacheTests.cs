/*
 * Exercises AssetCaching and its neighbours on real files in the engine's persistent folder:
 * version number, catalogue marks, lookup, cleaning, claiming the folder and LZMA unpacking, then
 * the disguise of shipped names and the hash setting. The catalogue tests write a catalogue, mark
 * entries through their tagPos and read the file again. Marks pass through a stream that
 * AssetCaching keeps open between calls, so several tests check that it closes before the file is
 * replaced or deleted. That stream, the key and the remote address are static, so tests must not
 * leave them changed.
 */
using System.Buffers.Binary;
using Engine.Logging;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

public class CacheTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly LogCapture log = new();
    private readonly string previousUrl = Config.remoteResUrl;

    public void Dispose()
    {
        // Static state outlives the test instance, so it is reset here, before the engine's folder
        // goes away.
        AssetCaching.OnDestroy();
        BuildinAssetManager.buildinKey = null;
        Config.remoteResUrl = previousUrl;
        log.Dispose();
        engine.Dispose();
    }

    private string Persistent(string name) => Path.Combine(engine.folder, name);

    [Theory]
    [InlineData(null, 0)]
    [InlineData(" 17 ", 17)]
    [InlineData("\uFEFF42\r\n", 42)]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("-3", -3)]
    public void GetVersionReadsTheVersionFileOrFallsBackToZero(string? text, int version)
    {
        // Null stands for no file at all. White space and a byte order mark around the number are
        // ignored, 99999999999 gives 0 because it exceeds an int, and a negative number is taken
        // as it is.
        if (text != null) File.WriteAllText(Persistent("version.txt"), text);
        Assert.Equal(version, AssetCaching.GetVersion());
    }

    [Fact]
    public void SetVersionWritesDecimalUtf8WithAByteOrderMark()
    {
        // The old text is nine bytes and the new one four, so a write that did not truncate the
        // file would leave five old digits behind.
        File.WriteAllText(Persistent("version.txt"), "123456789");
        AssetCaching.SetVersion(5);

        Assert.Equal(5, AssetCaching.GetVersion());
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'5' }, File.ReadAllBytes(Persistent("version.txt")));
    }

    [Fact]
    public void RemoteAddressesCarryTheHashAndThePlatformFolder()
    {
        Config.remoteResUrl = "http://127.0.0.1:1/res/";

        Assert.Equal("http://127.0.0.1:1/res/assets/android", AssetCaching.remoteAssetBundleRoot);
        // The hash goes between the name and its extension, after an underscore; a null hash
        // leaves the name as it is, query included.
        Assert.Equal("http://127.0.0.1:1/res/assets/android/ui/main_1f3.ab", AssetCaching.GetUrl("ui/main.ab", "1f3"));
        Assert.Equal("http://127.0.0.1:1/res/assets/android/version.txt?v=1", AssetCaching.GetUrl("version.txt?v=1", null));
        Assert.Equal("assetbundleconfiglist_14.ab", AssetCaching.AppendHash("assetbundleconfiglist.ab", "14"));
    }

    private byte[] WriteCatalogue(int entries)
    {
        // Entries are named b0.ab, b1.ab and so on, with hashes h0, h1 and no marks. The bytes
        // returned equal the file, so a tagPos read from them is valid as an offset into the file.
        var table = Enumerable.Range(0, entries).ToDictionary(i => $"b{i}.ab", i => new ResInfo($"b{i}.ab", "h" + i, 10, [], 0, 0));
        byte[] bytes = CatalogueFormat.Write(table.Values);
        File.WriteAllBytes(Persistent(CatalogueStore.FILE_NAME), bytes);
        return bytes;
    }

    [Fact]
    public void SetFileDownloadedPatchesFlagBytesThatReadBackAsDownloaded()
    {
        byte[] bytes = WriteCatalogue(3);
        var table = CatalogueStore.ReadABConfigData(bytes, null, true)!;

        AssetCaching.SetFileDownloaded(table["b0.ab"].tagPos, 1);
        // In a tag, 1 means downloaded and 2 means raw, so 3 sets both.
        AssetCaching.SetFileDownloaded(table["b2.ab"].tagPos, 3);

        Assert.True(AssetCaching.isCatalogueStreamOpen);
        // The file is read while the mark stream is still open, so the marks must have reached it
        // without waiting for a close.
        var reread = CatalogueStore.ReadABConfigData(File.ReadAllBytes(Persistent(CatalogueStore.FILE_NAME)), null, true)!;
        Assert.True(reread["b0.ab"].downloaded);
        Assert.False(reread["b1.ab"].downloaded);
        Assert.True(reread["b2.ab"].downloaded && reread["b2.ab"].raw);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(100_000)]
    public void OffsetsInsideTheHeaderOrPastTheEndAreRefused(int offset)
    {
        // The header is 8 bytes, the format version and the entry count. Offsets 0 and 7 would
        // overwrite it, and -1 and 100,000 lie outside the file.
        byte[] bytes = WriteCatalogue(2);

        AssetCaching.SetFileDownloaded(offset, 1);

        Assert.Equal(bytes, File.ReadAllBytes(Persistent(CatalogueStore.FILE_NAME)));
        Assert.Contains(log.Warnings, w => w.StartsWith("SetFileDownloadFail:", StringComparison.Ordinal));
    }

    [Fact]
    public void SetFileDownloadedWithoutACachedCatalogueWritesNothing()
    {
        // A mark must not create the catalogue, since a file holding nothing but a mark could not
        // be read back.
        AssetCaching.SetFileDownloaded(10, 1);

        Assert.False(File.Exists(Persistent(CatalogueStore.FILE_NAME)));
        Assert.Contains(log.Warnings, w => w.StartsWith("SetFileDownloadFail:", StringComparison.Ordinal));
    }

    [Fact]
    public void DeletingTheCatalogueClosesItsStreamSoLaterMarksReachTheNewFile()
    {
        WriteCatalogue(2);
        // This call is there to open the stream. Offset 9 is the first one past the header plus
        // one, the high byte of the first name's length, which is already 0, so the catalogue
        // stays readable.
        AssetCaching.SetFileDownloaded(9, 0);
        // A stream left open here would go on writing into the deleted file, and the mark made
        // below would be lost.
        AssetCaching.DeleteFromCache(CatalogueStore.FILE_NAME, null);
        Assert.False(AssetCaching.isCatalogueStreamOpen);
        byte[] fresh = WriteCatalogue(2);
        var table = CatalogueStore.ReadABConfigData(fresh, null, true)!;

        AssetCaching.SetFileDownloaded(table["b1.ab"].tagPos, 1);

        Assert.True(CatalogueStore.ReadABConfigData(File.ReadAllBytes(Persistent(CatalogueStore.FILE_NAME)), null, true)!["b1.ab"].downloaded);
    }

    [Fact]
    public void WritingTheCatalogueClosesTheFlagStreamSoMarksReachTheNewFile()
    {
        WriteCatalogue(2);
        // Writing 0 at offset 9 opens the stream without changing the catalogue, which is read
        // again on the next line.
        AssetCaching.SetFileDownloaded(9, 0);
        var table = AssetCaching.ReadABConfigData(File.ReadAllBytes(Persistent(CatalogueStore.FILE_NAME)), null, true)!;
        string? error = null;

        Assert.NotNull(AssetCaching.WriteMD5ConfigFile(table, 3, ref error));
        Assert.Null(error);
        Assert.False(AssetCaching.isCatalogueStreamOpen);
        var written = AssetCaching.ReadABConfigData(File.ReadAllBytes(Persistent(CatalogueStore.FILE_NAME)), null, true)!;
        // The offset comes from the file as rewritten, because positions from the earlier table
        // need not hold after a write.
        AssetCaching.SetFileDownloaded(written["b0.ab"].tagPos, 1);
        Assert.True(AssetCaching.ReadABConfigData(File.ReadAllBytes(Persistent(CatalogueStore.FILE_NAME)), null, true)!["b0.ab"].downloaded);
    }

    [Fact]
    public void CachedFilesAreLookedUpOnlyInsideThePersistentFolder()
    {
        Directory.CreateDirectory(Persistent("ui"));
        File.WriteAllBytes(Persistent("ui/main.ab"), [1]);
        // The file really exists beside the persistent folder, so a negative answer for it comes
        // from the path check and not from its absence.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(engine.folder)!, "escape.ab"), [1]);
        try
        {
            // The cached file has no hash in its name, and a lookup with a hash still finds it.
            Assert.True(AssetCaching.IsCached("ui/main.ab", "x"));
            Assert.False(AssetCaching.IsCached("ui/other.ab", null));
            Assert.False(AssetCaching.IsCached("../escape.ab", null));
            // A name leading outside is ignored without an exception, and the file must survive.
            AssetCaching.DeleteFromCache("../escape.ab", null);
            Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(engine.folder)!, "escape.ab")));
            AssetCaching.DeleteFromCache("ui/main.ab", null);
            Assert.False(AssetCaching.IsCached("ui/main.ab", null));
        }
        finally
        {
            // This file lies outside the engine's folder, so the test removes it itself.
            File.Delete(Path.Combine(Path.GetDirectoryName(engine.folder)!, "escape.ab"));
        }
    }

    [Fact]
    public void CleanCacheClosesTheCatalogueAndKeepsOnlyTheMarkAndTheEnginesFiles()
    {
        // The mark must survive the cleaning, because a folder that is neither empty nor marked
        // could not be claimed again.
        Assert.True(PersistentFolderMark.Claim(engine.folder, out _));
        WriteCatalogue(1);
        // Opens the stream, so the cleaning has something to close. The byte it damages does not
        // matter, as the catalogue is about to be deleted.
        AssetCaching.SetFileDownloaded(9, 1);
        Directory.CreateDirectory(Persistent("ui/deep"));
        File.WriteAllBytes(Persistent("ui/deep/x.ab"), [1]);
        File.WriteAllBytes(Persistent("prefs.json"), "{}"u8.ToArray());
        File.WriteAllText(Persistent("player.log.1"), "the previous run's log");

        AssetCaching.CleanCache();

        Assert.False(AssetCaching.isCatalogueStreamOpen);
        Assert.Equal([PersistentFolderMark.MARK_FILE_NAME, "player.log.1", "prefs.json"],
            Directory.GetFileSystemEntries(engine.folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void OnlyAnEmptyOrMarkedFolderIsClaimed()
    {
        // The folder fresh is not created here, unlike the other two, so Claim has to cope with a
        // path the test has not prepared.
        string fresh = engine.File("fresh"), used = engine.File("used"), engineOnly = engine.File("engine-only");
        Directory.CreateDirectory(used);
        File.WriteAllText(Path.Combine(used, "thesis.doc"), "mine");
        Directory.CreateDirectory(engineOnly);
        File.WriteAllText(Path.Combine(engineOnly, "player.log"), "an earlier run's log");
        File.WriteAllText(Path.Combine(engineOnly, "player.log.1"), "the run before");

        Assert.True(PersistentFolderMark.Claim(fresh, out _));
        Assert.True(File.Exists(Path.Combine(fresh, PersistentFolderMark.MARK_FILE_NAME)));
        // The folder is no longer empty, so the second claim succeeds through the mark alone.
        File.WriteAllText(Path.Combine(fresh, "version.txt"), "3");
        Assert.True(PersistentFolderMark.Claim(fresh, out _));
        Assert.False(PersistentFolderMark.Claim(used, out string error));
        Assert.Contains("not empty", error);
        // A refused claim must leave no mark, or the next attempt would accept the folder because
        // of it.
        Assert.False(File.Exists(Path.Combine(used, PersistentFolderMark.MARK_FILE_NAME)));
        // A folder the engine alone wrote into (its log, its preferences) is the player's own.
        Assert.True(PersistentFolderMark.Claim(engineOnly, out _));
    }

    [Fact]
    public void DecompressLzmaUnpacksTheStatedLengthAndRefusesBadStreams()
    {
        byte[] packed = LzmaCodec.Encode(new byte[256]);
        // Bytes 5 to 12 hold the unpacked length as a big-endian 64-bit number: 256 is 0x100, so
        // the seventh of them is 1.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 1, 0 }, packed[5..13]);
        Assert.Equal(256, AssetCaching.DecompressLZMA(packed)!.Length);

        byte[] corrupt = (byte[])packed.Clone();
        corrupt[^3] ^= 0xFF;
        byte[] huge = (byte[])packed.Clone();
        // Only the stated length changes, to one above the maximum, so the refusal is due to the
        // length and not to damaged data.
        BinaryPrimitives.WriteInt64BigEndian(huge.AsSpan(5), AssetCaching.MAX_UNPACKED_LENGTH + 1);

        Assert.Null(AssetCaching.DecompressLZMA(corrupt));
        Assert.Null(AssetCaching.DecompressLZMA(huge));
        Assert.Null(AssetCaching.DecompressLZMA([]));
        // Each of the three refusals returns null and logs one error; the good stream logs none.
        Assert.Equal(3, log.entries.Count(e => e.type == LogType.Error));
    }

    [Theory]
    [InlineData("K", "a/b/c.ab", "aK/bK/Kc.ab")]
    [InlineData("K", "c.ab", "Kc.ab")]
    [InlineData("xy", "ui/main.ab", "uixy/xymain.ab")]
    [InlineData("", "a/b/c.ab", "a/b/c.ab")]
    [InlineData(null, "c.ab", "c.ab")]
    public void ShippedNamesAreDisguisedByTheKey(string? key, string name, string disguised)
    {
        // The key is appended to each folder name and put before the file name: ui/main.ab with xy
        // becomes uixy/xymain.ab. A null or empty key changes nothing.
        BuildinAssetManager.buildinKey = key;
        Assert.Equal(disguised, BuildinAssetManager.GetTransofrmToName(name));
    }

    [Fact]
    public void TheByteDisguiseIsACyclicXorThatUndoesItself()
    {
        byte[] data = [0, 1, 2, 0xFF, 0x41];
        BuildinAssetManager.buildinKey = "AB";
        BuildinAssetManager.TransformBytes(data);
        // The key bytes 0x41 and 0x42 alternate over the data: 1 ^ 0x42 is 0x43, 2 ^ 0x41 is 0x43
        // and 0xFF ^ 0x42 is 0xBD.
        Assert.Equal(new byte[] { 0x41, 0x43, 0x43, 0xBD, 0x00 }, data);
        BuildinAssetManager.TransformBytes(data);
        Assert.Equal(new byte[] { 0, 1, 2, 0xFF, 0x41 }, data);
        // An empty key must leave the data alone, as there is no key byte to cycle through.
        BuildinAssetManager.buildinKey = "";
        BuildinAssetManager.TransformBytes(data);
        Assert.Equal(new byte[] { 0, 1, 2, 0xFF, 0x41 }, data);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("remoteResUrl = http://127.0.0.1:1/\n", true)]
    [InlineData("checkDownloadHash = false\n", false)]
    [InlineData("checkDownloadHash=False", false)]
    [InlineData("checkDownloadHash = true", true)]
    [InlineData("checkDownloadHash = maybe", true)]
    public void TheHashCheckIsOnUnlessTheDeploymentTurnsItOff(string? settings, bool on)
    {
        // Only the value false, in any letter case and with or without spaces, turns the check
        // off. A missing file, a missing setting or an unknown value leaves it on.
        string path = engine.File("shell.settings");
        if (settings != null) File.WriteAllText(path, settings);
        Assert.Equal(on, DownloadSettings.ReadCheckDownloadHash(path));
    }
}
