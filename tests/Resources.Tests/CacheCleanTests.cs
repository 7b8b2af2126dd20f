/*
 * Checks that AssetCaching.CleanCache empties the persistent folder, carries on past a file it
 * cannot delete and removes links without following them. The test fills the engine's folder,
 * links to a second temporary folder, locks one file, cleans, then unlocks the file and cleans
 * again.
 */
using System.Diagnostics;
using Shell.Cache;

namespace Resources.Tests;

public class CacheCleanTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly TempFolder outside = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        outside.Dispose();
        engine.Dispose();
    }

    private string Persistent(string name) => Path.Combine(engine.folder, name);

    private void Write(string name)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Persistent(name))!);
        File.WriteAllBytes(Persistent(name), [1]);
    }

    // Root may delete anything a folder's mode forbids, so for root the file itself is made immutable.
    private static void SetDeletable(string file, bool deletable)
    {
        if (Environment.IsPrivilegedProcess)
        {
            using var chattr = Process.Start("chattr", [deletable ? "-i" : "+i", file]);
            chattr.WaitForExit();
            // The immutable flag depends on the file system, so a failed chattr stops the test
            // here instead of letting it run with a file that can be deleted.
            Assert.True(chattr.ExitCode == 0, "chattr could not change " + file);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // On Unix, deleting a file needs write permission on its folder, so the folder's mode
            // is changed and not the file's.
            File.SetUnixFileMode(Path.GetDirectoryName(file)!, deletable
                ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                : UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void AnEntryThatCannotBeDeletedIsLoggedAndEverythingElseGoesButNothingOutsideThroughALink()
    {
        foreach (string name in new[] { "version.txt", "a.ab", "ui/deep/x.ab", "ui/y.ab", "stuck/locked.ab" }) Write(name);
        File.WriteAllText(outside.File("keep.txt"), "not the cache's");
        // Following either link while deleting would reach keep.txt, whose text is compared after
        // the cleaning.
        Directory.CreateSymbolicLink(Persistent("folder-link"), outside.path);
        File.CreateSymbolicLink(Persistent("file-link"), outside.File("keep.txt"));
        SetDeletable(Persistent("stuck/locked.ab"), false);
        try
        {
            AssetCaching.CleanCache();

            // The stuck folder stays only because its file does; both links are gone themselves.
            Assert.Equal(["stuck"], Directory.GetFileSystemEntries(engine.folder).Select(Path.GetFileName));
            Assert.True(File.Exists(Persistent("stuck/locked.ab")));
            Assert.Contains(log.Warnings, w => w.Contains("locked.ab", StringComparison.Ordinal));
            Assert.Equal("not the cache's", File.ReadAllText(outside.File("keep.txt")));
        }
        finally
        {
            // Unlocking happens even when an assertion fails, or the locked file would stand in
            // the way of removing the test's folder.
            SetDeletable(Persistent("stuck/locked.ab"), true);
        }

        AssetCaching.CleanCache();
        Assert.Empty(Directory.GetFileSystemEntries(engine.folder));
    }
}
