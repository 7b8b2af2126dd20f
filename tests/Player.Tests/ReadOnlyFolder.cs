using System.Diagnostics;
using Shell.Cache;

namespace Player.Tests;

/// <summary>
/// A persistent folder the player already marked as its own that can no longer be written: a read-only mount when the tests
/// run as root (whom file modes do not stop), else a folder without write permission.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("player-readonly").FullName;
    private readonly bool mounted;

    private ReadOnlyFolder()
    {
        if (OperatingSystem.IsWindows()) throw new InvalidOperationException("the player's folder tests run on Linux");
        if (Environment.IsPrivilegedProcess)
        {
            Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", path);
            mounted = true;
            Mark();
            Run("mount", "-o", "remount,ro", path);
        }
        else
        {
            Mark();
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    /// <summary>A new read-only marked folder, or none with the reason when this machine cannot make one.</summary>
    public static ReadOnlyFolder? TryMake(out string reason)
    {
        reason = "";
        try
        {
            return new ReadOnlyFolder();
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            reason = ex.Message;
            return null;
        }
    }

    private static readonly Lazy<string?> cannot = new(() =>
    {
        using ReadOnlyFolder? probe = TryMake(out string reason);
        return probe == null ? reason : null;
    });

    /// <summary>Why no read-only folder can be made here, or none when one can.</summary>
    public static string? Unavailable => cannot.Value;

    private void Mark()
    {
        Assert.True(PersistentFolderMark.Claim(path, out string error), error);
        File.WriteAllText(Path.Combine(path, "version.txt"), "2");
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(program + " " + string.Join(' ', args) + ": " + error);
    }

    public void Dispose()
    {
        try
        {
            if (mounted) Run("umount", path);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(path, true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>A test that needs a read-only folder; skipped, saying why, where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is { } reason) Skip = "no read-only folder can be made here: " + reason;
    }
}
