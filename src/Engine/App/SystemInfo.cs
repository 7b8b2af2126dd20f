using System.Runtime.InteropServices;

namespace Engine.App;

/// <summary>What the device the game runs on reports about itself.</summary>
public static class SystemInfo
{
    /// <summary>Logical processors.</summary>
    public static int processorCount => Environment.ProcessorCount;

    /// <summary>The operating system's own description, e.g. its name and version.</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The processor architecture, e.g. "X64" or "Arm64".</summary>
    public static string processorType => RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>Memory available to the process, in MiB.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The device's name on its network.</summary>
    public static string deviceName => Environment.MachineName;
}
