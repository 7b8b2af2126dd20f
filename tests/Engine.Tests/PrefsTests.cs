using Engine;

namespace Engine.Tests;

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARestartAndTheFileIsReplacedWhole()
    {
        string folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        using (Runtime.CreateHeadless(new ManualClock(), folder))
        {
            Prefs.SetInt("level", 7);
            Prefs.SetFloat("volume", 0.5f);
            Prefs.SetString("name", "玩家");
            Prefs.SetString("gone", "x");
            Prefs.DeleteKey("gone");
        } // quitting saves
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json.tmp")));
        using (Runtime.CreateHeadless(new ManualClock(), folder))
        {
            Assert.Equal(7, Prefs.GetInt("level"));
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
            Assert.Equal("玩家", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal(3, Prefs.GetInt("missing", 3));
            Assert.Equal("", Prefs.GetString("level"));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndStartsEmpty()
    {
        string folder = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"level\": 7,");
        using (Runtime.CreateHeadless(new ManualClock(), folder))
        {
            Assert.False(Prefs.HasKey("level"));
        }
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json.damaged")));
        Directory.Delete(folder, true);
    }
}
