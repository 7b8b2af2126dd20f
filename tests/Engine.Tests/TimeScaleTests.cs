using Engine.Clocks;
using Engine.Logging;

namespace Engine.Tests;

/// <summary>The time scale takes finite values only: a scale that is not a number or infinite would leave game time
/// and every scaled clock broken for the rest of the run.</summary>
public sealed class TimeScaleTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteScaleKeepsTheOldOneWithOneWarning(float bad)
    {
        using var f = new EngineFixture();
        var warnings = new List<string>();
        void OnLog(LogType type, string text, string stack)
        {
            if (type == LogType.Warning) warnings.Add(text);
        }
        AppLog.messageReceived += OnLog;
        try
        {
            f.Step(0);
            Time.timeScale = 2;
            Time.timeScale = bad;
            Time.timeScale = bad;
            Assert.Equal(2, Time.timeScale);
            f.Step(0.25);
            Assert.Equal(0.5f, Time.time, 4);
            Assert.Equal(0.5f, Time.deltaTime, 4);
            Assert.Single(warnings, w => w.Contains("time scale", StringComparison.Ordinal));

            // Finite scales still go through, negative ones as 0.
            Time.timeScale = -1;
            Assert.Equal(0, Time.timeScale);
            Time.timeScale = 0.5f;
            f.Step(1.0 / 3);
            Assert.Equal(0.5f + 1f / 6, Time.time, 4);
        }
        finally
        {
            AppLog.messageReceived -= OnLog;
        }
    }
}
