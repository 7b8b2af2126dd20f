using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shell.Script;

namespace Script.Tests;

/// <summary>A finaliser that does nothing, for classes whose objects no host registry tracks.</summary>
public static unsafe class NoFinaliser
{
    /// <summary>The callback's address.</summary>
    public static delegate* unmanaged[Cdecl]<JvmValue, void> Callback => &Finalise;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Finalise(JvmValue obj) { }
}
