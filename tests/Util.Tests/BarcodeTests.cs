/*
 * Checks QR codes from encoding to scanning, along with the camera classes that feed the scanner.
 * The constructor points the static camera source at a folder of the test's own, so it must run
 * before a scanner is made. Scanner tests write pictures there, add Barcode components to scene
 * objects and step headless frames through RunUntil until a callback has its text. One test swaps
 * the static camera opener for a source with broken frames. Both static hooks outlive a test, so
 * Dispose sets them again.
 */
using Engine.Capture;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Util;

namespace Util.Tests;

/// <summary>QR codes: encoding, decoding, and scanners reading frames from the capture layer on their own threads.</summary>
public sealed class BarcodeTests : IDisposable
{
    private readonly Headless h = new();
    private readonly string frames;

    public BarcodeTests()
    {
        frames = Path.Combine(h.folder, "frames");
        Directory.CreateDirectory(frames);
        Barcode.cameraSource = () => frames;
    }

    /// <summary>
    /// Sets both static hooks, though only one test changes openCamera, so that no later test scans
    /// this one's folder or gets its faulty source.
    /// </summary>
    public void Dispose()
    {
        Barcode.cameraSource = () => null;
        Barcode.openCamera = source => new DeviceCamera(Barcode.W, Barcode.H, source);
        h.Dispose();
    }

    /// <summary>
    /// A null text writes a 64 × 64 picture without a code, which a scanner has to pass over.
    /// </summary>
    private void Frame(string name, string? text)
    {
        Texture2D t = text == null ? new Texture2D(64, 64) : Barcode.EncodeString(text);
        File.WriteAllBytes(Path.Combine(frames, name + ".png"), t.EncodeToPNG());
    }

    // Runs frames of a quarter second (the folder shows a new picture every 0.2 s) until the condition holds.
    private bool RunUntil(Func<bool> done, double seconds = 15)
    {
        // The limit is real time, while each pass hands the engine a quarter second. The sleep
        // leaves the scanner's own thread time to decode between frames.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            h.Frame(0.25);
            if (done()) return true;
            Thread.Sleep(15);
        }
        return false;
    }

    [Theory]
    [InlineData("来一起玩吧！邀请码 7F3K")]
    [InlineData("https://example.org/invite?code=a&b=1")]
    [InlineData("x")]
    public void EncodedCodesDecodeBackToTheSameText(string text)
    {
        Texture2D code = Barcode.EncodeString(text);
        Assert.Equal(Barcode.CODE_SIZE, code.width);
        Assert.Equal(Barcode.CODE_SIZE, code.height);
        Assert.Equal(text, Barcode.Decode(code.rawPixels, code.width, code.height));
        // A picture without a code gives null instead of an exception.
        Assert.Null(Barcode.Decode(new Texture2D(32, 32).rawPixels, 32, 32));
    }

    [Fact]
    public void TheFirstCodeSeenIsReportedOnceToACallbackSetOnce()
    {
        Frame("0", null);
        Frame("1", "第一个 first");
        Frame("2", "second");
        var got = new List<string>();
        var scanner = new SceneObject("scan").AddComponent<Barcode>();
        scanner.onGetResult = got.Add;
        Assert.True(RunUntil(() => got.Count > 0));
        // The condition never holds, so this runs the full two seconds and gives the second code
        // time to show up; the result is of no interest.
        RunUntil(() => false, 2);
        Assert.Equal(new[] { "第一个 first" }, got);
        Assert.NotNull(scanner.texture);
        Assert.False(scanner.isFlip);
        // The first result used the callback up, so setting it again is what lets another code
        // through.
        scanner.onGetResult = got.Add;
        Assert.True(RunUntil(() => got.Count > 1));
    }

    [Fact]
    public void DestroyingOneScannerLeavesAnotherScanning()
    {
        Frame("1", "still here");
        var first = new SceneObject("a").AddComponent<Barcode>();
        var second = new SceneObject("b").AddComponent<Barcode>();
        string? seen = null;
        second.onGetResult = t => seen = t;
        // Destroyed before a single frame has run, so the second scanner has to do all its work
        // after the first is gone.
        EngineObject.Destroy(first.gameObject);
        Assert.True(RunUntil(() => seen != null));
        Assert.Equal("still here", seen);
        // A scanner made after the others were destroyed works as well.
        EngineObject.Destroy(second.gameObject);
        var third = new SceneObject("c").AddComponent<Barcode>();
        string? again = null;
        third.onGetResult = t => again = t;
        Assert.True(RunUntil(() => again != null));
    }

    [Fact]
    public void ADisabledScannerReportsNothingUntilEnabledAgain()
    {
        Frame("1", "paused");
        var scanner = new SceneObject("s").AddComponent<Barcode>();
        string? seen = null;
        scanner.onGetResult = t => seen = t;
        scanner.enabled = false;
        // Ends early if something is reported; otherwise the scanner has stayed silent for a
        // second and a half.
        RunUntil(() => seen != null, 1.5);
        Assert.Null(seen);
        scanner.enabled = true;
        Assert.True(RunUntil(() => seen != null));
    }

    /// <summary>Frames of a broken length (not whole pixels) until <see cref="honest"/> is set.</summary>
    private sealed class LyingSource(byte[] code, int side) : ICameraSource
    {
        /// <summary>
        /// Volatile, so that the test's write is seen by whichever thread reads the frames.
        /// </summary>
        public volatile bool honest;
        public int width => side;
        public int height => side;
        /// <summary>
        /// Leads to the scanner's isFlip and the negative y scale checked at the end of the test.
        /// </summary>
        public bool verticallyMirrored => true;
        public bool Start(out string error)
        {
            error = "";
            return true;
        }
        public void Stop() { }
        public bool ReadFrame(ref byte[]? rgba, double now)
        {
            // Ten bytes are two RGBA pixels and half a third, far short of side × side × 4, so
            // decoding runs past the end of the array.
            rgba = honest ? code : new byte[10];
            return true;
        }
        public void Dispose() { }
    }

    [Fact]
    public void AFailingDecodeIsLoggedAndTheThreadGoesOn()
    {
        Texture2D code = Barcode.EncodeString("after the fault");
        var source = new LyingSource(code.rawPixels, code.width);
        // The opener ignores the source it is given, so the frames folder plays no part in this
        // test.
        Barcode.openCamera = _ => new DeviceCamera(640, 480, source);
        var image = new SceneObject("image");
        var scanner = new SceneObject("s").AddComponent<Barcode>();
        scanner.imageTransform = image.transform;
        string? seen = null;
        scanner.onGetResult = t => seen = t;
        // If the warning never comes, the failure message lists what was logged instead.
        Assert.True(RunUntil(() => h.Texts(LogType.Warning).Any(t => t.StartsWith("qr decode failed: IndexOutOfRangeException"))), string.Join("|", h.Texts()));
        // The same scanner carries on with good frames, so a result now proves that the earlier
        // exception did not end its thread.
        source.honest = true;
        Assert.True(RunUntil(() => seen != null));
        Assert.Equal("after the fault", seen);
        Assert.True(scanner.isFlip);
        Assert.Equal(new System.Numerics.Vector3(1, -1, 1), image.transform.localScale);
    }

    [Fact]
    public void ACameraWithoutFramesSaysWhy()
    {
        // Play does not throw for a missing folder: the failure shows in isPlaying and error, and
        // width keeps the requested 640.
        var cam = new DeviceCamera(640, 480, Path.Combine(h.folder, "missing"));
        cam.Play();
        Assert.False(cam.isPlaying);
        Assert.StartsWith("no pictures at", cam.error);
        Assert.Null(cam.GetPixels32());
        Assert.Equal(640, cam.width);
    }

    [Fact]
    public void YuyvFramesConvertToRgba()
    {
        byte[] rgba = new byte[8];
        // Four YUYV bytes hold two pixels, Y0 U Y1 V. In video range 235 is white and 16 black,
        // and 128 in both colour bytes means no tint, so the result is 255 and 0 with full alpha.
        VideoDeviceSource.YuyvToRgba(new byte[] { 235, 128, 16, 128 }, rgba);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255 }, rgba);
    }
}
