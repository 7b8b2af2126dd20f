using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>An engine handle (the library's jvm_env): what jvm_create returns and jvm_destroy frees; the life-cycle,
/// evaluation, argument, registration and protection entry points take it. 0 is none.</summary>
/// <remarks>One pointer-sized field and sequential layout, so it crosses to native code exactly as the bare handle
/// does; its own type keeps a context or a value from being passed where an engine is expected.</remarks>
[StructLayout(LayoutKind.Sequential)]
public readonly struct JvmEnv : IEquatable<JvmEnv>
{
    /// <summary>The handle as the library hands it out.</summary>
    public readonly IntPtr handle;

    /// <summary>Wraps an engine handle the library handed out as a bare integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JvmEnv(IntPtr handle) => this.handle = handle;

    /// <summary>No engine (0), as jvm_create returns on failure.</summary>
    public static JvmEnv Zero => default;

    /// <summary>True for the 0 handle (no engine).</summary>
    public bool IsZero
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => handle == IntPtr.Zero;
    }

    /// <summary>True when both name the same handle.</summary>
    public bool Equals(JvmEnv other) => handle == other.handle;

    /// <summary>True for a boxed value of the same handle.</summary>
    public override bool Equals(object? obj) => obj is JvmEnv other && handle == other.handle;

    /// <summary>Hash of the handle, so engines key dictionaries without boxing.</summary>
    public override int GetHashCode() => handle.GetHashCode();

    /// <summary>The handle in hexadecimal, for logs and test messages.</summary>
    public override string ToString() => "0x" + handle.ToString("x");

    /// <summary>True when both name the same handle.</summary>
    public static bool operator ==(JvmEnv a, JvmEnv b) => a.handle == b.handle;

    /// <summary>True when the handles differ.</summary>
    public static bool operator !=(JvmEnv a, JvmEnv b) => a.handle != b.handle;
}
