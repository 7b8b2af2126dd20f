namespace Engine.Capture;

/// <summary>Where a device camera's frames come from: a video device, a still picture or a folder of frames.</summary>
public interface ICameraSource : IDisposable
{
    /// <summary>Frame width in pixels (0 before the first frame).</summary>
    int width { get; }

    /// <summary>Frame height in pixels (0 before the first frame).</summary>
    int height { get; }

    /// <summary>Whether frames arrive upside down.</summary>
    bool verticallyMirrored { get; }

    /// <summary>Starts delivering frames; false with <paramref name="error"/> when the source cannot.</summary>
    bool Start(out string error);

    /// <summary>Stops delivering frames.</summary>
    void Stop();

    /// <summary>Copies the newest frame as top-down RGBA into <paramref name="rgba"/> (resized to fit) when one came since the last call.</summary>
    bool ReadFrame(ref byte[]? rgba, double now);
}
