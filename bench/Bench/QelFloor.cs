using System.Runtime.InteropServices;

namespace Bench;

/// <summary>The C floor of the binding benchmarks (native/qel/floor): the same script loops run in C over the
/// interpreter object code libqel is built from, one P/Invoke call per loop; and the library's own floor
/// (floor/qel_hostfloor.c), the same loops through libqel's interface with C callbacks.</summary>
internal static partial class QelFloor
{
    private const string Library = "qel_floor";

    /// <summary>A heap with the probe object `p`, the vector module, both loops and the callback; 0 when a source fails.</summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr qel_floor_create(string vectorModule, string propertyLoop, string methodLoop, string callback);

    /// <summary>Destroys the heap.</summary>
    [LibraryImport(Library)]
    public static partial void qel_floor_destroy(IntPtr floor);

    /// <summary>Runs the property (0) or method (1) loop once; returns its sum.</summary>
    [LibraryImport(Library)]
    public static partial double qel_floor_loop(IntPtr floor, int which);

    /// <summary>Calls the callback <paramref name="n"/> times with a new vector each; returns the script's sum.</summary>
    [LibraryImport(Library)]
    public static partial double qel_floor_callbacks(IntPtr floor, int n, int protectedCalls);

    private const string HostLibrary = "qel_hostfloor";

    /// <summary>An engine of the library with the probe object `p` as a registered class, the vector module, both loops and the callback; 0 when a source fails.</summary>
    [LibraryImport(HostLibrary, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr qel_hostfloor_create(string vectorModule, string propertyLoop, string methodLoop, string callback);

    /// <summary>Destroys the engine.</summary>
    [LibraryImport(HostLibrary)]
    public static partial void qel_hostfloor_destroy(IntPtr floor);

    /// <summary>Runs the property (0) or method (1) loop once through jvm_call; returns its sum.</summary>
    [LibraryImport(HostLibrary)]
    public static partial double qel_hostfloor_loop(IntPtr floor, int which);

    /// <summary>Calls the callback <paramref name="n"/> times through the argument area and jvm_call, a new vector each; returns the script's sum.</summary>
    [LibraryImport(HostLibrary)]
    public static partial double qel_hostfloor_callbacks(IntPtr floor, int n);
}
