/*
 * Makes the log's file fail at opening or at writing and checks that logging carries on without
 * it. The test class listens to the static AppLog.messageReceived from construction to Dispose and
 * gathers what arrives in entries, from whichever thread logs it. Dispose detaches the listener
 * and closes the file, so one test's log state does not reach the next.
 */
using Engine.Logging;

namespace Engine.Tests;

/// <summary>The application log on a file system that refuses its writes: the program goes on with the console only.</summary>
public class AppLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("shell-log-").FullName;
    private readonly List<(LogType type, string text)> entries = [];

    public AppLogTests() => AppLog.messageReceived += OnMessage;

    public void Dispose()
    {
        AppLog.messageReceived -= OnMessage;
        // The file is closed before its folder goes, since some systems refuse to delete an open
        // file.
        AppLog.CloseFile();
        Directory.Delete(folder, true);
    }

    private void OnMessage(LogType type, string text, string stack)
    {
        // The handler runs on the logging thread, and one test logs from a second thread, so the
        // list needs the lock.
        lock (entries) entries.Add((type, text));
    }

    public enum Refusal { AtOpen, AtWrite }

    [Theory]
    [InlineData(Refusal.AtOpen)]
    [InlineData(Refusal.AtWrite)]
    public void AFullDiskTurnsTheLogToTheConsoleOnlySaysSoOnceAndNeverThrows(Refusal when)
    {
        string path = Path.Combine(folder, "player.log");
        // A file where the log's folder should be makes the open fail; the system's always-full device refuses every write.
        if (when == Refusal.AtOpen)
        {
            // With a plain file named "sub" in place, no folder of that name can be made for the
            // log.
            File.WriteAllText(Path.Combine(folder, "sub"), "");
            path = Path.Combine(folder, "sub", "player.log");
            AppLog.OpenFile(path);
        }
        else AppLog.OpenStream(path, () => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite));

        AppLog.Info("first line");
        Exception? onThread = null;
        var thread = new Thread(() =>
        {
            try
            {
                AppLog.Error("AssetWriterError No space left on device");
                AppLog.Warning("from the writer's thread");
            }
            catch (Exception ex)
            {
                // An exception left to escape a thread would end the whole test process, so it is
                // kept and asserted after Join.
                onThread = ex;
            }
        });
        thread.Start();
        thread.Join();
        AppLog.Info("last line");

        Assert.Null(onThread);
        Assert.Null(AppLog.filePath);
        lock (entries)
        {
            // Several messages are logged after the failure, yet exactly one warning may name the
            // path.
            Assert.Single(entries, e => e.type == LogType.Warning && e.text.Contains(path) && e.text.Contains("console only"));
            Assert.Contains(entries, e => e.text == "last line");
            // The test's own error also says "No space left on device"; asking for "console only"
            // too singles out the log's notice.
            if (when == Refusal.AtWrite) Assert.Contains(entries, e => e.text.Contains("No space left on device") && e.text.Contains("console only"));
        }
    }

    [Fact]
    public void AFileOpenedAfterAFailureIsWrittenAgain()
    {
        AppLog.OpenStream(Path.Combine(folder, "full.log"), () => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite));
        AppLog.Info("lost");
        string path = Path.Combine(folder, "player.log");

        AppLog.OpenFile(path);
        AppLog.Info("kept");
        // Closing comes before reading so that the text is in the file.
        AppLog.CloseFile();

        Assert.Contains("kept", File.ReadAllText(path));
    }
}
