using Engine.Render;
using ResServer;
using Shell.Cache;

namespace Resources.Tests;

public class DownloadRetryTests : IDisposable
{
    private readonly ServerScope scope = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        scope.Dispose();
    }

    private BetterWWW Start(string path)
    {
        var www = BetterWWW.Create(scope.server.baseUrl + path[1..]);
        www.Connect();
        return www;
    }

    private IEnumerable<string> Warnings(string start) => log.Warnings.Where(w => w.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void A404IsFinalAfterOneAttempt()
    {
        var www = Start("/assets/android/none.ab");

        scope.Pump(() => www.keepWaiting);

        Assert.StartsWith("404", www.error);
        Assert.Equal(1, scope.faults.Hits("/assets/android/none.ab"));
        Assert.Empty(Warnings("downloaderror:"));
    }

    [Fact]
    public void TwoServerErrorsThenSuccessGiveTwoWarningsAndTheBody()
    {
        string path = scope.Put("flaky.ab", [5, 6, 7]);
        scope.faults.Set(path, Fault.Answer(500, times: 2));
        var www = Start(path);

        scope.Pump(() => www.keepWaiting);

        Assert.Null(www.error);
        Assert.Equal([5, 6, 7], www.data);
        Assert.Equal(2, Warnings("downloaderror:500 Internal Server Error url:").Count());
        // An error answer brings none of the file asked for.
        Assert.Contains(Warnings("downloaderror:"), w => w.EndsWith(" errorTimes:2 progress:0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(FaultKind.Cut)]
    [InlineData(FaultKind.Status)]
    public void ThreeFailuresEndWithTheRequestsErrorAndTellHowFarEachGot(FaultKind kind)
    {
        string path = scope.Put("broken.ab", new byte[50_000]);
        scope.faults.Set(path, new Fault(kind, 10_000, 500));
        var www = Start(path);

        scope.Pump(() => www.keepWaiting);

        Assert.NotNull(www.error);
        Assert.Equal(3, scope.faults.Hits(path));
        Assert.Equal(2, Warnings("downloaderror:").Count());
        Assert.Equal(BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT, www.errorTimes);
        // A cut attempt got at most the 10,000 bytes sent of 50,000; an error answer got nothing of the file.
        Assert.All(Warnings("downloaderror:"), w =>
        {
            float progress = float.Parse(w[(w.LastIndexOf(" progress:", StringComparison.Ordinal) + 10)..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(progress, 0f, kind == FaultKind.Cut ? 0.2f : 0f);
        });
    }

    [Fact]
    public void ThreeStallsEndWithTheThirdTimeoutMessage()
    {
        string path = scope.Put("stall.ab", new byte[50_000]);
        scope.faults.Set(path, Fault.StallAfter(2000));
        var www = Start(path);

        scope.Pump(() => www.keepWaiting, frameSeconds: 1, stalled: () => www.downloadedBytes >= 2000);

        var timeouts = Warnings("timeout url:").ToList();
        Assert.Equal(3, timeouts.Count);
        Assert.Equal(timeouts[2], www.error);
        Assert.StartsWith("timeout url:" + www.url + " errorTimes:3 progress:0.04", www.error);
        Assert.Equal(3, scope.faults.Hits(path));
    }

    [Fact]
    public void AStallFollowedByAGoodAttemptResumes()
    {
        byte[] body = Enumerable.Range(0, 40_000).Select(i => (byte)i).ToArray();
        string path = scope.Put("once.ab", body);
        scope.faults.Set(path, Fault.StallAfter(1000, times: 1));
        var www = Start(path);

        scope.Pump(() => www.keepWaiting, frameSeconds: 1, stalled: () => www.errorTimes == 0 && www.downloadedBytes >= 1000);

        Assert.Null(www.error);
        Assert.Equal(body, www.data);
        Assert.Single(Warnings("timeout url:"));
    }

    [Fact]
    public void PollingTwiceAFrameDoesNotRunTheStallClockTwiceAsFast()
    {
        string path = scope.Put("stall2.ab", new byte[50_000]);
        scope.faults.Set(path, Fault.StallAfter(1000));
        var www = Start(path);
        scope.Pump(() => www.downloadedBytes < 1000);

        // 15 s of frames, each polled twice: below the 20 s limit.
        int frames = 0;
        scope.Pump(() => www.keepWaiting && www.isDone == false && ++frames <= 15, frameSeconds: 1, stalled: () => true);

        Assert.Empty(Warnings("timeout url:"));
        Assert.Equal(1, scope.faults.Hits(path));
    }

    [Fact]
    public void ProgressThatKeepsMovingNeverTimesOut()
    {
        byte[] body = new byte[6_000];
        string path = scope.Put("slow.ab", body);
        scope.faults.Set(path, Fault.SlowPieces(100, 200));
        var www = Start(path);

        // Thirty pieces: after each one that arrives the clock runs four whole seconds, then stops until the next one. The
        // download so lasts far more than 20 clock seconds, and never more than four of them without progress.
        const int SecondsPerPiece = 4;
        int clockSeconds = 0, sincePiece = 0;
        long bytes = -1;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (www.keepWaiting)
        {
            Assert.True(wall.Elapsed.TotalSeconds < 30, "still waiting after 30 s");
            if (www.downloadedBytes != bytes)
            {
                bytes = www.downloadedBytes;
                sincePiece = 0;
            }
            if (sincePiece == SecondsPerPiece)
            {
                Thread.Sleep(1);
                continue;
            }
            scope.engine.clock.Advance(1);
            scope.engine.runtime.Step();
            clockSeconds++;
            sincePiece++;
        }

        Assert.True(clockSeconds > BetterWWW.MAX_DOWNLOAD_TIMEOUT, "the download should have lasted over 20 clock seconds, took " + clockSeconds);
        Assert.Null(www.error);
        Assert.Equal(body.Length, www.data!.Length);
        Assert.Empty(Warnings("timeout url:"));
    }

    [Fact]
    public void PostHeadersTextAndThePool()
    {
        string path = scope.Put("v.txt", "\uFEFF 12 "u8.ToArray());
        var www = BetterWWW.Create(scope.server.baseUrl + path[1..] + "?v=1");
        Assert.True(www.isDone);
        Assert.Equal("", www.GetResponseHeader("Content-Length"));
        www.postString = "a=1";
        www.AddRequestHeader("X-Test", "1");
        www.AddRequestHeader("X-Test", "2");
        www.Connect();

        scope.Pump(() => www.keepWaiting);

        Assert.Null(www.error);
        Assert.Equal(" 12 ", www.text);
        Assert.Equal("7", www.GetResponseHeader("Content-Length"));
        int pooled = BetterWWW.pooledCount;
        www.Dispose();
        www.Dispose();
        Assert.Equal(pooled + 1, BetterWWW.pooledCount);
        Assert.False(www.keepWaiting);
        // The pool is shared by the process: the disposed object comes back once the ones before it are taken.
        var reused = Enumerable.Range(0, pooled + 1).Select(_ => BetterWWW.Create("x")).ToList();
        Assert.Contains(www, reused);
        Assert.False(www.disposed);
    }

    // Made in a method of its own, so that nothing of the request stays alive in the test's own frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (BetterWWW www, WeakReference[] dropped) DisposedPictureRequest()
    {
        string path = scope.Put("p.png", BundleFixtures.Png());
        var www = BetterWWW.Create(scope.server.baseUrl + path[1..]);
        string header = new('h', 3), body = new('b', 3);
        www.AddRequestHeader("X-Kept", header);
        www.postString = body;
        www.Connect();
        scope.Pump(() => www.keepWaiting);
        Texture2D picture = www.texture!;
        Assert.Equal(2, picture.width);
        www.Dispose();
        return (www, [new(picture), new(header), new(body)]);
    }

    [Fact]
    public void APooledRequestKeepsNoHeadersBodyTextOrTexture()
    {
        var (www, dropped) = DisposedPictureRequest();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(dropped, d => Assert.False(d.IsAlive));
        Assert.Equal("", www.postString);
        Assert.Null(www.texture);
        Assert.EndsWith("p.png", www.url);
    }

    [Fact]
    public void TextThatIsNotUtf8IsEmptyWithAWarning()
    {
        string path = scope.Put("bad.txt", [0xC3, 0x28]);
        var www = Start(path);
        scope.Pump(() => www.keepWaiting);

        Assert.Equal("", www.text);
        Assert.NotEmpty(log.Warnings);
    }

    [Theory]
    [InlineData(new[] { "a", "b/", "c" }, "a/b/c")]
    [InlineData(new[] { "http://h/", "assets", "x.ab" }, "http://h/assets/x.ab")]
    [InlineData(new[] { "a", "/b" }, "a//b")]
    [InlineData(new[] { "only" }, "only")]
    public void CombineurlAddsOneSlashBetweenParts(string[] parts, string joined) => Assert.Equal(joined, UrlUtil.Combineurl(parts));
}
