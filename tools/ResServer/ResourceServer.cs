using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace ResServer;

/// <summary>
/// Serves a remote resource tree (version.txt, catalogues, vupdates/, name_hash.ab) as plain static files over HTTP on
/// 127.0.0.1 only. Paths are looked up below the tree's folder and nothing outside it is served; queries are ignored.
/// Test code injects faults per path through <see cref="faults"/>.
/// </summary>
public sealed class ResourceServer : IAsyncDisposable
{
    private const int PieceSize = 64 * 1024;

    private readonly WebApplication app;
    private readonly string root;

    private ResourceServer(WebApplication app, string root)
    {
        this.app = app;
        this.root = root;
    }

    /// <summary>Faults applied per path; empty by default.</summary>
    public FaultTable faults { get; } = new();

    /// <summary>The port the server listens on.</summary>
    public int port { get; private set; }

    /// <summary>The IPv4 address the server listens on.</summary>
    public IPAddress address { get; private set; } = IPAddress.Loopback;

    /// <summary>Base address of the tree, "http://127.0.0.1:port/" (or the address it was started on).</summary>
    public string baseUrl => "http://" + address + ":" + port + "/";

    /// <summary>Starts serving <paramref name="folder"/> on 127.0.0.1:<paramref name="port"/> (0: a free port), or on another
    /// IPv4 address of this host (<paramref name="on"/>: tests that need the server under an address that is no loopback).</summary>
    public static async Task<ResourceServer> StartAsync(string folder, int port = 0, IPAddress? on = null)
    {
        IPAddress listen = on ?? IPAddress.Loopback;
        if (listen.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork) throw new ArgumentException("an IPv4 address is needed", nameof(on));
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException("resource tree folder not found: " + folder);
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        // The default console lifetime would take Ctrl+C and SIGTERM from the program that embeds the server.
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(listen, port);
            o.AddServerHeader = false;
        });
        WebApplication app = builder.Build();
        var server = new ResourceServer(app, root) { address = listen };
        app.Run(server.ServeAsync);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            // A port that cannot be taken leaves nothing behind for the caller to clean up.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        server.port = new Uri(app.Urls.First()).Port;
        return server;
    }

    /// <summary>Starts the server and waits for it to be listening.</summary>
    public static ResourceServer Start(string folder, int port = 0, IPAddress? on = null) => StartAsync(folder, port, on).GetAwaiter().GetResult();

    /// <summary>Stops listening and ends open responses.</summary>
    public async ValueTask DisposeAsync()
    {
        // Stalled responses never end by themselves; after a short grace they are cut.
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            await app.StopAsync(grace.Token).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Stops the server, waiting for it.</summary>
    public void Stop() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task ServeAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        Fault? fault = faults.Take(path);
        if (context.Request.Method != HttpMethods.Get && context.Request.Method != HttpMethods.Head && context.Request.Method != HttpMethods.Post)
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        if (fault?.kind == FaultKind.Status)
        {
            context.Response.StatusCode = fault.status;
            return;
        }
        string? file = Resolve(path);
        if (file == null || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        byte[] data = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        await SendAsync(context, data, fault).ConfigureAwait(false);
    }

    private string? Resolve(string path)
    {
        string relative = Uri.UnescapeDataString(path).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\0') || relative.Contains('\\')) return null;
        string full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private static async Task SendAsync(HttpContext context, byte[] data, Fault? fault)
    {
        HttpResponse response = context.Response;
        CancellationToken aborted = context.RequestAborted;
        long length = fault?.kind == FaultKind.Truncate ? Math.Min(fault.afterBytes, data.Length) : data.Length;
        if (fault?.kind == FaultKind.Corrupt)
        {
            data = (byte[])data.Clone();
            for (long i = Math.Max(0, fault.afterBytes); i < data.Length; i++) data[i] ^= 0xFF;
        }
        response.ContentType = "application/octet-stream";
        response.ContentLength = length;
        if (HttpMethods.IsHead(context.Request.Method)) return;
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        long stopAt = fault?.kind is FaultKind.Stall or FaultKind.Cut ? Math.Min(fault.afterBytes, length) : length;
        int piece = fault?.kind == FaultKind.Slow ? (int)Math.Max(1, fault.afterBytes) : PieceSize;
        long sent = 0;
        while (sent < stopAt)
        {
            int n = (int)Math.Min(piece, stopAt - sent);
            await response.Body.WriteAsync(data.AsMemory((int)sent, n), aborted).ConfigureAwait(false);
            await response.Body.FlushAsync(aborted).ConfigureAwait(false);
            sent += n;
            if (fault?.kind == FaultKind.Slow && sent < stopAt) await Task.Delay(fault.delayMs, aborted).ConfigureAwait(false);
        }
        if (sent == length) return;
        if (fault!.kind == FaultKind.Cut)
        {
            context.Abort();
            return;
        }
        // A stall holds the connection open without sending until the client or the server ends it.
        try
        {
            await Task.Delay(Timeout.Infinite, aborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            context.Abort();
        }
    }
}
