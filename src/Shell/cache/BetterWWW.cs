using System.Text;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Engine.Web;
using Shell.Util;

namespace Shell.Cache;

/// <summary>
/// One web request (GET, or POST of a text body with extra headers) that a routine waits on, with stall detection, automatic
/// reconnection and at most <see cref="MAX_DOWNLOAD_TIMEOUT_COUNT"/> attempts shared between failures and stalls; pooled.
/// </summary>
public sealed class BetterWWW : IKeepWaiting, IDisposable
{
    /// <summary>Seconds without progress after which an attempt counts as stalled.</summary>
    public const int MAX_DOWNLOAD_TIMEOUT = 20;

    /// <summary>Attempts a request gets in all.</summary>
    public const int MAX_DOWNLOAD_TIMEOUT_COUNT = 3;

    /// <summary>Largest body a text fetch (version file, notices, form answers) takes.</summary>
    public const int MAX_TEXT_BYTES = 16 << 20;

    private static readonly Queue<BetterWWW> _pool = new();
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private WebRequest? _www;
    private string _url = "";
    private Dictionary<string, string>? _headers;
    private Texture2D? _texture;
    private float lastCheckSizeAt;
    private long lastCheckBytes;
    private float _timeout;
    private int lastClockFrame = -1;
    private int downloadErrorTimes;
    private bool _disposed = true;

    private BetterWWW()
    {
    }

    /// <summary>Largest body the request takes, stated or received; a longer one fails at once, without a retry. Set before
    /// <see cref="Connect"/>; <see cref="WebRequest.MAX_BODY_BYTES"/> by default.</summary>
    public long maxBodyBytes { get; set; } = WebRequest.MAX_BODY_BYTES;

    /// <summary>The last attempt failed because its body was longer than <see cref="maxBodyBytes"/>.</summary>
    public bool bodyTooLarge => _www?.bodyTooLarge ?? false;

    /// <summary>Request body; when not empty the request is a POST of its UTF-8 bytes.</summary>
    public string postString { get; set; } = "";

    /// <summary>Final error text, or null; stays readable after <see cref="Dispose"/> until the next <see cref="Connect"/>.</summary>
    public string? error { get; set; }

    /// <summary>Target address.</summary>
    public string url { get => _url; set => _url = value; }

    /// <summary>Whether the object is back in the pool.</summary>
    public bool disposed => _disposed;

    /// <summary>Attempts that failed or stalled so far.</summary>
    public int errorTimes => downloadErrorTimes;

    /// <summary>Takes an instance from the pool (or makes one) for <paramref name="url"/>; it starts at <see cref="Connect"/>.</summary>
    public static BetterWWW Create(string url)
    {
        BetterWWW www = _pool.Count > 0 ? _pool.Dequeue() : new BetterWWW();
        www._url = url;
        www._disposed = false;
        www.downloadErrorTimes = 0;
        www.postString = "";
        www.maxBodyBytes = WebRequest.MAX_BODY_BYTES;
        www._headers = null;
        www._texture = null;
        www.error = null;
        www._www = null;
        return www;
    }

    /// <summary>Number of instances waiting in the pool.</summary>
    public static int pooledCount => _pool.Count;

    /// <summary>Drops any previous attempt and starts a new one with the current body and headers.</summary>
    public void Connect()
    {
        _www?.Dispose();
        lastCheckSizeAt = 0;
        lastCheckBytes = 0;
        _timeout = 0;
        error = null;
        byte[]? body = string.IsNullOrEmpty(postString) ? null : Encoding.UTF8.GetBytes(postString);
        _www = new WebRequest(_url, body, _headers, maxBodyBytes);
    }

    /// <summary>Adds an extra request header (each key once); it applies from the next <see cref="Connect"/>.</summary>
    public void AddRequestHeader(string key, string value)
    {
        _headers ??= new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        _headers.TryAdd(key, value);
    }

    /// <summary>A response header's value, or the empty string without a request or such a header.</summary>
    public string GetResponseHeader(string key) => _www?.GetResponseHeader(key) ?? "";

    /// <summary>True while the request runs or reconnects; false once finished, failed for good or disposed.</summary>
    public bool keepWaiting
    {
        get
        {
            if (_disposed || _www == null || error != null) return false;
            if (_www.isDone) return Finished();
            Watch();
            return error == null;
        }
    }

    /// <summary>Not <see cref="keepWaiting"/>.</summary>
    public bool isDone => !keepWaiting;

    /// <summary>Progress of the current attempt in [0, 1]; 0 without request.</summary>
    public float downloadProgress => _www?.progress ?? 0f;

    /// <summary>Body bytes received by the current attempt; 0 without request.</summary>
    public long downloadedBytes => _www?.downloadedBytes ?? 0;

    /// <summary>The body bytes, or null.</summary>
    public byte[]? data => _www?.bytes;

    /// <summary>The body as UTF-8 text (without a byte-order mark); empty without body or when it does not decode.</summary>
    public string text
    {
        get
        {
            byte[]? body = data;
            if (body == null) return "";
            try
            {
                ReadOnlySpan<byte> span = body.AsSpan();
                return StrictUtf8.GetString(span.StartsWith("\uFEFF"u8) ? span[3..] : span);
            }
            catch (DecoderFallbackException ex)
            {
                Log.logWarning(ex.Message);
                return "";
            }
        }
    }

    /// <summary>A new texture holding the body's image (it takes the image's size), or null without body; each read makes one.</summary>
    public Texture2D? texture
    {
        get
        {
            byte[]? body = data;
            if (body == null) return null;
            _texture = new Texture2D(4, 4);
            _texture.LoadImage(body);
            return _texture;
        }
    }

    /// <summary>Returns the object to the pool once, dropping the request, its headers, body text and texture; the URL and error stay readable until it is reused.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _www?.Dispose();
        _www = null;
        // A pooled object must not keep a finished download's data alive.
        _headers = null;
        postString = "";
        _texture = null;
        _disposed = true;
        _pool.Enqueue(this);
    }

    private bool Finished()
    {
        error = _www!.error;
        // A missing file or a body over the limit comes back the same on every attempt.
        if (error == null || error.StartsWith("404", StringComparison.Ordinal) || _www.bodyTooLarge) return false;
        downloadErrorTimes++;
        if (downloadErrorTimes >= MAX_DOWNLOAD_TIMEOUT_COUNT) return false;
        Log.logWarning("downloaderror:" + error + " url:" + _url + " errorTimes:" + downloadErrorTimes + " progress:" + Invariant(_www.progress));
        Connect();
        return true;
    }

    private void Watch()
    {
        WebRequest www = _www!;
        float progress = www.progress;
        long bytes = www.downloadedBytes;
        // Bytes count as progress too: a body of unknown length reports no fraction while it streams in.
        if (progress != lastCheckSizeAt || bytes != lastCheckBytes)
        {
            lastCheckSizeAt = progress;
            lastCheckBytes = bytes;
            _timeout = 0;
            return;
        }
        // The stall clock moves once a frame however often the request is polled, at most a second per frame.
        int frame = Time.frameCount;
        if (frame == lastClockFrame) return;
        lastClockFrame = frame;
        _timeout += Math.Min(Time.unscaledDeltaTime, 1f);
        if (_timeout <= MAX_DOWNLOAD_TIMEOUT) return;
        downloadErrorTimes++;
        string message = "timeout url:" + _url + " errorTimes:" + downloadErrorTimes + " progress:" + Invariant(progress);
        Log.logWarning(message);
        if (downloadErrorTimes >= MAX_DOWNLOAD_TIMEOUT_COUNT)
        {
            error = message;
            www.Abort();
        }
        else
        {
            Connect();
        }
    }

    private static string Invariant(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
