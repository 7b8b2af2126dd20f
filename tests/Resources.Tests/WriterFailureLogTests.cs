using Engine.Logging;
using Shell.Cache;

namespace Resources.Tests;

/// <summary>A writer job that cannot store its file reports it as an error and leaves what was stored before.</summary>
public class WriterFailureLogTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    [Theory]
    [InlineData("blocked folder")]
    [InlineData("corrupt stream")]
    public void AFailedWriteIsLoggedAsAnErrorAndKeepsTheStoredFile(string fault)
    {
        string folder = AssetCaching.persistentDataPath;
        File.WriteAllBytes(Path.Combine(folder, "kept.ab"), [9, 9]);
        // A file where the job needs a folder fails every attempt, whoever runs the tests; so does a stream that is no LZMA.
        File.WriteAllBytes(Path.Combine(folder, "blocker"), [1]);
        var job = fault == "blocked folder"
            ? AssetWriter.CreateNew(AssetDecompressType.None, [1, 2], "blocker/x.ab", false, AssetPriority.Normal1)
            : AssetWriter.CreateNew(AssetDecompressType.Lzma, [1, 2, 3], "kept.ab", false, AssetPriority.Normal1);

        Assert.StartsWith("AssetWriterError ", job.error);
        var reports = log.entries.Where(e => e.text.Contains("AssetWriterError ")).ToList();
        // Every attempt but the last is tried again and warns; the last one is the job's error.
        Assert.Equal(AssetWriter.MAX_TRY_TIMES + 1, reports.Count);
        Assert.All(reports[..^1], e => Assert.Equal(LogType.Warning, e.type));
        Assert.Equal((LogType.Error, job.error), (reports[^1].type, reports[^1].text[reports[^1].text.IndexOf("AssetWriterError ", StringComparison.Ordinal)..]));
        Assert.Equal([9, 9], File.ReadAllBytes(Path.Combine(folder, "kept.ab")));
        Assert.Equal(["blocker", "kept.ab"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }
}
