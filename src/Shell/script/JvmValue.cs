using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>A script value handle (the library's jvm_value): a heap value's address, or a tagged number or constant.
/// 0 is none, which every entry point reads as undefined.</summary>
/// <remarks>One pointer-sized field and sequential layout, so it crosses to native code exactly as the bare handle
/// does; its own type keeps an engine or a context from being passed where a value is expected.</remarks>
[StructLayout(LayoutKind.Sequential)]
public readonly struct JvmValue : IEquatable<JvmValue>
{
    /// <summary>The handle as the library hands it out.</summary>
    public readonly IntPtr handle;

    /// <summary>Wraps a handle the library handed out by some other route (the argument record, a stored key).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public JvmValue(IntPtr handle) => this.handle = handle;

    /// <summary>No value (0); the library reads it as undefined.</summary>
    public static JvmValue Zero => default;

    /// <summary>True for the 0 handle (no value).</summary>
    public bool IsZero
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => handle == IntPtr.Zero;
    }

    /// <summary>True when both name the same handle.</summary>
    public bool Equals(JvmValue other) => handle == other.handle;

    /// <summary>True for a boxed value of the same handle.</summary>
    public override bool Equals(object? obj) => obj is JvmValue other && handle == other.handle;

    /// <summary>Hash of the handle, so values key dictionaries without boxing.</summary>
    public override int GetHashCode() => handle.GetHashCode();

    /// <summary>The handle in hexadecimal, for logs and test messages.</summary>
    public override string ToString() => "0x" + handle.ToString("x");

    /// <summary>True when both name the same handle.</summary>
    public static bool operator ==(JvmValue a, JvmValue b) => a.handle == b.handle;

    /// <summary>True when the handles differ.</summary>
    public static bool operator !=(JvmValue a, JvmValue b) => a.handle != b.handle;
}
