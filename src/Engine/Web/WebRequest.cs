using System.Net;
using System.Net.Http.Headers;
using Engine.Core;

namespace Engine.Web;

/// <summary>
/// One web request run off the main thread on the process's shared HTTP client and polled from the main thread: progress,
/// received byte count, response headers, body and an error text that starts with the HTTP status ("404 Not Found").
/// Local files ("file://" + path, or a rooted path) are read the same way, limited to the application's own folders.
/// </summary>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    /// <summary>Largest body any request accepts; a longer one fails instead of growing memory without bound.</summary>
    public const long MAX_BODY_BYTES = 1L << 30;

    /// <summary>Content type of a POST body when the caller sets none.</summary>
    public const string DEFAULT_POST_CONTENT_TYPE = "application/x-www-form-urlencoded";

    private const int ChunkSize = 64 * 1024;

    // One client for the whole process, so connections are pooled and sockets are not exhausted by many short requests.
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AutomaticDecompression = DecompressionMethods.None,
        MaxConnectionsPerServer = 32,
    })
    {
        // Stalls are the caller's policy (it watches progress); a fixed timeout would cut long, healthy downloads.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private long received;
    private long expected = -1;
    private volatile bool done;
    private volatile IReadOnlyDictionary<string, string>? headers;
    private byte[]? body;
    private string? errorText;
    private long status;
    private readonly long maxBody;
    private volatile bool tooLarge;

    /// <summary>Starts a GET (no body) or a POST of <paramref name="postBody"/> with optional extra request headers; a body
    /// stated or growing beyond <paramref name="maxBodyBytes"/> (at most <see cref="MAX_BODY_BYTES"/>) is refused.</summary>
    public WebRequest(string url, byte[]? postBody = null, IReadOnlyDictionary<string, string>? requestHeaders = null, long maxBodyBytes = MAX_BODY_BYTES)
    {
        this.url = url;
        maxBody = Math.Clamp(maxBodyBytes, 0, MAX_BODY_BYTES);
        if (LocalFileHandler.IsLocal(url))
        {
            LocalFileHandler files = LocalFileHandler.ForApplication();
            _ = Task.Run(() => RunAsync(() => ReadLocalAsync(files)));
        }
        else
        {
            _ = Task.Run(() => RunAsync(() => SendAsync(postBody, requestHeaders)));
        }
    }

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url);

    /// <summary>The address requested.</summary>
    public string url { get; }

    /// <summary>True once the request has finished, failed or been aborted.</summary>
    public bool isDone => done;

    /// <summary>
    /// Fraction of the body received: 0 while its length is unknown, 1 once finished successfully. A failed request keeps the
    /// fraction it got to; an error answer's body is not the one asked for, so it gives 0.
    /// </summary>
    public float progress
    {
        get
        {
            if (done)
            {
                if (errorText == null) return 1f;
                if (Interlocked.Read(ref status) is < 200 or > 299) return 0f;
            }
            long total = Interlocked.Read(ref expected);
            return total > 0 ? (float)Math.Min(1.0, Interlocked.Read(ref received) / (double)total) : 0f;
        }
    }

    /// <summary>Body bytes received so far.</summary>
    public long downloadedBytes => Interlocked.Read(ref received);

    /// <summary>The body once finished (also of an HTTP error answer), else null.</summary>
    public byte[]? bytes => done ? body : null;

    /// <summary>Null on success once finished; otherwise the error, led by the HTTP status where there was one.</summary>
    public string? error => done ? errorText : null;

    /// <summary>The request failed because its body was (or was stated to be) longer than its limit.</summary>
    public bool bodyTooLarge => done && tooLarge;

    /// <summary>HTTP status code of the answer, 0 before one arrived or for a failed connection.</summary>
    public long responseCode => Interlocked.Read(ref status);

    /// <summary>Response headers, empty until the answer's headers arrived.</summary>
    public IReadOnlyDictionary<string, string> responseHeaders => headers ?? EmptyHeaders;

    private static readonly IReadOnlyDictionary<string, string> EmptyHeaders = new Dictionary<string, string>();

    /// <summary>The value of a response header (case-insensitive name), or null when absent.</summary>
    public string? GetResponseHeader(string name) => responseHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>Stops a running request; it finishes with the error "aborted".</summary>
    public void Abort()
    {
        if (done) return;
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Finished between the check and the cancel.
        }
    }

    /// <summary>Aborts the request if it still runs; the finished state stays readable.</summary>
    public void Dispose() => Abort();

    // Runs a transfer: any failure becomes the request's error and the request finishes either way.
    private async Task RunAsync(Func<Task> transfer)
    {
        try
        {
            await transfer().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            body = null;
            errorText = Describe(ex);
        }
        Finish();
    }

    private async Task SendAsync(byte[]? postBody, IReadOnlyDictionary<string, string>? requestHeaders)
    {
        using var request = new HttpRequestMessage(postBody != null ? HttpMethod.Post : HttpMethod.Get, url);
        if (postBody != null)
        {
            request.Content = new ByteArrayContent(postBody);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(DEFAULT_POST_CONTENT_TYPE);
        }
        if (requestHeaders != null)
        {
            foreach (var (key, value) in requestHeaders) AddHeader(request, key, value);
        }
        using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
        Interlocked.Exchange(ref status, (long)response.StatusCode);
        headers = CollectHeaders(response);
        long? length = response.Content.Headers.ContentLength;
        await using Stream stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        body = await ReadBodyAsync(stream, length).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) errorText = (int)response.StatusCode + " " + (response.ReasonPhrase ?? response.StatusCode.ToString());
    }

    private async Task ReadLocalAsync(LocalFileHandler files)
    {
        string? path = files.Resolve(url, out string refusal);
        if (path == null) errorText = "403 Forbidden: " + refusal;
        else if (!File.Exists(path)) errorText = "404 Not Found: " + url;
        else
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, ChunkSize, true);
            body = await ReadBodyAsync(stream, stream.Length).ConfigureAwait(false);
            Interlocked.Exchange(ref status, 200);
        }
    }

    private async Task<byte[]> ReadBodyAsync(Stream stream, long? length)
    {
        if (length > maxBody) throw Refused($"body of {length} bytes refused: more than the {maxBody} bytes allowed");
        Interlocked.Exchange(ref expected, length ?? -1);
        // The buffer grows with the bytes received: a stated length is only a bound, never an allocation made in advance.
        long limit = length ?? maxBody;
        byte[] buffer = new byte[(int)Math.Min(limit, ChunkSize)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled >= limit)
                {
                    // A stated length is enforced by the transport; a body of unknown length must end here.
                    if (length.HasValue) break;
                    byte[] probe = new byte[1];
                    if (await stream.ReadAsync(probe, cancel.Token).ConfigureAwait(false) == 0) break;
                    throw Refused($"body refused: more than the {maxBody} bytes allowed");
                }
                Array.Resize(ref buffer, (int)Math.Min(limit, (long)buffer.Length * 2));
            }
            int read = await stream.ReadAsync(buffer.AsMemory(filled, buffer.Length - filled), cancel.Token).ConfigureAwait(false);
            if (read == 0) break;
            filled += read;
            Interlocked.Add(ref received, read);
        }
        if (length.HasValue && filled != length.Value) throw new IOException($"response ended after {filled} of {length} bytes");
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    private InvalidDataException Refused(string text)
    {
        tooLarge = true;
        return new InvalidDataException(text);
    }

    private void Finish()
    {
        // Publication point: everything above is written before the main thread can see done.
        done = true;
        cancel.Dispose();
    }

    private string Describe(Exception ex) => ex switch
    {
        OperationCanceledException when cancel.IsCancellationRequested => "aborted",
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } => "Cannot connect to destination host: " + ex.Message,
        _ => ex.Message,
    };

    private static void AddHeader(HttpRequestMessage request, string key, string value)
    {
        if (request.Headers.TryAddWithoutValidation(key, value)) return;
        // Content headers (Content-Type and the like) belong to the body.
        request.Content ??= new ByteArrayContent(Array.Empty<byte>());
        request.Content.Headers.Remove(key);
        request.Content.Headers.TryAddWithoutValidation(key, value);
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, values) in response.Headers) all[key] = string.Join(", ", values);
        foreach (var (key, values) in response.Content.Headers) all[key] = string.Join(", ", values);
        return all;
    }
}
