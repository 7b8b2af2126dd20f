using System.Text.RegularExpressions;
using Engine.Logging;
using Shell.Util.Console;

namespace Util.Tests;

/// <summary>The console's chunks as their texts come out: where one chunk ends and the next begins, the order kept, the time shown.</summary>
public sealed class ConsoleChunkTests : IDisposable
{
    private static readonly Regex Prefix = new("\n<size=14>\\[(\\d+):(\\d+):(\\d+)\\.(\\d+)\\]</size>");

    private readonly Headless h = new();
    private readonly OutPutPanel panel = new() { secrets = () => new ConsoleSecrets() };

    public ConsoleChunkTests() => panel.PreLoadUIRes();

    public void Dispose() => h.Dispose();

    [Fact]
    public void AChunkEndsOnlyWhereItsNextMessageWouldReach5000Characters()
    {
        var random = new Random(7);
        var kinds = new[] { LogType.Info, LogType.Warning, LogType.Error };
        // Mostly short messages, so that a chunk's length counted one character off per message would show at its end.
        for (int i = 0; i < 600; i++)
        {
            int most = random.Next(10) == 0 ? 700 : 8;
            panel.log($"#{i}#" + new string('m', random.Next(0, most)), new string('s', random.Next(0, most)), kinds[random.Next(3)]);
        }
        string[] chunks = panel.Snapshot().logs;
        Assert.Equal(OutPutPanel.MaxLogsCnt, chunks.Length);
        for (int i = 0; i < chunks.Length; i++)
        {
            string[] messages = Messages(chunks[i]);
            Assert.True(chunks[i].Length < OutPutPanel.MaxOneLogLen || messages.Length == 1);
            if (i + 1 < chunks.Length) Assert.True(chunks[i].Length + Messages(chunks[i + 1])[0].Length >= OutPutPanel.MaxOneLogLen);
        }
        // The kept messages are the latest, in order, none missing.
        int[] kept = chunks.SelectMany(Messages).Select(m => int.Parse(Regex.Match(m, "#(\\d+)#").Groups[1].Value)).ToArray();
        Assert.Equal(Enumerable.Range(600 - kept.Length, kept.Length), kept);
    }

    [Fact]
    public void FourChunksOfTheShortestMessagesAreKeptWhole()
    {
        // The shortest texts put the most messages into the chunks; each must still be the one logged there.
        string[] texts = { "", "x", "y" };
        for (int i = 0; i < 2000; i++) panel.log(texts[i % 3], "", LogType.Error);
        int[] kept = panel.Snapshot().logs.SelectMany(Messages).Select(m => Array.IndexOf(texts, Regex.Match(m, "<color=red>(.*)\n</color>").Groups[1].Value)).ToArray();
        Assert.True(kept.Length > 300);
        for (int i = 1; i < kept.Length; i++) Assert.Equal((kept[i - 1] + 1) % 3, kept[i]);
        Assert.Equal(1999 % 3, kept[^1]);
    }

    [Fact]
    public void TheTimeShownIsTheLocalTimeOfTheMessage()
    {
        double before = DateTime.Now.TimeOfDay.TotalMilliseconds;
        panel.log("now");
        double after = DateTime.Now.TimeOfDay.TotalMilliseconds;
        Match m = Prefix.Match(panel.Snapshot().logs[^1]);
        double shown = ((int.Parse(m.Groups[1].Value) * 60 + int.Parse(m.Groups[2].Value)) * 60 + int.Parse(m.Groups[3].Value)) * 1000.0 + int.Parse(m.Groups[4].Value);
        // Within the clock's coarse step of the call, across midnight too.
        const double Day = 86_400_000;
        Assert.InRange((shown - before + Day + 100) % Day, 0, after - before + 200);
    }

    // The messages of a chunk, each with its prefix.
    private static string[] Messages(string chunk)
    {
        int[] starts = Prefix.Matches(chunk).Select(m => m.Index).Append(chunk.Length).ToArray();
        return starts.Zip(starts.Skip(1), (a, b) => chunk[a..b]).ToArray();
    }
}
