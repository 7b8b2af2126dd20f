using System.Runtime.InteropServices;
using Engine.Core;

namespace Shell.Script;

/// <summary>A host function called by scripts; returns a value handle (0: undefined).</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate IntPtr jvm_callback(IntPtr ctx, IntPtr func, IntPtr thisObj, int argumentCount, IntPtr arguments, IntPtr exception);
