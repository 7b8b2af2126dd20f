namespace Shell.Util;

/// <summary>Identifies the shell assembly; the subsystems live in the folders beside this one.</summary>
public static class ShellInfo
{
    /// <summary>Name the shell reports in its logs.</summary>
    public const string Name = "shell";
}
