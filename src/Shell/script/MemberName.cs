using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>The registered name a property callback receives: the engine's own NUL-terminated UTF-8 bytes,
/// valid during the callback. Nothing is copied per call; the text is decoded only when asked for.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct MemberName
{
    /// <summary>Address of the UTF-8 bytes (0 when the member has no name).</summary>
    public readonly IntPtr utf8;

    /// <summary>The name as a host string ("" when there is none).</summary>
    public override string ToString() => Marshal.PtrToStringUTF8(utf8) ?? "";

    /// <summary>The name as a host string.</summary>
    public static implicit operator string(MemberName name) => name.ToString();
}
