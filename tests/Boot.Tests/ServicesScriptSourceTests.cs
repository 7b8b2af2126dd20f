/*
 * Tests which root addresses scripts may run from and the deployment switch that widens the
 * choice. The refusal check returns null for an accepted address and otherwise the whole message,
 * which is compared word for word.
 */
using Shell.Cache;
using Shell.Util;

namespace Boot.Tests;

public class ServicesScriptSourceTests
{
    [Theory]
    [InlineData("https://cdn.example.test/game/", false, true)]
    [InlineData("http://127.0.0.1:18480/", false, true)]
    [InlineData("http://127.5.0.1/", false, true)]
    [InlineData("http://localhost:8080/", false, true)]
    [InlineData("http://[::1]:8080/", false, true)]
    [InlineData("http://10.0.0.5:8080/res/", false, false)]
    [InlineData("http://cdn.example.test/", false, false)]
    [InlineData("http://0.0.0.0:8080/", false, false)]
    [InlineData("http://cdn.example.test/", true, true)]
    [InlineData("file:///tmp/tree/", true, false)]
    [InlineData("ftp://cdn.example.test/", true, false)]
    [InlineData("not a url", true, false)]
    public void ScriptsRunFromHttpsOrLoopbackOrAllowedPlainHttpOnly(string root, bool allowPlainHttp, bool runs)
    {
        string? refusal = ScriptSource.Refusal(root, allowPlainHttp);
        Assert.Equal(runs, refusal == null);
        if (!runs) Assert.Equal("script bundles refused: " + root + " is neither https nor a loopback address (set allowPlainHttpScripts = true in shell.settings to allow plain http)", refusal);
    }

    /// <summary>
    /// The null row writes no file and so covers missing settings. A commented line or "yes" leaves
    /// the default of false, while spacing around the equals sign and the capital in "True" make no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("remoteResUrl = http://10.0.0.5/\n", false)]
    [InlineData("allowPlainHttpScripts = true\n", true)]
    [InlineData("# allowPlainHttpScripts = true\n", false)]
    [InlineData("allowPlainHttpScripts=True", true)]
    [InlineData("allowPlainHttpScripts = yes", false)]
    public void ThePlainHttpSwitchIsOffUnlessTheDeploymentSetsIt(string? settings, bool on)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory().FullName, DeploymentSettings.FILE_NAME);
        if (settings != null) File.WriteAllText(path, settings);
        Assert.Equal(on, DeploymentSettings.LoadBool(path, DeploymentSettings.ALLOW_PLAIN_HTTP_SCRIPTS_KEY, false));
    }
}
