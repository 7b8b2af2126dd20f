using System.Runtime.InteropServices;
using Engine.Core;

namespace Shell.Script;

/// <summary>An instance property getter; returns the value handle.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate IntPtr jvm_get_callback(IntPtr ctx, IntPtr thisObj, MemberName name, IntPtr exception);
