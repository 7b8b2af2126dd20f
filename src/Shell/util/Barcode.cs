using System.Numerics;
using Engine.Capture;
using Engine.Core;
using Engine.Render;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Shell.Util;

/// <summary>
/// QR codes: <see cref="EncodeString"/> renders a text as a QR-code texture; the component scans the device camera on a
/// decode thread of its own and reports the first decoded text once to <see cref="onGetResult"/>. The waiting frame and
/// the waiting text are one-slot hand-overs between the main thread and the decode thread.
/// </summary>
public sealed class Barcode : ScriptBehaviour
{
    /// <summary>Requested camera width.</summary>
    public static int W = 640;

    /// <summary>Requested camera height.</summary>
    public static int H = 480;

    /// <summary>Settings key naming the desktop camera's source: "device", a /dev path, a picture or a folder of frames.</summary>
    public const string CAMERA_SOURCE_KEY = DeploymentSettings.CAMERA_SOURCE_KEY;

    /// <summary>Side of an encoded code's texture in pixels.</summary>
    public const int CODE_SIZE = 256;

    private const int PAUSE_MS = 200;

    private DeviceCamera? camTexture;
    private readonly object slots = new();
    private byte[]? c;
    private string? lastResult;
    private volatile bool isPause;
    private volatile bool quit;
    // Set when this scanner stops: ends its sleeps at once.
    private readonly ManualResetEventSlim stopped = new(false);
    // Set when the main thread hands over a frame.
    private readonly AutoResetEvent frameReady = new(false);
    private Thread? qrThread;

    /// <summary>Actual frame width (640 until a frame arrives).</summary>
    public int realW { get; private set; } = 640;

    /// <summary>Actual frame height (480 until a frame arrives).</summary>
    public int realH { get; private set; } = 480;

    /// <summary>The UI image that shows the camera, flipped when the camera image is mirrored; or none.</summary>
    public Transform? imageTransform { get; set; }

    /// <summary>Called once with the next decoded text, then cleared; set it again for a further scan.</summary>
    public Action<string>? onGetResult { get; set; }

    /// <summary>The camera picture, for display; none before the first frame.</summary>
    public Texture2D? texture => camTexture?.texture;

    /// <summary>Whether the camera picture is upside down.</summary>
    public bool isFlip => camTexture?.videoVerticallyMirrored ?? false;

    /// <summary>Folder beside the program whose pictures are the camera's frames when there is neither a setting nor a video device.</summary>
    public const string CAMERA_FOLDER = "camera";

    /// <summary>Where the camera's frames come from: the deployment setting "cameraSource"; without it the first video device,
    /// else the pictures of the folder "camera" beside the program. Read when a scanner wakes.</summary>
    [DonotWrap]
    public static Func<string?> cameraSource { get; set; } = () => ReadSetting(DeploymentSettings.DefaultPath) ?? DefaultSource();

    /// <summary>A new <see cref="CODE_SIZE"/> × <see cref="CODE_SIZE"/> texture holding the QR code of <paramref name="text"/> (UTF-8, no ECI segment).</summary>
    public static Texture2D EncodeString(string text)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.DISABLE_ECI] = true,
        };
        BitMatrix matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, CODE_SIZE, CODE_SIZE, hints);
        var tex = new Texture2D(matrix.Width, matrix.Height);
        byte[] px = tex.rawPixels;
        for (int y = 0; y < matrix.Height; y++)
        {
            for (int x = 0; x < matrix.Width; x++)
            {
                byte v = matrix[x, y] ? (byte)0 : (byte)255;
                int i = (y * matrix.Width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The text of a QR code in a top-down RGBA frame, or none (no rotation tried, no extra effort).</summary>
    public static string? Decode(byte[] rgba, int width, int height)
    {
        var source = new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.CHARACTER_SET] = "UTF-8" };
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints)?.Text;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        camTexture = openCamera(cameraSource());
        qrThread = new Thread(DecodeLoop) { IsBackground = true, Name = "qr decode" };
        qrThread.Start();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        isPause = false;
        camTexture?.Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        isPause = true;
        camTexture?.Stop();
        lock (slots) c = null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (camTexture == null) return;
        camTexture.Update();
        if (imageTransform is { isDestroyed: false } image) image.localScale = isFlip ? new Vector3(1, -1, 1) : Vector3.One;
        string? result;
        lock (slots)
        {
            result = lastResult;
            lastResult = null;
        }
        if (result != null)
        {
            Action<string>? callback = onGetResult;
            onGetResult = null;
            callback?.Invoke(result);
            return;
        }
        bool waiting;
        lock (slots) waiting = c != null;
        if (waiting || camTexture.GetPixels32() is not { } frame) return;
        lock (slots)
        {
            realW = camTexture.width;
            realH = camTexture.height;
            c = frame;
        }
        frameReady.Set();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Shut();

    /// <inheritdoc/>
    protected override void OnApplicationQuit() => Shut();

    // Stops this scanner's thread (no other scanner's) and waits for it, then releases the camera.
    private void Shut()
    {
        quit = true;
        stopped.Set();
        frameReady.Set();
        if (qrThread != null && qrThread != Thread.CurrentThread) qrThread.Join();
        qrThread = null;
        camTexture?.Dispose();
        camTexture = null;
    }

    private void DecodeLoop()
    {
        bool failing = false;
        while (!quit)
        {
            if (isPause)
            {
                stopped.Wait(PAUSE_MS);
                continue;
            }
            byte[]? frame;
            int w, h;
            lock (slots)
            {
                frame = c;
                w = realW;
                h = realH;
            }
            // Nothing to decode yet: wait for the main thread's next frame instead of spinning.
            if (frame == null)
            {
                frameReady.WaitOne(PAUSE_MS);
                continue;
            }
            string? text = null;
            try
            {
                text = Decode(frame, w, h);
                failing = false;
            }
            catch (Exception e)
            {
                // A camera that keeps sending broken frames is reported once, not every 200 ms.
                if (!failing) Log.logWarning("qr decode failed: " + e.GetType().Name + ": " + e.Message);
                failing = true;
            }
            lock (slots)
            {
                c = null;
                if (text != null) lastResult = text;
            }
            stopped.Wait(PAUSE_MS);
        }
    }

    /// <summary>Opens the camera a scanner reads, from its source setting.</summary>
    [DonotWrap]
    public static Func<string?, DeviceCamera> openCamera { get; set; } = source => new DeviceCamera(W, H, source);

    private static string? DefaultSource()
    {
        if (VideoDeviceSource.First(W, H) != null) return DeviceCamera.DEVICE;
        string folder = Path.Combine(AppContext.BaseDirectory, CAMERA_FOLDER);
        return Directory.Exists(folder) ? folder : null;
    }

    private static string? ReadSetting(string path)
    {
        try
        {
            string? value = File.Exists(path) ? DeploymentSettings.FindValue(File.ReadAllText(path), CAMERA_SOURCE_KEY) : null;
            // A picture or folder named relative to the settings file lies beside it.
            return value is null or DeviceCamera.DEVICE || value.StartsWith("/dev/", StringComparison.Ordinal)
                ? value
                : Path.GetFullPath(value, Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.logWarning("deployment settings unreadable: " + path + ": " + e.Message);
            return null;
        }
    }
}
