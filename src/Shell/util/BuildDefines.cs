namespace Shell.Util;

/// <summary>The build's symbols, joined by "." in build order; scripts read it to tell build variants apart.</summary>
public sealed class BuildDefines
{
    /// <summary>Processor targets, native compilation, release, threaded rendering, native compilation again.</summary>
    public const string defines = "ARM64.ARMv7._KORVAX.PUBLISH._MT_RENDERING._KORVAX";
}
