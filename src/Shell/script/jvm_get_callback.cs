using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>An instance property getter; returns the value handle.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate IntPtr jvm_get_callback(IntPtr ctx, IntPtr thisObj, MemberName name, IntPtr exception);
