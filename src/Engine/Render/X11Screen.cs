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

    /// <summary>Opens the display named by DISPLAY and reads its default screen's size; false with the reason when it cannot.</summary>
    public static bool TryMeasure(out int width, out int height, out string error)
    {
        width = height = 0;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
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
                    XCloseDisplay(dpy);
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

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
