using System.Diagnostics;
using ResServer;
using Xunit.Abstractions;

namespace Reliability.Tests;

/// <summary>
/// Many starts of the real player on one persistent folder, each against a server with random faults and most of them killed at a
/// random moment; now and then a newer content version is published, and every third start begins on an empty cache and is killed
/// while the writer stores its bundles. After every start each file of the cache must be whole (or an unfinished file the next start
/// clears), and the last start, without faults, must boot to the menu. SOAK_STARTS sets the number of starts (a long run), SOAK_SEED the seed.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const int DefaultStarts = 10;

    // The player's line for each bundle the writer has stored; a cold start stores about twenty.
    private const string StoredLine = "bundle stored: ";

    [Fact]
    public async Task FaultsAndKillsNeverLeaveACacheTheNextStartCannotUse()
    {
        int starts = int.TryParse(Environment.GetEnvironmentVariable("SOAK_STARTS"), out int n) && n > 0 ? n : DefaultStarts;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SOAK_SEED"), out int s) ? s : Environment.TickCount;
        output.WriteLine("seed " + seed);
        var random = new Random(seed);
        await using SoakRig rig = await SoakRig.StartAsync();
        int kills = 0, corrupt = 0, booted = 0, away = 0, writeKills = 0;
        for (int start = 1; start <= starts; start++)
        {
            if (start > 1 && random.Next(3) == 0) rig.Publish();
            await rig.ComeBackAsync();
            rig.server!.faults.Clear();
            // A cold start has the most writes in flight: it meets no fault, so that its downloads all reach the writer.
            bool cold = start % 3 == 1;
            string faults;
            if (cold)
            {
                rig.ClearCache();
                faults = "cold cache";
            }
            else faults = InjectFaults(rig, random);
            bool kill = !cold && random.Next(10) < 7;
            // Now and then the server goes away while the player is running.
            int awayAfter = !cold && random.Next(8) == 0 ? random.Next(100, 2000) : -1;
            // Stored bundles are logged as the main thread sees them done, a few at a time, while the writer threads go on with the
            // next ones: a kill on one of those lines lands in the middle of other writes.
            int killAtStored = cold ? random.Next(1, 20) : 0;
            int stored = 0;
            using var storing = new ManualResetEventSlim();
            using Process player = rig.StartPlayer(frames: 3000, line =>
            {
                if (killAtStored > 0 && line.Contains(StoredLine, StringComparison.Ordinal) && Interlocked.Increment(ref stored) == killAtStored) storing.Set();
            });
            if (cold && WaitForEither(storing, player) && !player.HasExited)
            {
                player.Kill(true);
                kills++;
                writeKills++;
                faults += $", killed at stored bundle {killAtStored}";
            }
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
        output.WriteLine($"starts: {starts}, kills: {kills} ({writeKills} of cold starts while storing bundles), corrupt caches: {corrupt}");
        output.WriteLine($"of them booted to the menu: {booted}; with the server gone mid-start: {away}");
        Assert.True(after.Count == 0, string.Join("; ", after));
        Assert.Equal(0, corrupt);
    }

    // Waits (twenty seconds at most) until the event is set or the process has ended; true when the event came first.
    private static bool WaitForEither(ManualResetEventSlim signal, Process process)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (signal.Wait(20)) return true;
            if (process.HasExited) return false;
        }
        return false;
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
