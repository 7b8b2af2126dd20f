/*
 * Runs the loader's url, text, form post and prepared BetterWWW fetches against loopback servers
 * and checks what their callbacks receive. Each test works in its own LoaderScope, whose served
 * tree and fault table decide the answer. A fetch is begun, then frames are pumped until the
 * callback or the disposed flag shows that it ended. The form post test uses CapturingServer
 * instead, because it checks the raw bytes of the request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ResServer;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

public class LoaderWebFetchTests : IDisposable
{
    private readonly LoaderScope world = new();

    public void Dispose() => world.Dispose();

    private string Url(string remotePath) => world.scope.server.baseUrl.TrimEnd('/') + remotePath;

    /// <summary>
    /// The result stays null until the callback runs, so an answer of (null, null) still ends the
    /// wait.
    /// </summary>
    private (string? error, string? text) FetchText(string url, string? post = null)
    {
        (string? error, string? text)? result = null;
        if (post == null) ResLoader.LoadTextFromFullUrl(url, (e, t) => result = (e, t));
        else ResLoader.LoadTextFromFullUrlByPost(url, post, (e, t) => result = (e, t));
        world.Pump(() => result == null);
        return result!.Value;
    }

    /// <summary>Each fetch of the loader, run with a callback that records the error it reports.</summary>
    public static TheoryData<string> Fetches() => new() { "url", "text", "post", "www" };

    /// <summary>
    /// Nothing is pumped here, so only a callback made during the call itself can replace "no
    /// callback". That keeps a missing callback apart from one that reports a null error.
    /// </summary>
    private static string? Fetch(string kind, string url)
    {
        string? reported = "no callback";
        switch (kind)
        {
            case "url":
                UrlAssetRequest request = ResLoader.CreateUrlAssetRequest(UrlAssetType.Text, url, false);
                // Begin returns true even though the fetch fails; the failure shows in the
                // callback's error and in the finished state.
                Assert.True(ResLoader.BeginUrlAssetRequest(request, r => reported = r.error));
                Assert.False(request.isLoading);
                Assert.True(request.isDone);
                break;
            case "text":
                ResLoader.LoadTextFromFullUrl(url, (e, t) => reported = e);
                break;
            case "post":
                ResLoader.LoadTextFromFullUrlByPost(url, "a=1", (e, t) => reported = e);
                break;
            default:
                ResLoader.BeginWWWRequest(BetterWWW.Create(url), w => reported = w.error);
                break;
        }
        return reported;
    }

    [Theory]
    [MemberData(nameof(Fetches))]
    public void AFetchWithoutALoaderComponentReportsItToTheCaller(string kind)
    {
        string remote = world.scope.Put("notice.txt", [1]);
        // Destroys the component alone, after the scope has attached it and waited for its clear.
        Engine.Core.EngineObject.DestroyImmediate(world.loader);

        Assert.StartsWith("ResLoader is not set up", Fetch(kind, Url(remote)));
    }

    [Fact]
    public void ATextComesBackWithoutItsByteOrderMark()
    {
        // Encoding U+FEFF puts the three bytes EF BB BF in front of the text, as a file saved with
        // a mark has them.
        string remote = world.scope.Put("notice.txt", Encoding.UTF8.GetBytes("\uFEFF维护公告"));

        Assert.Equal((null, "维护公告"), FetchText(Url(remote)));
    }

    [Theory]
    [InlineData(404, "404 Not Found")]
    [InlineData(500, "500 Internal Server Error")]
    public void AFailedFetchGivesTheErrorAndNoText(int status, string error)
    {
        string remote = world.scope.Put("notice.txt", [1]);
        // The file exists in the tree, so the 404 comes from the fault set for its path and not
        // from a missing file.
        world.scope.faults.Set(remote, Fault.Answer(status));

        var (e, text) = FetchText(Url(remote));

        Assert.StartsWith(error, e);
        Assert.Null(text);
    }

    [Fact]
    public void TheFormPostArrivesAsAFormWithItsBody()
    {
        using var server = new CapturingServer("ok 提交");
        const string post = "user=a%20b&pass=%E4%B8%AD";

        var result = FetchText(server.url + "/login?x=1", post);

        Assert.Equal((null, "ok 提交"), result);
        string head = server.Head();
        Assert.StartsWith("POST /login?x=1 HTTP/1.1\r\n", head);
        // Exactly one content type line may arrive; a default header sent beside the form's own
        // would make two.
        Assert.Single(head.Split("\r\n"), l => l.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("\r\nContent-Type: application/x-www-form-urlencoded\r\n", head);
        Assert.DoesNotContain("Conten-Type", head);
        // The body must arrive as given: escaping it again would turn %20 into %2520.
        Assert.Equal(post, server.Body());
    }

    [Fact]
    public void APreparedRequestIsCalledBackDoneAndThenGoesBackToThePool()
    {
        string remote = world.scope.Put("data.bin", [7, 8, 9]);
        var www = BetterWWW.Create(Url(remote));
        (bool done, byte[]? data, bool disposed)? seen = null;

        // The values are taken inside the callback, since the request is disposed once the
        // callback has returned.
        ResLoader.BeginWWWRequest(www, w => seen = (w.isDone, w.data, w.disposed));
        world.Pump(() => seen == null);

        Assert.True(seen!.Value.done);
        Assert.False(seen.Value.disposed);
        Assert.Equal([7, 8, 9], seen.Value.data);
        Assert.True(www.disposed);
    }

    [Fact]
    public void APreparedRequestWithoutCallbackIsStillDisposed()
    {
        string remote = world.scope.Put("data.bin", [1]);
        var www = BetterWWW.Create(Url(remote));

        ResLoader.BeginWWWRequest(www, null);
        // With no callback to wait for, the disposed flag is the only sign that the request ended.
        world.Pump(() => !www.disposed);

        Assert.Equal(1, world.scope.faults.Hits(remote));
    }

    /// <summary>A one-answer HTTP server on the loopback that keeps the request exactly as it arrived on the wire.</summary>
    private sealed class CapturingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Task<byte[]> received;

        public CapturingServer(string answer)
        {
            // The listener must be started before its endpoint is read, because the chosen port is
            // known only once it is bound.
            listener.Start();
            url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
            received = Task.Run(() => Serve(Encoding.UTF8.GetBytes(answer)));
        }

        public string url { get; }

        /// <summary>
        /// Takes one connection, reads one whole request, answers it and returns the request's
        /// bytes as the task's result.
        /// </summary>
        private async Task<byte[]> Serve(byte[] answer)
        {
            using TcpClient client = await listener.AcceptTcpClientAsync();
            NetworkStream stream = client.GetStream();
            var request = new MemoryStream();
            var buffer = new byte[4096];
            // A request may arrive in several pieces, so reading goes on until the head and the
            // announced body are there.
            while (!Complete(request.ToArray()))
            {
                int n = await stream.ReadAsync(buffer);
                // Zero bytes mean the client closed its side; what has arrived so far is kept.
                if (n == 0) break;
                request.Write(buffer, 0, n);
            }
            // The length counts UTF-8 bytes, not characters: "ok 提交" is 5 characters but 9 bytes.
            byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {answer.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head);
            await stream.WriteAsync(answer);
            return request.ToArray();
        }

        // The head ends with a blank line; the body is as long as the head says.
        private static bool Complete(byte[] data)
        {
            // ASCII decoding gives one character per byte, with a question mark for bytes above
            // 127, so the index found below is also a byte offset.
            string text = Encoding.ASCII.GetString(data);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) return false;
            var length = text[..end].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            // The 4 is the blank line's "\r\n\r\n". With the head ending at 100 and a length of
            // 25, 129 bytes are needed; without a length header the request is complete at the
            // blank line.
            return data.Length - end - 4 >= (length == null ? 0 : int.Parse(length["Content-Length:".Length..].Trim()));
        }

        /// <summary>
        /// The wait is limited to ten seconds, so a request that never comes fails the test instead
        /// of hanging it. The task keeps its result, so Head and Body can both ask for it.
        /// </summary>
        private string Request() => Encoding.UTF8.GetString(received.Wait(TimeSpan.FromSeconds(10)) ? received.Result : throw new TimeoutException("no request arrived"));

        public string Head()
        {
            string all = Request();
            // Keeps the line end of the last header, so a search for a header between two line
            // ends also finds the last one.
            return all[..(all.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 2)];
        }

        public string Body()
        {
            string all = Request();
            return all[(all.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        }

        /// <summary>
        /// Stopping the listener also ends an accept that is still waiting.
        /// </summary>
        public void Dispose() => listener.Stop();
    }
}
