namespace Shell.Util;

/// <summary>Names the shipped-bundle manifest: the key plus ".bytes" in the shipped folder.</summary>
public static class Buildin
{
    /// <summary>Base name of the shipped manifest; empty means "buildin.bytes".</summary>
    public static string key = "quib";
}
