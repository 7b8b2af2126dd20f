/*
 * Gives sample argument arrays to BenchCommandLine.Refusal, where a null result means the run may
 * start.
 */
using BenchmarkDotNet.Loggers;

namespace Bench.Tests;

/// <summary>A benchmark command line with a mistake is refused before anything runs.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The --list option needs a value it knows: flat and tree pass, while a bare --list or
    /// sideways is refused, even beside a valid filter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, false)]
    [InlineData(new[] { "--list" }, false)]
    [InlineData(new[] { "--filter", "*Frame*", "--list" }, false)]
    [InlineData(new[] { "--list", "sideways" }, false)]
    [InlineData(new[] { "--list", "flat" }, true)]
    [InlineData(new[] { "--list", "tree", "--filter", "*Timer*" }, true)]
    [InlineData(new[] { "--filter", "*Frame*", "--job", "short" }, true)]
    public void OnlyARunnableCommandLineIsTaken(string[] args, bool runs)
    {
        Assert.Equal(runs, BenchCommandLine.Refusal(args, NullLogger.Instance) == null);
    }
}
