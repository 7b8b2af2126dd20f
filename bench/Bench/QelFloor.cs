using System.Runtime.InteropServices;

namespace Bench;

/// <summary>The C floor of the binding benchmarks (native/qel/floor): the same script loops run in C over the
/// interpreter object code libqel is built from, one P/Invoke call per loop.</summary>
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
}
