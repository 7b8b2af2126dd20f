using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Render;

/// <summary>PNG and JPEG decoding and PNG encoding to and from RGBA bytes, on the CPU (no window needed).</summary>
public static unsafe class PixelCodec
{
    /// <summary>Decodes PNG or JPEG bytes to top-down RGBA; null with an error text for anything else or damaged data.</summary>
    public static byte[]? Decode(ReadOnlySpan<byte> data, out int width, out int height, out string error)
    {
        width = height = 0;
        string? type = Sniff(data);
        if (type == null)
        {
            error = "not a PNG or JPEG picture";
            return null;
        }
        Image img;
        fixed (byte* p = data)
        {
            byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type + "\0");
            fixed (byte* tp = typeBytes) img = Raylib.LoadImageFromMemory((sbyte*)tp, p, data.Length);
        }
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            // A loader may hand back pixels with a size that makes no picture: they are still its to free.
            if (img.Data != null) Raylib.UnloadImage(img);
            error = "damaged picture data";
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            var rgba = new byte[width * height * 4];
            Marshal.Copy((IntPtr)img.Data, rgba, 0, rgba.Length);
            error = "";
            return rgba;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Encodes top-down RGBA bytes as PNG.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            Image img = View(p, width, height);
            int size = 0;
            byte[] typeBytes = ".png\0"u8.ToArray();
            fixed (byte* tp = typeBytes)
            {
                byte* encoded = Raylib.ExportImageToMemory(img, (sbyte*)tp, &size);
                if (encoded == null) throw new InvalidOperationException("PNG encoding failed");
                var result = new byte[size];
                Marshal.Copy((IntPtr)encoded, result, 0, size);
                Raylib.MemFree(encoded);
                return result;
            }
        }
    }

    /// <summary>A raylib image header over pinned RGBA bytes; valid only while they stay pinned.</summary>
    internal static Image View(byte* rgba, int width, int height) => new()
    {
        Data = rgba,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static string? Sniff(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47) return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}
