using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>A host constructor called by script <c>new</c>; returns the new object's handle.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate JvmValue jvm_ctor_callback(JvmCtx ctx, JvmValue constructor, int argumentCount, IntPtr arguments, IntPtr exception);
