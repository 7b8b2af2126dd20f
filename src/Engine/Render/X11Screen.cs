using System.Runtime.InteropServices;

namespace Engine.Render;

/// <summary>The X display's screen size, asked before a window opens: the window library ends the process itself when it
/// cannot open the display, and a window larger than the screen takes the memory of its whole size for nothing.</summary>
public static partial class X11Screen
{
    private const string Library = "libX11.so.6";

    // A display that is still starting (a virtual screen launched beside the program) gets a few tries.
    private const int ATTEMPTS = 5;
    private const int RETRY_MS = 200;

    // The size read once a process for each display, over a connection that is never closed: closing a display
    // connection runs the close hooks the graphics libraries registered on it, and once a window has come and gone those
    // can point into unloaded code (a crash at address 0). One idle connection a process is the price.
    private static readonly Dictionary<string, (int width, int height)> measured = new();

    /// <summary>Opens the display named by DISPLAY and reads its default screen's size (once a process for each display);
    /// false with the reason when it cannot.</summary>
    public static bool TryMeasure(out int width, out int height, out string error)
    {
        width = height = 0;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        lock (measured)
        {
            if (measured.TryGetValue(display, out var size))
            {
                (width, height) = size;
                error = "";
                return true;
            }
            if (!Measure(display, out width, out height, out error)) return false;
            measured[display] = (width, height);
            return true;
        }
    }

    private static bool Measure(string display, out int width, out int height, out string error)
    {
        width = height = 0;
        try
        {
            for (int attempt = 1; attempt <= ATTEMPTS; attempt++)
            {
                IntPtr dpy = XOpenDisplay(IntPtr.Zero);
                if (dpy != IntPtr.Zero)
                {
                    int screen = XDefaultScreen(dpy);
                    width = XDisplayWidth(dpy, screen);
                    height = XDisplayHeight(dpy, screen);
                    error = "";
                    return true;
                }
                if (attempt < ATTEMPTS) Thread.Sleep(RETRY_MS);
            }
            error = $"cannot open display {display} after {ATTEMPTS} tries (is an X server running there?)";
        }
        catch (DllNotFoundException ex)
        {
            error = "cannot reach the X display: " + ex.Message;
        }
        return false;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
