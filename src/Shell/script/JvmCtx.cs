using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>A context handle of an engine (the library's jvm_ctx): what jvm_getctx returns and what callbacks receive;
/// the value entry points take it. 0 is none.</summary>
/// <remarks>One pointer-sized field and sequential layout, so it crosses to native code exactly as the bare handle
/// does; its own type keeps an engine or a value from being passed where a context is expected.</remarks>
[StructLayout(LayoutKind.Sequential)]
public readonly struct JvmCtx : IEquatable<JvmCtx>
{
    /// <summary>The handle as the library hands it out.</summary>
    public readonly IntPtr handle;

    /// <summary>Wraps a context handle the library handed out as a bare integer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JvmCtx(IntPtr handle) => this.handle = handle;

    /// <summary>No context (0).</summary>
    public static JvmCtx Zero => default;

    /// <summary>True for the 0 handle (no context).</summary>
    public bool IsZero
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => handle == IntPtr.Zero;
    }

    /// <summary>True when both name the same handle.</summary>
    public bool Equals(JvmCtx other) => handle == other.handle;

    /// <summary>True for a boxed value of the same handle.</summary>
    public override bool Equals(object? obj) => obj is JvmCtx other && handle == other.handle;

    /// <summary>Hash of the handle, so contexts key dictionaries without boxing.</summary>
    public override int GetHashCode() => handle.GetHashCode();

    /// <summary>The handle in hexadecimal, for logs and test messages.</summary>
    public override string ToString() => "0x" + handle.ToString("x");

    /// <summary>True when both name the same handle.</summary>
    public static bool operator ==(JvmCtx a, JvmCtx b) => a.handle == b.handle;

    /// <summary>True when the handles differ.</summary>
    public static bool operator !=(JvmCtx a, JvmCtx b) => a.handle != b.handle;
}
