using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Engine.Capture;

/// <summary>
/// The device camera as a texture: <see cref="Play"/> and <see cref="Stop"/> it, call <see cref="Update"/> once a frame
/// on the main thread, and read the newest frame with <see cref="GetPixels32"/>. On the desktop the frames come from the
/// source named by <see cref="DeviceCamera(int, int, string?)"/>'s setting: a video device ("device", or a path under
/// /dev), a still picture or a folder of frames; with no setting, the first video device when one exists.
/// </summary>
public sealed class DeviceCamera : IDisposable
{
    /// <summary>The setting that asks for the first video device.</summary>
    public const string DEVICE = "device";

    private readonly ICameraSource? source;
    private byte[]? frame;
    private readonly object gate = new();

    /// <summary>A camera asking for <paramref name="requestedWidth"/> × <paramref name="requestedHeight"/> from the source <paramref name="setting"/> names.</summary>
    public DeviceCamera(int requestedWidth, int requestedHeight, string? setting)
        : this(requestedWidth, requestedHeight, SourceFor(setting, requestedWidth, requestedHeight)) { }

    /// <summary>A camera over a source of frames (none: a camera that never delivers).</summary>
    public DeviceCamera(int requestedWidth, int requestedHeight, ICameraSource? source)
    {
        this.requestedWidth = requestedWidth;
        this.requestedHeight = requestedHeight;
        this.source = source;
        if (source == null) error = "no camera on this device";
    }

    /// <summary>Width asked for.</summary>
    public int requestedWidth { get; }

    /// <summary>Height asked for.</summary>
    public int requestedHeight { get; }

    /// <summary>Width of the frames delivered (the requested width before the first).</summary>
    public int width => frame != null && source != null ? source.width : requestedWidth;

    /// <summary>Height of the frames delivered (the requested height before the first).</summary>
    public int height => frame != null && source != null ? source.height : requestedHeight;

    /// <summary>Whether the picture is upside down.</summary>
    public bool videoVerticallyMirrored => source?.verticallyMirrored ?? false;

    /// <summary>Whether frames are being delivered.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Why the camera delivers nothing, or empty.</summary>
    public string error { get; private set; } = "";

    /// <summary>The newest frame as a texture; none before the first frame.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Whether the last <see cref="Update"/> brought a new frame.</summary>
    public bool didUpdateThisFrame { get; private set; }

    /// <summary>Starts the camera; a source that cannot start is logged and the camera stays stopped.</summary>
    public void Play()
    {
        if (isPlaying || source == null) return;
        if (!source.Start(out string why))
        {
            error = why;
            AppLog.Warning("camera not started: " + why);
            return;
        }
        error = "";
        isPlaying = true;
    }

    /// <summary>Stops the camera; the last frame stays readable.</summary>
    public void Stop()
    {
        if (!isPlaying) return;
        source?.Stop();
        isPlaying = false;
    }

    /// <summary>Takes the source's newest frame, if any, into the texture (main thread, once a frame).</summary>
    public void Update()
    {
        didUpdateThisFrame = false;
        if (!isPlaying || source == null) return;
        // The frame buffer is reused from frame to frame; readers get copies.
        byte[]? next = frame;
        bool got;
        lock (gate) got = source.ReadFrame(ref next, Time.realtimeSinceStartupAsDouble) && next != null;
        if (!got) return;
        lock (gate) frame = next;
        if (texture is { isDestroyed: false } t && t.width == source.width && t.height == source.height && t.rawPixels.Length == next!.Length)
        {
            Buffer.BlockCopy(next!, 0, t.rawPixels, 0, t.rawPixels.Length);
            t.Apply();
        }
        else
        {
            if (texture != null) EngineObject.Destroy(texture);
            texture = Texture2D.FromPixels((byte[])next!.Clone(), source.width, source.height);
        }
        didUpdateThisFrame = true;
    }

    /// <summary>A copy of the newest frame as top-down RGBA, or none before the first frame.</summary>
    public byte[]? GetPixels32()
    {
        lock (gate) return (byte[]?)frame?.Clone();
    }

    /// <summary>Stops the camera and destroys its texture.</summary>
    public void Dispose()
    {
        Stop();
        source?.Dispose();
        if (texture != null) EngineObject.Destroy(texture);
        texture = null;
    }

    private static ICameraSource? SourceFor(string? setting, int w, int h)
    {
        if (string.IsNullOrWhiteSpace(setting) || setting == DEVICE) return VideoDeviceSource.First(w, h);
        if (setting.StartsWith("/dev/", StringComparison.Ordinal)) return new VideoDeviceSource(setting, w, h);
        return new PictureSource(setting);
    }
}
