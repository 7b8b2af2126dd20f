/*
 * Runs the web request client against a resource server with injectable faults, against a small
 * Kestrel app that records what it receives, and against local file addresses. Most tests start a
 * request, block in Finish until it is over, and then compare error, bytes, progress and headers.
 * The abort test also looks at the request while it is still running. xUnit builds a new instance
 * for each test case, so each case has its own ServerScope, disposed when the case ends.
 */
using System.Net;
using System.Text;
using Engine.App;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using ResServer;
using WebRequest = Engine.Web.WebRequest;

namespace Resources.Tests;

public class WebRequestTests : IDisposable
{
    private readonly ServerScope scope = new();

    public void Dispose() => scope.Dispose();

    private static WebRequest Finish(WebRequest request)
    {
        EngineScope.Wait(request);
        return request;
    }

    [Fact]
    public void AGetDeliversTheBodyItsLengthAndHeaders()
    {
        // The cast keeps the low eight bits, so the pattern repeats every 256 bytes: i = 37 gives
        // 259, stored as 3. A lost or shifted piece shows up in the comparison unless its size is
        // a multiple of 256.
        byte[] body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        scope.Put("big.bin", body);

        // The file was stored without a query, so this also needs the server to find it when one
        // is attached.
        var request = Finish(WebRequest.Get(scope.server.baseUrl + "assets/android/big.bin?v=123"));

        Assert.Null(request.error);
        Assert.Equal(body, request.bytes);
        Assert.Equal(body.Length, request.downloadedBytes);
        Assert.Equal(1f, request.progress);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("300000", request.GetResponseHeader("content-length"));
        Assert.Null(request.GetResponseHeader("x-none"));
    }

    [Theory]
    [InlineData(404, "404 Not Found")]
    [InlineData(500, "500 Internal Server Error")]
    [InlineData(503, "503 Service Unavailable")]
    public void AnHttpErrorStartsWithItsStatus(int status, string error)
    {
        // Put returns a path with a leading character that baseUrl already ends with, hence
        // path[1..] in the address below; the fault is set under the full path.
        string path = scope.Put("x.bin", [1, 2, 3]);
        scope.faults.Set(path, Fault.Answer(status));

        var request = Finish(WebRequest.Get(scope.server.baseUrl + path[1..]));

        // The whole text is compared, so nothing may follow the status and its phrase in this
        // case.
        Assert.Equal(error, request.error);
        Assert.Equal(0f, request.progress);
    }

    [Theory]
    [InlineData(FaultKind.Cut)]
    [InlineData(FaultKind.Truncate)]
    public void ABodyCutShortIsAnErrorOrAShortBodyNeverTheWholeFile(FaultKind kind)
    {
        byte[] body = new byte[200_000];
        string path = scope.Put("cut.bin", body);
        // Both faults act at 70,000 of 200,000 bytes, but they end differently: Cut must surface
        // as an error without bytes, Truncate as a successful answer of exactly 70,000 bytes.
        scope.faults.Set(path, new Fault(kind, 70_000));

        var request = Finish(WebRequest.Get(scope.server.baseUrl + path[1..]));

        if (kind == FaultKind.Cut)
        {
            Assert.NotNull(request.error);
            Assert.Null(request.bytes);
            // A failed request tells how far it got, never that it finished.
            Assert.InRange(request.downloadedBytes, 0, 70_000);
            // The quotient is taken in double and then rounded to float, and the comparison is
            // exact: 50,000 bytes received would have to give 0.25.
            Assert.Equal((float)(request.downloadedBytes / 200_000.0), request.progress);
        }
        else
        {
            // A well-formed short answer is the server's word; the size and hash checks above the request catch it.
            Assert.Equal(70_000, request.bytes!.Length);
        }
    }

    [Fact]
    public void AbortEndsAStalledRequestWithItsOwnError()
    {
        string path = scope.Put("stall.bin", new byte[100_000]);
        scope.faults.Set(path, Fault.StallAfter(1000));
        var request = WebRequest.Get(scope.server.baseUrl + path[1..]);
        // Waits until the bytes before the stall have arrived, since aborting earlier would not
        // test a stalled body. If they don't arrive within ten seconds, the progress check below
        // fails instead of the test hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (request.downloadedBytes < 1000 && DateTime.UtcNow < deadline) Thread.Sleep(5);

        Assert.False(request.isDone);
        Assert.True(request.progress is > 0f and < 1f);
        request.Abort();

        // Finish comes after Abort, so the test does not depend on the request having ended by the
        // time Abort returns.
        Assert.Equal("aborted", Finish(request).error);
    }

    [Fact]
    public async Task APostSendsItsBodyAndHeaders()
    {
        // The handler sets this before it writes its answer, so it is filled once the request has
        // finished without an error.
        string seen = "";
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port; app.Urls holds the real address only after
        // StartAsync.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            seen = context.Request.Method + " " + context.Request.Headers["X-Game"] + " " + context.Request.ContentType + " " + await reader.ReadToEndAsync();
            context.Response.Headers["X-Answer"] = "yes";
            await context.Response.WriteAsync("ok");
        });
        await app.StartAsync();
        try
        {
            var headers = new Dictionary<string, string> { ["X-Game"] = "7" };
            var request = Finish(new WebRequest(app.Urls.First() + "/login", Encoding.UTF8.GetBytes("name=ü"), headers));

            Assert.Null(request.error);
            // The test passes no content type, so the form type must come from the request itself.
            Assert.Equal("POST 7 application/x-www-form-urlencoded name=ü", seen);
            // Asked for in lower case though set as X-Answer: header lookup ignores case.
            Assert.Equal("yes", request.GetResponseHeader("x-answer"));
            Assert.Equal("ok", Encoding.UTF8.GetString(request.bytes!));
        }
        finally
        {
            await app.StopAsync();
        }
    }

    /// <summary>
    /// The placeholders are filled in by the test from the current Application paths. A null second
    /// value means the read must succeed. The sibling row shares the persistent path as a text
    /// prefix, so it catches a check that compares prefixes without a separator.
    /// </summary>
    public static TheoryData<string, string?> LocalAddresses() => new()
    {
        { "file://{persistent}/a/x.bin", null },
        { "{shipped}/y.bin", null },
        { "file://{shipped}/y.bin", null },
        { "file://{persistent}/missing.bin", "404 Not Found" },
        { "file://{persistent}/../outside.bin", "403 Forbidden" },
        { "{persistent}/a/../../outside.bin", "403 Forbidden" },
        { "{persistent}-sibling/z.bin", "403 Forbidden" },
        { "file:///etc/hostname", "403 Forbidden" },
        { "/etc/hostname", "403 Forbidden" },
        { "file://relative/path", "403 Forbidden" },
    };

    [Theory]
    [MemberData(nameof(LocalAddresses))]
    public void LocalFilesAreReadOnlyInsideThePersistentAndShippedFolders(string address, string? errorStart)
    {
        string persistent = Application.persistentDataPath, shipped = Application.shippedDataPath;
        Directory.CreateDirectory(Path.Combine(persistent, "a"));
        Directory.CreateDirectory(shipped);
        Directory.CreateDirectory(persistent + "-sibling");
        File.WriteAllBytes(Path.Combine(persistent, "a", "x.bin"), [1, 2]);
        File.WriteAllBytes(Path.Combine(shipped, "y.bin"), [3]);
        // The files outside really exist, so a 403 for them cannot be a missing file in disguise.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(persistent)!, "outside.bin"), [9]);
        File.WriteAllBytes(Path.Combine(persistent + "-sibling", "z.bin"), [9]);
        try
        {
            var request = Finish(WebRequest.Get(address.Replace("{persistent}", persistent).Replace("{shipped}", shipped)));

            if (errorStart == null)
            {
                Assert.Null(request.error);
                Assert.NotEmpty(request.bytes!);
            }
            else
            {
                Assert.StartsWith(errorStart, request.error);
                Assert.Null(request.bytes);
            }
        }
        finally
        {
            // These two lie beside the persistent folder, not in it, so they are removed by hand.
            File.Delete(Path.Combine(Path.GetDirectoryName(persistent)!, "outside.bin"));
            Directory.Delete(persistent + "-sibling", true);
        }
    }
}
