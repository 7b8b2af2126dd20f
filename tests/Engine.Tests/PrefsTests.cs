/*
 * Each test starts a headless runtime on its own fresh temporary folder, works through the static
 * Prefs calls, and then looks at what is left on disk. Disposing the runtime quits it, and
 * quitting is what saves, so the checks on files and on reloaded values come after the using
 * block. A new runtime on the same folder stands for a restart of the program.
 */
using Engine.App;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests;

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARestartAndTheFileIsReplacedWhole()
    {
        // A new Guid gives each run its own folder, so values left by an earlier run cannot be
        // read back.
        string folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        using (Runtime.CreateHeadless(new ManualClock(), folder))
        {
            Prefs.SetInt("level", 7);
            Prefs.SetFloat("volume", 0.5f);
            Prefs.SetString("name", "玩家");
            Prefs.SetString("gone", "x");
            Prefs.DeleteKey("gone");
        } // quitting saves
        // A leftover temporary file would mean the save stopped before taking the real file's
        // place.
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json.tmp")));
        using (Runtime.CreateHeadless(new ManualClock(), folder))
        {
            Assert.Equal(7, Prefs.GetInt("level"));
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
            Assert.Equal("玩家", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal(3, Prefs.GetInt("missing", 3));
            // The key holds the number 7, and reading it as text does not convert it to "7".
            Assert.Equal("", Prefs.GetString("level"));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndStartsEmpty()
    {
        string folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The object is never closed, so it cannot be parsed, and even the readable level entry
        // must not be loaded.
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"level\": 7,");
        using (Runtime.CreateHeadless(new ManualClock(), folder))
        {
            Assert.False(Prefs.HasKey("level"));
        }
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json.damaged")));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsLoggedAtStartAndQuitAndQuitRunsOnce()
    {
        string folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "prefs.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, "{\"level\": 7,");
        // Directories where the copy and the temporary file would go: no file can be written there, whoever runs the test.
        Directory.CreateDirectory(file + ".damaged");
        Directory.CreateDirectory(file + ".tmp");
        var errors = new List<string>();
        void OnLog(LogType type, string text, string stack)
        {
            // The lock keeps the list whole if a message is raised on another thread.
            if (type == LogType.Error) lock (errors) errors.Add(text);
        }
        AppLog.messageReceived += OnLog;
        var log = new List<string>();
        // Must be set before AddComponent below, because a Recorder takes hold of the shared list
        // when it is constructed.
        Recorder.sharedLog = log;
        try
        {
            using (Runtime runtime = Runtime.CreateHeadless(new ManualClock(), folder))
            {
                new SceneObject("a").AddComponent<Recorder>();
                Prefs.SetInt("level", 8);
                Application.Quit();
                runtime.Step();
            } // disposing after the quit must not quit again
            // Counts only entries equal to "a:Quit", so the recorder's other calls in the log do
            // not matter.
            Assert.Single(log, "a:Quit");
        }
        finally
        {
            AppLog.messageReceived -= OnLog;
        }
        Assert.Contains(errors, e => e.StartsWith("cannot keep the damaged preferences file aside: ", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("cannot save preferences: ", StringComparison.Ordinal));
        // The failed save must leave the old text as it was, which holds only if nothing writes to
        // prefs.json directly.
        Assert.Equal("{\"level\": 7,", File.ReadAllText(file));
        Directory.Delete(folder, true);
    }
}
