using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>An instance property setter; returns true when it handled the assignment.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
[return: MarshalAs(UnmanagedType.Bool)]
public delegate bool jvm_set_callback(JvmCtx ctx, JvmValue thisObj, MemberName name, JvmValue value, IntPtr exception);
