using Fuzz;

namespace Reliability.Tests;

/// <summary>Every saved input of every fuzzing target, the seeds and each finding kept as a fixture, run through its reader in the
/// test process: each one must be read or refused the way the reader's callers handle, without allocating far beyond what
/// such an input can hold (the fuzzer runs on a small heap to find those).</summary>
public class FuzzCorpusTests
{
    // The largest well-formed seed (a bundle holding the demo's loading picture) decodes to a few MiB.
    private const long AllocationLimit = 64L << 20;

    public static TheoryData<string> Targets() => new(FuzzTargets.all.Select(t => t.name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void EverySavedInputIsReadOrRefusedCleanly(string name)
    {
        FuzzTarget target = FuzzTargets.Find(name)!;
        string[] inputs = new[] { "corpus", "fixtures" }
            .Select(folder => Path.Combine(FuzzFolder(), folder, name))
            .Where(Directory.Exists)
            .SelectMany(Directory.GetFiles)
            .ToArray();
        Assert.NotEmpty(inputs);
        foreach (string input in inputs)
        {
            byte[] data = File.ReadAllBytes(input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Exception? escaped = Record.Exception(() => target.RunChecked(data));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(escaped == null, $"{Path.GetFileName(input)}: {escaped}");
            Assert.True(allocated < AllocationLimit, $"{Path.GetFileName(input)}: {allocated} bytes allocated for {data.Length} bytes of input");
        }
    }

    private static string FuzzFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return Path.Combine(d.FullName, "tools", "Fuzz");
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }
}
