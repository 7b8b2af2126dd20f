namespace Engine.App;

/// <summary>Kind of platform the application reports; the desktop player is the Windows desktop player kind.</summary>
public enum RuntimePlatform
{
    /// <summary>Desktop player (our native window player counts as this kind).</summary>
    WindowsPlayer = 0,
    /// <summary>Desktop editor.</summary>
    WindowsEditor = 1,
    /// <summary>Android phone.</summary>
    Android = 2,
    /// <summary>iPhone.</summary>
    IPhonePlayer = 3,
    /// <summary>Linux desktop player.</summary>
    LinuxPlayer = 4,
    /// <summary>macOS desktop player.</summary>
    OSXPlayer = 5,
}
