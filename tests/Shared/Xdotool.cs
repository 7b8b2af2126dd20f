using System.Diagnostics;
using Xunit;

namespace Shared.Tests;

/// <summary>Drives the X display's pointer and windows for the tests that click real windows.</summary>
public static class Xdotool
{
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
