using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>A host function called by scripts; returns a value handle (0: undefined).</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate JvmValue jvm_callback(JvmCtx ctx, JvmValue func, JvmValue thisObj, int argumentCount, IntPtr arguments, IntPtr exception);
