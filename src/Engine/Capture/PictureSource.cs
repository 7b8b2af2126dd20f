using Engine.Logging;
using Engine.Render;

namespace Engine.Capture;

/// <summary>Frames from pictures on disk: one still picture, or the pictures of a folder in name order shown one after another at a fixed rate, round and round.</summary>
public sealed class PictureSource : ICameraSource
{
    private static readonly string[] extensions = { ".png", ".jpg", ".jpeg" };

    private const int MAX_KEPT = 16;

    private readonly string path;
    private readonly Dictionary<string, (byte[] pixels, int w, int h)> decoded = new();
    private readonly double frameSeconds;
    private string[] files = Array.Empty<string>();
    private int next;
    private double nextTime;
    private bool running;

    /// <summary>A source over the picture or folder at <paramref name="path"/>, a folder advancing every <paramref name="frameSeconds"/>.</summary>
    public PictureSource(string path, double frameSeconds = 0.2)
    {
        this.path = path;
        this.frameSeconds = frameSeconds;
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
        if (File.Exists(path)) files = new[] { path };
        else if (Directory.Exists(path))
            files = Directory.GetFiles(path).Where(f => extensions.Contains(Path.GetExtension(f).ToLowerInvariant())).Order(StringComparer.Ordinal).ToArray();
        else files = Array.Empty<string>();
        if (files.Length == 0)
        {
            error = "no pictures at " + path;
            return false;
        }
        decoded.Clear();
        running = true;
        next = 0;
        nextTime = double.NegativeInfinity;
        return true;
    }

    /// <inheritdoc/>
    public void Stop() => running = false;

    /// <inheritdoc/>
    public bool ReadFrame(ref byte[]? rgba, double now)
    {
        if (!running || now < nextTime || (files.Length == 1 && nextTime > double.NegativeInfinity)) return false;
        string file = files[next];
        next = (next + 1) % files.Length;
        nextTime = now + frameSeconds;
        if (!decoded.TryGetValue(file, out (byte[] pixels, int w, int h) picture))
        {
            try
            {
                byte[]? pixels = PixelCodec.Decode(File.ReadAllBytes(file), out int w, out int h, out string error);
                if (pixels == null)
                {
                    AppLog.Warning("camera frame skipped: " + file + ": " + error);
                    return false;
                }
                picture = (pixels, w, h);
                // A short loop of pictures is decoded once; a long one is read as it plays.
                if (files.Length <= MAX_KEPT) decoded[file] = picture;
            }
            catch (IOException e)
            {
                AppLog.Warning("camera frame skipped: " + file + ": " + e.Message);
                return false;
            }
        }
        width = picture.w;
        height = picture.h;
        if (rgba == null || rgba.Length != picture.pixels.Length) rgba = new byte[picture.pixels.Length];
        Buffer.BlockCopy(picture.pixels, 0, rgba, 0, rgba.Length);
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() => Stop();
}
