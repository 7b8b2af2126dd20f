using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Render;

/// <summary>
/// Keeps a mouse button press that is released before the window is next polled (a touchpad tap, an automated click):
/// raylib only reports the buttons' state after each poll, in which such a press has left no trace. Its window library
/// can latch presses ("sticky" buttons) and report them once; raylib does not export those two calls, so they are found
/// in the symbol table of the raylib library file.
/// </summary>
internal static unsafe class RaylibButtonLatch
{
    private const int STICKY_MOUSE_BUTTONS = 0x00033003;
    private const int PRESS = 1;
    private const string ANCHOR = "InitWindow";

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> getMouseButton;
    private static IntPtr window;

    /// <summary>Turns the latch on for the open window; false with the reason where the raylib library does not allow it.</summary>
    public static bool Enable(out string reason)
    {
        try
        {
            return TryEnable(out reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            // An unreadable or unexpected library file: presses are then read from the polled state only.
            getMouseButton = null;
            reason = ex.Message;
            return false;
        }
    }

    private static bool TryEnable(out string reason)
    {
        getMouseButton = null;
        window = (IntPtr)Raylib.GetWindowHandle();
        string? library = OperatingSystem.IsLinux() ? LoadedRaylibPath() : null;
        if (window == IntPtr.Zero || library == null)
        {
            reason = "no window handle or raylib library file";
            return false;
        }
        Dictionary<string, ulong> symbols = LocalSymbols(library, ANCHOR, "glfwSetInputMode", "glfwGetMouseButton");
        IntPtr handle = NativeLibrary.Load(library);
        if (symbols.Count < 3 || !NativeLibrary.TryGetExport(handle, ANCHOR, out IntPtr anchor))
        {
            reason = "the raylib library " + library + " has no symbol table for its window library";
            return false;
        }
        nint loadBase = anchor - (nint)symbols[ANCHOR];
        var setInputMode = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)(loadBase + (nint)symbols["glfwSetInputMode"]);
        setInputMode(window, STICKY_MOUSE_BUTTONS, 1);
        getMouseButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)(loadBase + (nint)symbols["glfwGetMouseButton"]);
        reason = "";
        return true;
    }

    /// <summary>Whether the button went down since the last call (held now, or pressed and released in between).</summary>
    public static bool PressedSinceLastPoll(MouseButton button) => getMouseButton != null && getMouseButton(window, (int)button) == PRESS;

    // The file the process loaded raylib from, as the memory map of the process names it.
    private static string? LoadedRaylibPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    // The values of the named symbols in the ELF64 symbol table of the file (the table of every symbol, local ones included).
    private static Dictionary<string, ulong> LocalSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return found;
        ulong sectionTable = Read64(elf, 0x28);
        int entrySize = Read16(elf, 0x3A), count = Read16(elf, 0x3C);
        for (int i = 0; i < count; i++)
        {
            ulong header = sectionTable + (ulong)(i * entrySize);
            if (header + 64 > (ulong)elf.Length || Read32(elf, header + 4) != 2) continue;
            ulong strings = sectionTable + (ulong)((int)Read32(elf, header + 40) * entrySize);
            if (strings + 64 > (ulong)elf.Length) continue;
            ulong stringsAt = Read64(elf, strings + 24), stringsSize = Read64(elf, strings + 32);
            ulong table = Read64(elf, header + 24), size = Read64(elf, header + 32);
            for (ulong s = table; s + 24 <= table + size && s + 24 <= (ulong)elf.Length; s += 24)
            {
                ulong name = Read32(elf, s);
                if (name >= stringsSize || stringsAt + name >= (ulong)elf.Length) continue;
                int start = (int)(stringsAt + name), end = Array.IndexOf(elf, (byte)0, start);
                if (end < 0) continue;
                string symbol = Encoding.ASCII.GetString(elf, start, end - start);
                if (Array.IndexOf(names, symbol) >= 0) found[symbol] = Read64(elf, s + 8);
            }
        }
        return found;
    }

    private static ulong Read64(byte[] b, ulong at) => BitConverter.ToUInt64(b, (int)at);
    private static uint Read32(byte[] b, ulong at) => BitConverter.ToUInt32(b, (int)at);
    private static int Read16(byte[] b, int at) => BitConverter.ToUInt16(b, at);
}
