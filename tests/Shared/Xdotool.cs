using System.Diagnostics;

namespace Shared;

/// <summary>Drives the X display's pointer and windows for the tests that click real windows.</summary>
public static class Xdotool
{
    /// <summary>Holds the display's one pointer for the caller until disposed. Test assemblies run at the same time and each
    /// moves the same pointer, so every test that drives it takes this lock first (a file per display, shared by processes).</summary>
    public static IDisposable HoldPointer()
    {
        string display = (System.Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        string path = Path.Combine(Path.GetTempPath(), "gameshell-pointer" + display + ".lock");
        DateTime deadline = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Runs xdotool with <paramref name="args"/>, fails the test naming them when it fails, and gives its trimmed output.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }
}
