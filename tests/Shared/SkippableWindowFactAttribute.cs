namespace Shared;

/// <summary>A test that needs an X display; skipped, saying so, where none is set (test.sh always starts one).</summary>
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    public SkippableWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no DISPLAY: run through ./test.sh, which starts Xvfb";
    }
}
