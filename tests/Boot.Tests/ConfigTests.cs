/*
 * Checks the shell's sources of configuration: the in-memory register of typed values, the channel
 * file in the shipped data folder, and the deployment settings file of "key = value" lines. They
 * share one rule, that missing or unusable input gives a default and does not throw, while asking
 * the register for the wrong kind does throw. The register and the channel setting are static, so
 * tests use keys of their own and call Reset before reading. Warnings are collected from the
 * process-wide log event, and the handler is taken off again in a finally block.
 */
using Shell.Boot;
using Shell.Cache;
using Shell.Util;

namespace Boot.Tests;

public class MemValueRegisterTests
{
    /// <summary>
    /// The register is static, so these keys must not be registered by another test, or the
    /// defaults would no longer be seen.
    /// </summary>
    [Fact]
    public void AbsentKeysGiveDefaultsNotErrors()
    {
        Assert.Equal(0, MemValueRegister.GetInt("never-registered-int"));
        Assert.False(MemValueRegister.GetBool("never-registered-bool"));
        Assert.Equal("", MemValueRegister.GetString("never-registered-string"));
    }

    /// <summary>
    /// A key has one slot, and a new value replaces the old one together with its kind. After 5 is
    /// replaced by true, GetInt throws instead of returning the old 5 or a converted value.
    /// </summary>
    [Fact]
    public void LaterKindReplacesEarlierAndOtherGettersAreTypeErrors()
    {
        MemValueRegister.RegInt("k", 5);
        Assert.Equal(5, MemValueRegister.GetInt("k"));
        MemValueRegister.RegBool("k", true);
        Assert.True(MemValueRegister.GetBool("k"));
        Assert.Throws<InvalidCastException>(() => MemValueRegister.GetInt("k"));
        Assert.Throws<InvalidCastException>(() => MemValueRegister.GetString("k"));
        MemValueRegister.RegString("k", "x");
        Assert.Throws<InvalidCastException>(() => MemValueRegister.GetBool("k"));
    }

    /// <summary>
    /// A stored null differs from an absent key: GetString gives null here but an empty string
    /// there. The entry also keeps its kind, so GetInt throws where an absent key would give 0.
    /// </summary>
    [Fact]
    public void StoredNoneStringStaysNone()
    {
        MemValueRegister.RegString("none", null);
        Assert.Null(MemValueRegister.GetString("none"));
        Assert.Throws<InvalidCastException>(() => MemValueRegister.GetInt("none"));
    }
}

/// <summary>
/// The file is read when channelID is first asked for, and the result is kept until Reset. Reset
/// must therefore come before the read under test.
/// </summary>
public class ChannelFileTests
{
    /// <summary>
    /// Spaces, tabs and line ends are trimmed from both ends. An empty file gives an empty channel,
    /// not the "0" used when there is no file to read.
    /// </summary>
    [Theory]
    [InlineData("  12 \n", "12")]
    [InlineData("", "")]
    [InlineData("\t abc\r\n\r\n", "abc")]
    public void ChannelIsTheTrimmedText(string content, string expected)
    {
        using var h = new Headless();
        // Creates the folder if it is not there yet; writing the file would fail without it.
        Directory.CreateDirectory(Engine.App.Application.shippedDataPath);
        File.WriteAllText(Path.Combine(Engine.App.Application.shippedDataPath, PCStreamingSetting.CHANNEL_FILE), content);
        PCStreamingSetting.Reset();
        Assert.Equal(expected, PCStreamingSetting.channelID);
        Assert.True(PCStreamingSetting.init);
    }

    /// <summary>
    /// A missing file still sets init, so the default "0" counts as a finished read.
    /// </summary>
    [Fact]
    public void MissingFileLeavesZero()
    {
        using var h = new Headless();
        PCStreamingSetting.Reset();
        Assert.Equal("0", PCStreamingSetting.channelID);
        Assert.True(PCStreamingSetting.init);
    }

    /// <summary>
    /// A folder with the file's name must be treated like a missing file and not cause an
    /// exception.
    /// </summary>
    [Fact]
    public void FolderInPlaceOfTheFileLeavesZero()
    {
        using var h = new Headless();
        Directory.CreateDirectory(Path.Combine(Engine.App.Application.shippedDataPath, PCStreamingSetting.CHANNEL_FILE));
        PCStreamingSetting.Reset();
        Assert.Equal("0", PCStreamingSetting.channelID);
        Assert.True(PCStreamingSetting.init);
    }

    [Fact]
    public void AFileThatCannotBeReadIsLoggedAsAWarningAndLeavesZero()
    {
        using var h = new Headless();
        Directory.CreateDirectory(Engine.App.Application.shippedDataPath);
        string path = Path.Combine(Engine.App.Application.shippedDataPath, PCStreamingSetting.CHANNEL_FILE);
        File.WriteAllText(path, "12");
        PCStreamingSetting.Reset();
        // Held open without sharing, so it exists but the read fails (whatever the user's rights).
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.Equal("0", PCStreamingSetting.channelID);
        }
        Assert.True(PCStreamingSetting.init);
        // A single warning, although channelID is read more than once in this test.
        Assert.Single(h.Texts(Engine.Logging.LogType.Warning), w => w.Contains(PCStreamingSetting.CHANNEL_FILE));
        // The file can be read again by now and holds "12", but the failed read's "0" is kept
        // until the next Reset.
        Assert.Equal("0", PCStreamingSetting.channelID);
    }
}

public class DeploymentSettingsTests
{
    /// <summary>
    /// Must equal the shell's built-in default address; the last test of this class compares the
    /// two.
    /// </summary>
    private const string Fallback = "http://127.0.0.1:18480/";

    /// <summary>
    /// An accepted http or https address gets a closing slash if it lacks one. Another scheme, text
    /// that is not a URL, a missing key and a line without "=" all lead to the fallback.
    /// </summary>
    [Theory]
    [InlineData("remoteResUrl = http://10.0.0.5:8080/res/\n", "http://10.0.0.5:8080/res/")]
    [InlineData("# comment\nremoteResUrl=https://cdn.example.test/game", "https://cdn.example.test/game/")]
    [InlineData("remoteResUrl = ftp://host/\n", Fallback)]
    [InlineData("remoteResUrl = not a url\n", Fallback)]
    [InlineData("other = 1\n", Fallback)]
    [InlineData("remoteResUrl\n", Fallback)]
    public void SettingsFileOverridesTheRootWhenUsable(string content, string expected)
    {
        // A fresh temporary folder gives the file a path of its own, so warnings that name the
        // path cannot be mixed up between cases.
        string path = Path.Combine(Directory.CreateTempSubdirectory().FullName, DeploymentSettings.FILE_NAME);
        File.WriteAllText(path, content);
        Assert.Equal(expected, DeploymentSettings.LoadRemoteResUrl(path, Fallback));
    }

    [Fact]
    public void UnknownKeysAndLinesWithoutAnEqualsSignAreWarnedOnceEachNamingTheLine()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory().FullName, DeploymentSettings.FILE_NAME);
        File.WriteAllText(path, "# deployment\nremoteResURL = https://cdn.example.test/\n\ncheckDownloadHash false\r\n" +
                                "allowPlainHttpScripts = false\nremoteResUrl = https://cdn.example.test/game/\nfoo = 1\n= 2\n" +
                                "consoleTapCount = 7\ncameraSource = frames/\n");
        var warnings = new List<string>();
        void Collect(Engine.Logging.LogType type, string text, string stack)
        {
            // The log event is process-wide, so messages that do not name this file are left out.
            // The lock protects the list if messages arrive from more than one thread.
            if (type == Engine.Logging.LogType.Warning && text.Contains(path)) lock (warnings) warnings.Add(text);
        }
        Engine.Logging.AppLog.messageReceived += Collect;
        try
        {
            Assert.Equal("https://cdn.example.test/game/", DeploymentSettings.LoadRemoteResUrl(path, Fallback));
            Assert.False(DeploymentSettings.LoadBool(path, DeploymentSettings.ALLOW_PLAIN_HTTP_SCRIPTS_KEY, true));
            Assert.True(DeploymentSettings.LoadBool(path, DownloadSettings.CHECK_DOWNLOAD_HASH_KEY, true));
        }
        finally
        {
            // The event is static; a handler left on it would go on collecting during later tests.
            Engine.Logging.AppLog.messageReceived -= Collect;
        }
        string known = "(known keys: remoteResUrl, allowPlainHttpScripts, checkDownloadHash, consolePassword, consoleTouchSequence, consoleTapCount, cameraSource, scriptTimeLimitMs)";
        Assert.Equal(new[]
        {
            "deployment settings " + path + " line 2 ignored: unknown key remoteResURL (did you mean remoteResUrl?)",
            "deployment settings " + path + " line 4 ignored: no \"=\" in \"checkDownloadHash false\"",
            "deployment settings " + path + " line 7 ignored: unknown key foo " + known,
            "deployment settings " + path + " line 8 ignored: no key before \"=\" in \"= 2\"",
        }, warnings);
    }

    /// <summary>
    /// Here the key is known but its value is unusable. The default stays in force, and the warning
    /// gives the line, the rejected text and what is used instead.
    /// </summary>
    [Theory]
    [InlineData("# ours\ncheckDownloadHash = flase\n", "line 2: checkDownloadHash is not true or false: flase; it stays true")]
    [InlineData("\n\nremoteResUrl = ftp://host/res/\n", "line 3: remoteResUrl is not an absolute http or https URL: ftp://host/res/; the default " + Fallback + " is kept")]
    public void ABadValueIsWarnedNamingTheFileAndTheLine(string settings, string warning)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory().FullName, DeploymentSettings.FILE_NAME);
        File.WriteAllText(path, settings);
        var warnings = new List<string>();
        void Collect(Engine.Logging.LogType type, string text, string stack)
        {
            if (type == Engine.Logging.LogType.Warning) lock (warnings) warnings.Add(text);
        }
        Engine.Logging.AppLog.messageReceived += Collect;
        try
        {
            // Both loaders run for both cases, so the check below looks for the expected warning
            // among those collected and does not require it to be the only one.
            DeploymentSettings.LoadBool(path, DeploymentSettings.CHECK_DOWNLOAD_HASH_KEY, true);
            DeploymentSettings.LoadRemoteResUrl(path, Fallback);
        }
        finally
        {
            Engine.Logging.AppLog.messageReceived -= Collect;
        }
        Assert.Contains("deployment settings " + path + " " + warning, warnings);
    }

    /// <summary>
    /// A settings file that does not exist is normal and gives the fallback without an exception.
    /// </summary>
    [Fact]
    public void DefaultIsTheEmbeddedLoopbackServer()
    {
        Assert.Equal(Fallback, Shell.Util.Config.DEFAULT_REMOTE_RES_URL);
        Assert.Equal(Fallback, DeploymentSettings.LoadRemoteResUrl("/nonexistent/" + DeploymentSettings.FILE_NAME, Fallback));
    }
}
