/*
 * Writes a one-line settings file into a fresh folder and checks what LoadCount makes of it.
 */
using Shell.Util;

namespace Boot.Tests;

/// <summary>The script watchdog's limit comes from the deployment's settings file.</summary>
public class ScriptTimeLimitSettingTests
{
    /// <summary>
    /// Zero is a valid limit and is kept. Negative, fractional, non-numeric or missing values fall
    /// back to the 5000 passed in.
    /// </summary>
    [Theory]
    [InlineData("scriptTimeLimitMs = 250\n", 250)]
    [InlineData("scriptTimeLimitMs = 0\n", 0)]
    [InlineData("scriptTimeLimitMs = -3\n", 5000)]
    [InlineData("scriptTimeLimitMs = 2.5\n", 5000)]
    [InlineData("scriptTimeLimitMs = soon\n", 5000)]
    [InlineData("other = 1\n", 5000)]
    public void TheLimitIsAWholeNumberOrTheDefault(string content, int expected)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory().FullName, DeploymentSettings.FILE_NAME);
        File.WriteAllText(path, content);
        Assert.Equal(expected, DeploymentSettings.LoadCount(path, DeploymentSettings.SCRIPT_TIME_LIMIT_KEY, 5000));
    }
}
