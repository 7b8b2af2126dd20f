/*
 * Exercises the loopback resource server over real sockets, then downloads the packed example
 * content from nginx to show that the shell's downloader does not depend on that server.
 * ServerScope supplies the server, its fault table and a folder of the test's own, where nginx's
 * config, pid file and site also go. The nginx test packs the content, starts nginx on a probed
 * port, points the shell's remote root at it and compares each stored file with what was packed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Packer;
using ResServer;
using Shell.Cache;
using Shell.Util;

namespace Resources.Tests;

public class ServerTests : IDisposable
{
    private readonly ServerScope scope = new();
    private static readonly HttpClient http = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Writes the request line by hand because HttpClient would resolve the dot segments before
    /// sending, and the server would never see them. Connection: close makes the server end the
    /// stream, which is what lets ReadToEndAsync return.
    /// </summary>
    private static async Task<string> RawGet(int port, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/assets/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/assets/android/%2e%2e/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/assets/android/..%5c..%5c..%5csecret.txt")]
    public async Task NothingOutsideTheTreeIsServed(string target)
    {
        // The secret sits beside the tree, in its parent folder, so a single step above the root
        // would reach it. For example, /assets/android/ followed by three parent steps lands
        // exactly there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(scope.tree)!, "secret.txt"), "the secret");

        string answer = await RawGet(scope.server.port, target);

        Assert.DoesNotContain("the secret", answer);
        Assert.Matches("^HTTP/1.1 (400|404)", answer);
    }

    [Fact]
    public async Task QueriesAreIgnoredAndFaultsCountDown()
    {
        string path = scope.Put("version.txt", "7"u8.ToArray());
        // The fault is used up by the first request, so the second gets the file. Both count as
        // hits, under the path without its query.
        scope.faults.Set(path, Fault.Answer(500, times: 1));
        // baseUrl already ends with a slash, so the path's leading one is cut off.
        string url = scope.server.baseUrl + path[1..] + "?v=" + DateTime.Now.Ticks;

        Assert.Equal(HttpStatusCode.InternalServerError, (await http.GetAsync(url)).StatusCode);
        Assert.Equal("7", await http.GetStringAsync(url));
        Assert.Equal(2, scope.faults.Hits(path));
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(1, head.Content.Headers.ContentLength);
    }

    [Fact]
    public async Task TheExampleTreeDownloadsFromNginxJustAsFromTheShellsServer()
    {
        var bundles = ContentPacker.Build(ServerScope.ExampleContent);
        string site = Path.Combine(scope.persistent, "site");
        ContentPacker.WriteRemote(bundles, site, 1);
        var (nginx, port) = await StartNginx(site);
        try
        {
            // ServerScope.Dispose puts the previous address back.
            Shell.Util.Config.remoteResUrl = $"http://127.0.0.1:{port}/";

            // Raw bundles are stored as served and the others are LZMA-decoded on arrival, so the
            // comparison below decodes the same ones.
            var ops = bundles.Select(b => WWWCaching.Download(b.entry.priority, b.entry.url, b.entry.hashCode!, b.entry.size,
                b.entry.raw ? AssetDecompressType.None : AssetDecompressType.Lzma)).ToList();
            scope.Pump(() => ops.Any(o => o.keepWaiting));

            Assert.All(ops, o => Assert.Null(o.error));
            foreach (var b in bundles)
                Assert.Equal(b.entry.raw ? b.served : LzmaCodec.Decode(b.served), File.ReadAllBytes(Path.Combine(scope.persistent, b.entry.url)));
        }
        finally
        {
            // Kill does not wait for the process to end. Waiting here keeps nginx from still using
            // files in the scope's folder when Dispose tears the scope down.
            nginx.Kill();
            await nginx.WaitForExitAsync();
            nginx.Dispose();
        }
    }

    // The free port is only probed, so another process may take it before nginx binds it: nginx then exits, and a new port is tried.
    private async Task<(Process nginx, int port)> StartNginx(string site)
    {
        string pidFile = Path.Combine(scope.persistent, "nginx.pid");
        string failures = "";
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int port = FreePort();
            string conf = Path.Combine(scope.persistent, "nginx.conf");
            // With two dollar signs only double braces interpolate, so nginx's own single braces
            // stay literal. Turning off the daemon and the master process makes the started
            // process the one that serves, so HasExited and Kill act on the real server.
            File.WriteAllText(conf, $$"""
                daemon off;
                master_process off;
                pid {{pidFile}};
                error_log {{scope.persistent}}/nginx-error.log;
                events { worker_connections 64; }
                http {
                  access_log off;
                  client_body_temp_path {{scope.persistent}}/nginx-body;
                  proxy_temp_path {{scope.persistent}}/nginx-proxy;
                  fastcgi_temp_path {{scope.persistent}}/nginx-fastcgi;
                  uwsgi_temp_path {{scope.persistent}}/nginx-uwsgi;
                  scgi_temp_path {{scope.persistent}}/nginx-scgi;
                  server { listen 127.0.0.1:{{port}}; root {{site}}; }
                }
                """);
            var nginx = Process.Start(new ProcessStartInfo("/usr/sbin/nginx")
            {
                ArgumentList = { "-c", conf, "-p", scope.persistent },
                UseShellExecute = false,
                RedirectStandardError = true,
            })!;
            // nginx writes its pid file only once its port is bound and listening.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!nginx.HasExited && !File.Exists(pidFile) && DateTime.UtcNow < deadline) await Task.Delay(10);
            if (File.Exists(pidFile) && !nginx.HasExited) return (nginx, port);
            // Reached when nginx exited early or wrote no pid file within 20 seconds. It must have
            // ended before its error stream can be read to the end.
            if (!nginx.HasExited) nginx.Kill();
            await nginx.WaitForExitAsync();
            failures += "port " + port + ": " + await nginx.StandardError.ReadToEndAsync() + "\n";
            nginx.Dispose();
        }
        throw new InvalidOperationException("nginx did not start:\n" + failures);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port, which is released again so that nginx
    /// can bind it.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
