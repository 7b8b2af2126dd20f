using System.Diagnostics;

namespace Player.Tests;

/// <summary>Runs the built player as its own process and collects its exit code and error output.</summary>
public static class PlayerRun
{
    /// <summary>Runs the player to its end (at most a minute) and gives its exit code and error output.</summary>
    public static (int code, string stderr) Run(Dictionary<string, string?> env, params string[] args)
    {
        using Process p = Start(env, args);
        p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("player did not quit");
        }
        return (p.ExitCode, err);
    }

    /// <summary>Starts the player with its output redirected; the caller owns the process.</summary>
    public static Process Start(Dictionary<string, string?> env, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "player.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        }
        return Process.Start(info)!;
    }
}
