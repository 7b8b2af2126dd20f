using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>An instance property getter; returns the value handle.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate JvmValue jvm_get_callback(JvmCtx ctx, JvmValue thisObj, MemberName name, IntPtr exception);
