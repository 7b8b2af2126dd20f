using Shell;

namespace Boot.Tests;

public class VersionComparerTests
{
    [Theory]
    [InlineData("1.2.3.4", "1.2.3.5", -1)]
    [InlineData("1.2.3.4", "1.2.3.4", 0)]
    [InlineData("1.2.10.0", "1.2.9.99999", 1)]
    [InlineData("1.0.0.100000", "1.0.1.0", 0)]
    [InlineData("1.0.1000.0", "1.1.0.0", 0)]
    [InlineData("2.0.0.0", "1.999.0.0", 1)]
    [InlineData("1.2.3.4", "1.2.3", 1)]
    [InlineData("1.2.3", "1.2.3.4", -1)]
    [InlineData("1.2.3.4.5", "0.0.0.0", -1)]
    [InlineData("", "0.0.0.1", -1)]
    [InlineData(null, "0.0.0.1", -1)]
    [InlineData("1.x.3.4", "1.0.3.4", 0)]
    [InlineData("1..3.4", "1.0.3.4", 0)]
    [InlineData("1.2.3", "", 0)]
    public void ComparesFourPartVersions(string? ver1, string? ver2, int sign) =>
        Assert.Equal(sign, Math.Sign(VersionComparer.Compare(ver1, ver2)));

    [Theory]
    [InlineData("1.2.3.4", 100200300004L)]
    [InlineData("0.0.0.0", 0L)]
    [InlineData("1.2.3", -1L)]
    [InlineData("a.b.c.d", 0L)]
    public void VersionNumber(string ver, long expected) => Assert.Equal(expected, VersionComparer.GetVersion(ver));
}
