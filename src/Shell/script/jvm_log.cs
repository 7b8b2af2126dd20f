using System.Runtime.InteropServices;

namespace Shell.Script;

/// <summary>The engine's log callback: one message text.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void jvm_log([MarshalAs(UnmanagedType.LPUTF8Str)] string msg);
