using System.Diagnostics;
using Shell.Script;

namespace Player.Tests;

/// <summary>Runs the built player as its own process and collects its exit code and error output.</summary>
public static class PlayerRun
{
    // How long a player run may take, and a log line may take to come: generous, since the machine may be loaded by other
    // builds; a healthy run ends long before.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    /// <summary>Runs the player to its end (at most the run's limit) and gives its exit code and error output.</summary>
    public static (int code, string stderr) Run(Dictionary<string, string?> env, params string[] args)
    {
        using Process p = Start(env, args);
        return Finish(p, Limit);
    }

    /// <summary>Waits for a started player to exit and gives its exit code and error output; a player still running at the
    /// timeout is killed and the test fails.</summary>
    public static (int code, string stderr) Finish(Process p, TimeSpan timeout)
    {
        var (code, _, stderr) = FinishWithOutput(p, timeout);
        return (code, stderr);
    }

    /// <summary>Runs the player to its end (at most the run's limit) and gives its exit code, standard output and error output.</summary>
    public static (int code, string stdout, string stderr) RunWithOutput(Dictionary<string, string?> env, params string[] args)
    {
        using Process p = Start(env, args);
        return FinishWithOutput(p, Limit);
    }

    private static (int code, string stdout, string stderr) FinishWithOutput(Process p, TimeSpan timeout)
    {
        // Both pipes drain in the background, so a full pipe cannot stall the player and a hung player cannot stall the read.
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            p.WaitForExit();
            Assert.Fail($"the player did not quit within {timeout.TotalSeconds} s; its errors:\n{err.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>Waits until the log holds the text; fails when the player quits first or after the run's limit.</summary>
    public static void WaitForLog(string log, string text, Process player) =>
        Assert.True(WaitForLog(log, text, player, Limit), $"no \"{text}\" after {Limit.TotalSeconds} s");

    /// <summary>Waits up to the timeout for the log to hold the text; fails when the player quits first.</summary>
    public static bool WaitForLog(string log, string text, Process player, TimeSpan timeout) =>
        WaitUntil(() => File.Exists(log) && ReadShared(log).Contains(text), $"logging \"{text}\"", player, timeout);

    /// <summary>Waits up to the timeout for the condition (on the log, a file) to hold; fails when the player quits first.</summary>
    public static bool WaitUntil(Func<bool> done, string what, Process player, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (player.HasExited) Assert.Fail($"the player quit (exit code {player.ExitCode}) before {what}; its errors:\n{player.StandardError.ReadToEnd()}");
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Reads a file the player still has open for writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Starts the player with its output redirected; the caller owns the process.</summary>
    public static Process Start(Dictionary<string, string?> env, params string[] args) => StartIn(AppContext.BaseDirectory, env, args);

    /// <summary>A copy of the built player in a folder of its own, without the served tree and installer beside it, so what a run
    /// publishes or packs there changes no other test's tree.</summary>
    public static string CopyProgram(string prefix)
    {
        string program = Directory.CreateTempSubdirectory(prefix).FullName;
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (relative.StartsWith("remote", StringComparison.Ordinal) || relative.StartsWith("shipped", StringComparison.Ordinal)) continue;
            string target = Path.Combine(program, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return program;
    }

    /// <summary>Runs the player built into another folder (a copy with its own served tree) to its end, at most a minute.</summary>
    public static (int code, string stdout, string stderr) RunIn(string folder, params string[] args)
    {
        using Process p = StartIn(folder, new(), args);
        return FinishWithOutput(p, Limit);
    }

    /// <summary>Starts the player of a program folder with its output redirected; the caller owns the process.</summary>
    public static Process StartIn(string folder, Dictionary<string, string?> env, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(folder, "player.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        return Process.Start(info)!;
    }
}
