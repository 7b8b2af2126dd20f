using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>Called once when a script object made by <c>jvm_make_object</c> is finalised.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void jvm_dtor_callback(JvmValue obj);
