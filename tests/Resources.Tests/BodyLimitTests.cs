/*
 * Checks the limits on response bodies at three levels: WebRequest itself, a bundle download and a
 * text fetch. StatedLengthServer speaks raw HTTP over a loopback socket, so a test can state a
 * length that differs from the body or state none. The bundle test instead takes its file from
 * LoaderScope, whose Pump drives the loader until the result is there.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Shell.Cache;
using Shell.Resources;
using WebRequest = Engine.Web.WebRequest;

namespace Resources.Tests;

/// <summary>A response's stated or actual length never makes the client hold more memory than the data received, and a body
/// beyond what the request expects is refused.</summary>
public class BodyLimitTests : IDisposable
{
    private readonly LoaderScope world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Answers every request with the given body, stating the given length (none: the body runs to the close).</summary>
    private sealed class StatedLengthServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public StatedLengthServer(long? stated, byte[] body)
        {
            // Port 0 lets the system pick a free port, which is known only once the listener has
            // started, so the address is built after this.
            listener.Start();
            url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/x";
            // The loop runs in the background and serves one connection at a time; cancelling the
            // token ends its wait for the next client.
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
                    NetworkStream stream = client.GetStream();
                    var head = new List<byte>();
                    // The request is read byte by byte up to the blank line that ends its headers,
                    // or until the client closes.
                    while (head.Count < 4 || Encoding.ASCII.GetString(head.TakeLast(4).ToArray()) != "\r\n\r\n")
                    {
                        int b = stream.ReadByte();
                        if (b < 0) break;
                        head.Add((byte)b);
                    }
                    // With no stated length the header is left out, and only the closing of the
                    // connection marks the end of the body.
                    string length = stated is { } n ? "Content-Length: " + n + "\r\n" : "";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + length + "Connection: close\r\n\r\n"));
                    // A client that refuses the body may close while it is still being sent.
                    // Catching that failure keeps the loop alive for the next connection.
                    try
                    {
                        await stream.WriteAsync(body);
                    }
                    catch (IOException)
                    {
                        // the client refused the rest
                    }
                }
            });
        }

        public readonly string url;

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }

    /// <summary>
    /// Blocks until the request is done and hands the same request back, so its results can be read
    /// straight away.
    /// </summary>
    private static WebRequest Finish(WebRequest request)
    {
        EngineScope.Wait(request);
        return request;
    }

    [Fact]
    public void AHugeStatedLengthIsNotAllocatedBeforeTheBytesArrive()
    {
        // The server promises 1,000,000,000 bytes, sends 16 and closes, so the request has to end
        // with an error.
        using var server = new StatedLengthServer(1_000_000_000, new byte[16]);
        // The counter is cumulative over all threads, so a large buffer still shows after it has
        // been collected.
        long before = GC.GetTotalAllocatedBytes(true);

        var request = Finish(WebRequest.Get(server.url));

        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        Assert.NotNull(request.error);
        // 64 << 20 is 67,108,864 bytes: ample for the request and the server, yet far below a
        // buffer sized from the stated length.
        Assert.True(allocated < 64 << 20, $"allocated {allocated >> 20} MiB for 16 bytes received");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyBeyondTheRequestsLimitIsRefused(bool stated)
    {
        // With a stated length of 5000 the header alone reveals the excess; without one the client
        // can notice it only by counting what arrives.
        using var server = new StatedLengthServer(stated ? 5000 : null, new byte[5000]);

        var request = Finish(new WebRequest(server.url, maxBodyBytes: 1000));

        Assert.True(request.bodyTooLarge);
        Assert.Contains("more than the 1000 bytes allowed", request.error);
        Assert.True(request.downloadedBytes <= 1000);
        Assert.Null(request.bytes);
    }

    [Fact]
    public void ABodyOfExactlyTheLimitIsTaken()
    {
        // The limit is inclusive: 1000 bytes against a limit of 1000 pass, even with no stated
        // length to compare beforehand.
        using var server = new StatedLengthServer(null, new byte[1000]);

        var request = Finish(new WebRequest(server.url, maxBodyBytes: 1000));

        Assert.Null(request.error);
        Assert.Equal(1000, request.bytes!.Length);
    }

    [Fact]
    public void ABundleLargerThanItsCatalogueEntryIsRefusedAtOnceAndNothingIsStored()
    {
        // 2 MiB are served where the catalogue entry allows 1000 bytes. The file is put under the
        // name with its hash, big_abc.ab, because that is the one requested.
        byte[] served = new byte[2 << 20];
        world.scope.Put(AssetCaching.AppendHash("big.ab", "abc"), served);

        var op = WWWCaching.Download(AssetPriority.High1, "big.ab", "abc", 1000, AssetDecompressType.None);
        world.Pump(() => op.keepWaiting);

        Assert.StartsWith("download too large  local:1000  ", op.error);
        Assert.Contains("url:", op.error);
        // The refusal is reported through op.error, without the warning that starts with
        // downloaderror.
        Assert.DoesNotContain(world.log.Warnings, w => w.StartsWith("downloaderror:"));
        Assert.False(File.Exists(Path.Combine(world.scope.persistent, "big.ab")));
        op.Dispose();
    }

    [Fact]
    public void ATextFetchBeyondTheTextLimitIsRefused()
    {
        // One byte over the limit is the smallest body that must be refused.
        using var server = new StatedLengthServer(BetterWWW.MAX_TEXT_BYTES + 1, new byte[BetterWWW.MAX_TEXT_BYTES + 1]);
        (string? error, string? text)? result = null;

        // The result is nullable so that the pump can tell a callback not yet made from one that
        // delivered a null text.
        ResLoader.LoadTextFromFullUrl(server.url, (e, t) => result = (e, t));
        world.Pump(() => result == null);

        Assert.Contains("bytes allowed", result!.Value.error);
        Assert.Null(result.Value.text);
    }
}
