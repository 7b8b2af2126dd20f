using System.Diagnostics;
using ResServer;
using Xunit.Abstractions;

namespace Reliability.Tests;

/// <summary>
/// Many starts of the real player on one persistent folder, each against a server with random faults and most of them killed at a
/// random moment; now and then a newer content version is published. After every start the cache must be one the next start can use,
/// and the last start, without faults, must boot to the menu. SOAK_STARTS sets the number of starts (a long run), SOAK_SEED the seed.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const int DefaultStarts = 10;

    [Fact]
    public async Task FaultsAndKillsNeverLeaveACacheTheNextStartCannotUse()
    {
        int starts = int.TryParse(Environment.GetEnvironmentVariable("SOAK_STARTS"), out int n) && n > 0 ? n : DefaultStarts;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SOAK_SEED"), out int s) ? s : Environment.TickCount;
        output.WriteLine("seed " + seed);
        var random = new Random(seed);
        await using SoakRig rig = await SoakRig.StartAsync();
        int kills = 0, corrupt = 0, booted = 0, away = 0;
        for (int start = 1; start <= starts; start++)
        {
            if (start > 1 && random.Next(3) == 0) rig.Publish();
            await rig.ComeBackAsync();
            rig.server!.faults.Clear();
            string faults = InjectFaults(rig, random);
            bool kill = random.Next(10) < 7;
            // Now and then the server goes away while the player is running.
            int awayAfter = random.Next(8) == 0 ? random.Next(100, 2000) : -1;
            using Process player = rig.StartPlayer(frames: 3000);
            if (awayAfter >= 0)
            {
                player.WaitForExit(awayAfter);
                await rig.GoAwayAsync();
                away++;
                faults += ", server away after " + awayAfter + " ms";
            }
            if (kill)
            {
                player.WaitForExit(random.Next(200, 2500));
                if (!player.HasExited)
                {
                    player.Kill(true);
                    kills++;
                }
            }
            // A start that meets a fault may sit at a retry box: nobody answers it, so it is ended as a user would.
            if (!player.WaitForExit(10_000))
            {
                player.Kill(true);
                kills++;
            }
            player.WaitForExit();
            if (player.ExitCode == 0) booted++;
            List<string> found = CacheCheck.Faults(rig.persistent, rig.remoteRoot, allowTemporaries: true);
            if (found.Count > 0)
            {
                corrupt++;
                output.WriteLine($"start {start} ({faults}): " + string.Join("; ", found));
            }
        }

        // The last start meets no fault and nobody kills it: it boots from whatever the others left.
        await rig.ComeBackAsync();
        rig.server!.faults.Clear();
        using (Process last = rig.StartPlayer(frames: 20_000))
        {
            Assert.True(last.WaitForExit(120_000), "the clean start did not finish");
            Assert.True(last.ExitCode == 0, "the clean start did not reach the menu:\n" + Tail(rig.log));
        }
        List<string> after = CacheCheck.Faults(rig.persistent, rig.remoteRoot, allowTemporaries: false);
        output.WriteLine($"starts: {starts}, kills: {kills}, corrupt caches: {corrupt}");
        output.WriteLine($"of them booted to the menu: {booted}; with the server gone mid-start: {away}");
        Assert.True(after.Count == 0, string.Join("; ", after));
        Assert.Equal(0, corrupt);
    }

    /// <summary>Puts a random fault on a few random served files (catalogues, version file, bundles); gives a description.</summary>
    private static string InjectFaults(SoakRig rig, Random random)
    {
        string[] served = Directory.EnumerateFiles(rig.remoteRoot, "*", SearchOption.AllDirectories)
            .Select(f => "/" + Path.GetRelativePath(rig.tree, f).Replace('\\', '/')).ToArray();
        var said = new List<string>();
        int count = random.Next(0, 4);
        for (int i = 0; i < count; i++)
        {
            string path = served[random.Next(served.Length)];
            long length = new FileInfo(rig.tree + path).Length;
            int times = random.Next(0, 3);
            Fault fault = random.Next(6) switch
            {
                0 => Fault.StallAfter(random.NextInt64(0, length + 1), times),
                1 => Fault.CutAfter(random.NextInt64(0, length + 1), times),
                2 => Fault.Answer(random.Next(2) == 0 ? 404 : 500, times),
                3 => Fault.TruncateTo(random.NextInt64(0, length + 1), times),
                4 => Fault.CorruptFrom(random.NextInt64(0, length + 1), times),
                _ => Fault.SlowPieces(random.Next(5, 50), 1024, times),
            };
            rig.server!.faults.Set(path, fault);
            said.Add($"{fault.kind} {path}");
        }
        return said.Count == 0 ? "no faults" : string.Join(", ", said);
    }

    private static string Tail(string log)
    {
        if (!File.Exists(log)) return "(no log)";
        string[] lines = File.ReadAllLines(log);
        return string.Join("\n", lines.Skip(Math.Max(0, lines.Length - 40)));
    }
}
