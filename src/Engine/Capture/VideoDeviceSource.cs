/*
 * Captures frames from a Linux V4L2 device by calling libc directly. Start opens the device,
 * settles the format, maps and queues the driver's buffers and turns streaming on, in that order.
 * ReadFrame then takes filled buffers out, converts them with YuyvToRgba and queues them again.
 * The descriptor and the mapped buffers are the shared state: Stop releases both, and a failed
 * step in Start goes through Fail, which calls Stop, so no half-open device remains.
 */
using System.Runtime.InteropServices;

namespace Engine.Capture;

/// <summary>
/// Frames from a Linux video device (V4L2): YUYV frames of the requested size in memory-mapped buffers, converted to
/// RGBA. Frames are taken without waiting: a read finds the newest filled buffer or nothing.
/// </summary>
public sealed unsafe class VideoDeviceSource : ICameraSource
{
    /// <summary>
    /// Bits 16 to 29 of each request code hold the size of its argument: 0x0D0 is 208, 0x058 is 88
    /// and 0x014 is 20. The structs passed below must have exactly these sizes.
    /// </summary>
    private const uint VIDIOC_S_FMT = 0xC0D05605, VIDIOC_REQBUFS = 0xC0145608, VIDIOC_QUERYBUF = 0xC0585609;
    private const uint VIDIOC_QBUF = 0xC058560F, VIDIOC_DQBUF = 0xC0585611, VIDIOC_STREAMON = 0x40045612, VIDIOC_STREAMOFF = 0x40045613;
    /// <summary>
    /// The YUYV code is its four letters in little-endian order: bytes 59 55 59 56 read Y, U, Y, V.
    /// </summary>
    private const uint CAPTURE = 1, MMAP = 1, YUYV = 0x56595559;
    private const int O_RDWR = 2, O_NONBLOCK = 0x800, PROT_READ = 1, PROT_WRITE = 2, MAP_SHARED = 1;
    private const int BUFFER_COUNT = 4, BUFFER_STRUCT = 88, FORMAT_STRUCT = 208;

    private readonly string device;
    private readonly int requestedWidth, requestedHeight;
    /// <summary>
    /// Below zero means closed; Start, Stop and ReadFrame test it to tell whether the source is
    /// open.
    /// </summary>
    private int fd = -1;
    /// <summary>
    /// Indexed by the driver's buffer number, which a dequeued buffer reports back.
    /// </summary>
    private (IntPtr start, int length)[] buffers = Array.Empty<(IntPtr, int)>();

    /// <summary>A source over <paramref name="device"/> (for example /dev/video0) asking for the size.</summary>
    public VideoDeviceSource(string device, int width, int height)
    {
        this.device = device;
        requestedWidth = width;
        requestedHeight = height;
    }

    /// <summary>The first /dev/videoN of this machine, or none (also on systems without such devices).</summary>
    public static VideoDeviceSource? First(int width, int height)
    {
        // Only picks a name; the device is not opened until Start, so a returned source can still
        // fail there.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/dev")) return null;
        string? first = Directory.GetFiles("/dev", "video*").Order(StringComparer.Ordinal).FirstOrDefault();
        return first == null ? null : new VideoDeviceSource(first, width, height);
    }

    /// <inheritdoc/>
    public int width { get; private set; }

    /// <inheritdoc/>
    public int height { get; private set; }

    /// <inheritdoc/>
    public bool verticallyMirrored => false;

    /// <inheritdoc/>
    public bool Start(out string error)
    {
        error = "";
        // A second Start keeps the running stream and its mappings.
        if (fd >= 0) return true;
        // Non-blocking mode makes a dequeue fail at once when no buffer is filled, which is what
        // ends the loop in ReadFrame.
        fd = open(device, O_RDWR | O_NONBLOCK);
        if (fd < 0) return Fail("cannot open " + device, out error);
        byte* fmt = stackalloc byte[FORMAT_STRUCT];
        new Span<byte>(fmt, FORMAT_STRUCT).Clear();
        *(uint*)fmt = CAPTURE;
        // The pixel format follows the type field at offset 8: width, height, pixel format, field.
        *(uint*)(fmt + 8) = (uint)requestedWidth;
        *(uint*)(fmt + 12) = (uint)requestedHeight;
        *(uint*)(fmt + 16) = YUYV;
        // The driver may change the requested format and still report success, so the pixel format
        // it wrote back is checked too.
        if (ioctl(fd, VIDIOC_S_FMT, fmt) < 0 || *(uint*)(fmt + 16) != YUYV) return Fail(device + " gives no YUYV frames", out error);
        // The size is also the driver's answer and can differ from the requested one; the frame
        // arithmetic in ReadFrame depends on these values.
        width = (int)*(uint*)(fmt + 8);
        height = (int)*(uint*)(fmt + 12);
        byte* req = stackalloc byte[20];
        new Span<byte>(req, 20).Clear();
        *(uint*)req = BUFFER_COUNT;
        *(uint*)(req + 4) = CAPTURE;
        *(uint*)(req + 8) = MMAP;
        // The driver writes back how many buffers it granted, which need not be the number asked
        // for.
        if (ioctl(fd, VIDIOC_REQBUFS, req) < 0 || *(uint*)req == 0) return Fail(device + " has no capture buffers", out error);
        // Entries start with a zero address, so if a later step fails Stop unmaps just those
        // already filled in.
        buffers = new (IntPtr, int)[*(uint*)req];
        byte* buf = stackalloc byte[BUFFER_STRUCT];
        for (int i = 0; i < buffers.Length; i++)
        {
            Buffer(buf, i);
            if (ioctl(fd, VIDIOC_QUERYBUF, buf) < 0) return Fail(device + " buffer query failed", out error);
            // After the query, offset 72 holds the buffer's length and offset 64 the position to
            // pass to mmap.
            int length = (int)*(uint*)(buf + 72);
            IntPtr start = mmap(IntPtr.Zero, (nuint)length, PROT_READ | PROT_WRITE, MAP_SHARED, fd, (nint)(*(uint*)(buf + 64)));
            // mmap reports failure as -1, not zero; failing before the entry is stored keeps that
            // value away from munmap.
            if (start == new IntPtr(-1)) return Fail(device + " buffer mapping failed", out error);
            buffers[i] = (start, length);
            // Each buffer is queued before streaming starts, so the driver has somewhere to write
            // the first frames.
            if (ioctl(fd, VIDIOC_QBUF, buf) < 0) return Fail(device + " buffer queueing failed", out error);
        }
        int type = (int)CAPTURE;
        if (ioctl(fd, VIDIOC_STREAMON, &type) < 0) return Fail(device + " does not stream", out error);
        return true;
    }

    /// <inheritdoc/>
    public void Stop()
    {
        // Makes repeated calls harmless, including Dispose after Stop and Fail after an
        // unsuccessful open.
        if (fd < 0) return;
        int type = (int)CAPTURE;
        // Streaming ends before the memory is unmapped, so the driver no longer fills buffers that
        // are being released.
        ioctl(fd, VIDIOC_STREAMOFF, &type);
        foreach ((IntPtr start, int length) in buffers)
        {
            if (start != IntPtr.Zero) munmap(start, (nuint)length);
        }
        buffers = Array.Empty<(IntPtr, int)>();
        close(fd);
        fd = -1;
    }

    /// <inheritdoc/>
    public bool ReadFrame(ref byte[]? rgba, double now)
    {
        if (fd < 0) return false;
        byte* buf = stackalloc byte[BUFFER_STRUCT];
        bool got = false;
        // Drain every filled buffer so the frame handed on is the newest one.
        while (true)
        {
            // The dequeue overwrites the struct, so it is set up afresh on each pass.
            Buffer(buf, 0);
            if (ioctl(fd, VIDIOC_DQBUF, buf) < 0) break;
            int index = (int)*(uint*)buf;
            int used = (int)*(uint*)(buf + 8);
            // A short frame is dropped but its buffer is still queued again below. At 640 by 480 a
            // full frame needs 614400 bytes and gives 1228800 bytes of RGBA.
            if (index >= 0 && index < buffers.Length && used >= width * height * 2)
            {
                if (rgba == null || rgba.Length != width * height * 4) rgba = new byte[width * height * 4];
                YuyvToRgba(new ReadOnlySpan<byte>((void*)buffers[index].start, width * height * 2), rgba);
                got = true;
            }
            // Hands the buffer back only after the conversion, since the driver may then overwrite
            // it. Without this the driver would run out of buffers and frames would stop.
            ioctl(fd, VIDIOC_QBUF, buf);
        }
        return got;
    }

    /// <summary>Converts packed YUYV (two pixels in four bytes) to RGBA with the usual video-range coefficients.</summary>
    public static void YuyvToRgba(ReadOnlySpan<byte> yuyv, Span<byte> rgba)
    {
        // An incomplete group at the end of either span is left unconverted.
        for (int i = 0, o = 0; i + 3 < yuyv.Length && o + 7 < rgba.Length; i += 4, o += 8)
        {
            // Both pixels of a group share one colour pair, stored with 128 as its zero.
            int u = yuyv[i + 1] - 128, v = yuyv[i + 3] - 128;
            Pixel(yuyv[i], u, v, rgba.Slice(o, 4));
            Pixel(yuyv[i + 2], u, v, rgba.Slice(o + 4, 4));
        }
    }

    private static void Pixel(int y, int u, int v, Span<byte> o)
    {
        // Fixed-point arithmetic scaled by 256; adding 128 before the shift rounds to nearest.
        // With neutral colour, y = 16 gives 0 and y = 235 gives (65262 + 128) >> 8 = 255.
        int c = 298 * (y - 16);
        o[0] = Clamp((c + 409 * v + 128) >> 8);
        o[1] = Clamp((c - 100 * u - 208 * v + 128) >> 8);
        o[2] = Clamp((c + 516 * u + 128) >> 8);
        o[3] = 255;
    }

    /// <summary>
    /// Inputs outside video range overshoot: y = 255 with neutral colour gives 278, which a bare
    /// cast would wrap to 22.
    /// </summary>
    private static byte Clamp(int x) => (byte)Math.Clamp(x, 0, 255);

    /// <summary>
    /// Prepares a zeroed buffer struct with index, type and memory kind; the index matters for
    /// query and queue, while a dequeue replaces it.
    /// </summary>
    private static void Buffer(byte* buf, int index)
    {
        new Span<byte>(buf, BUFFER_STRUCT).Clear();
        *(uint*)buf = (uint)index;
        *(uint*)(buf + 4) = CAPTURE;
        *(uint*)(buf + 60) = MMAP;
    }

    private bool Fail(string why, out string error)
    {
        // The message is read before Stop, whose own libc calls would replace the saved error.
        error = why + " (" + Marshal.GetLastPInvokeErrorMessage() + ")";
        Stop();
        return false;
    }

    /// <inheritdoc/>
    public void Dispose() => Stop();

    /// <summary>
    /// SetLastError keeps errno for the message built in Fail.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, void* arg);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(IntPtr addr, nuint length);
}
