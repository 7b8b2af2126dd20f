/*
 * Pins down by example how version strings are ordered and how four parts become one number.
 * Comparisons are checked by sign only.
 */
using Shell.Cache;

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
    // Pieces far beyond the place widths keep their order instead of wrapping round.
    [InlineData("2147483648.0.0.0", "1.0.0.0", 1)]
    [InlineData("3000000000.0.0.0", "1.0.0.0", 1)]
    [InlineData("92233720.0.0.0", "92233721.0.0.0", -1)]
    [InlineData("9223372036854775807.0.0.0", "1.0.0.0", 1)]
    [InlineData("1.0.0.0", "0.9223372036854775807.9223372036854775807.9223372036854775807", -1)]
    [InlineData("0.0.0.9223372036854775807", "0.0.0.0", 1)]
    [InlineData("-9223372036854775807.0.0.0", "1.0.0.0", -1)]
    public void ComparesFourPartVersions(string? ver1, string? ver2, int sign) =>
        Assert.Equal(sign, Math.Sign(VersionComparer.Compare(ver1, ver2)));

    [Theory]
    [InlineData("1.2.3.4", 100200300004L)]
    [InlineData("0.0.0.0", 0L)]
    [InlineData("1.2.3", -1L)]
    [InlineData("a.b.c.d", 0L)]
    [InlineData("0.0.0.9223372036854775807", long.MaxValue)]
    [InlineData("3000000000.0.0.0", long.MaxValue)]
    public void VersionNumber(string ver, long expected) => Assert.Equal(expected, VersionComparer.GetVersion(ver));
}
