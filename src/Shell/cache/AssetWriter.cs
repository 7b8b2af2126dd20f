using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Shell.Util;

namespace Shell.Cache;

/// <summary>
/// One file writer job: bytes stored under a name in the persistent folder, copied or unpacked from the shell's LZMA stream.
/// The file is written beside its target and moved into place only when complete, so the target is always either the old
/// file or the new one. Jobs run on the writer threads (or at once on the caller's thread) and are pooled on the main thread.
/// </summary>
public sealed class AssetWriter
{
    /// <summary>Retries after the first failed attempt.</summary>
    public const int MAX_TRY_TIMES = 30;

    /// <summary>Pause between attempts, in milliseconds.</summary>
    public const int RETRY_DELAY_MS = 100;

    /// <summary>Largest unpacked length a packed job may state; anything above (or below 0) is refused before writing.</summary>
    public const long MAX_UNPACKED_LENGTH = 1L << 30;

    private const string ErrorPrefix = "AssetWriterError ";
    private const string TempEnding = ".tmp";
    private static readonly Queue<AssetWriter> _pool = new();
    // An unfinished file is named after its target, the writing process's id and a serial: <target>.<pid>-<n>.tmp.
    private static readonly Regex TempName = new(@"\.(\d+)-\d+\.tmp$", RegexOptions.CultureInvariant);
    private static long tempSerial;

    private string? _error;
    private string[]? removals;
    private string? expectedMd5;
    private bool permanentFailure;
    private int end;
    private bool pooled;

    private AssetWriter()
    {
    }

    /// <summary>Job kind.</summary>
    public AssetDecompressType uncompressType { get; private set; }

    /// <summary>The data to store.</summary>
    public byte[] bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>Full target path: the persistent folder joined with the target name.</summary>
    public string url { get; private set; } = "";

    /// <summary>Retries made so far.</summary>
    public int trytimes { get; private set; }

    /// <summary>Whether the job has finished; once true, <see cref="error"/> is final.</summary>
    public bool isDone => Volatile.Read(ref end) != 0;

    /// <summary>Length of the file the job stored (unpacked when packed), once done without error.</summary>
    public long storedBytes { get; private set; }

    /// <summary>Null while running; afterwards null on success or the last attempt's error ("AssetWriterError " + reason).</summary>
    public string? error => isDone ? _error : null;

    /// <summary>Number of finished jobs waiting in the pool.</summary>
    public static int pooledCount => _pool.Count;

    /// <summary>
    /// Takes a job from the pool (or makes one) that stores <paramref name="bytes"/> under <paramref name="targetPath"/> in the
    /// persistent folder; queued for the writer threads when <paramref name="async"/>, else run to the end before returning.
    /// With <paramref name="md5"/> given, bytes whose MD5 (lower-case hex) differs fail before anything is stored.
    /// <paramref name="priority"/> is accepted and not used: queued jobs run in queue order.
    /// </summary>
    public static AssetWriter CreateNew(AssetDecompressType uncompressType, byte[] bytes, string targetPath, bool async, AssetPriority priority, string? md5 = null)
    {
        AssetWriter job = _pool.Count > 0 ? _pool.Dequeue() : new AssetWriter();
        job.pooled = false;
        job._error = null;
        job.permanentFailure = false;
        Volatile.Write(ref job.end, 0);
        job.uncompressType = uncompressType;
        job.bytes = bytes;
        job.trytimes = 0;
        job.expectedMd5 = md5;
        job.removals = null;
        job.storedBytes = 0;
        try
        {
            job.url = CatalogueName.JoinCachePath(AssetCaching.persistentDataPath, targetPath);
        }
        catch (ArgumentException ex)
        {
            // A name that would leave the cache is never written, and retrying cannot make it safe.
            job.url = targetPath;
            job.Fail(ex.Message);
            Log.logError(job._error);
            Volatile.Write(ref job.end, 1);
            return job;
        }
        if (async) AssetWriterThread.AddWriter(job);
        else job.Run();
        return job;
    }

    /// <summary>
    /// Queues for the writer threads a job that deletes the cached files of <paramref name="names"/> (catalogue names), after the
    /// jobs queued before it have started; a name that would leave the cache is skipped and a failure logged as a warning. The
    /// caller names only files nothing has open; the job needs no polling and is not pooled.
    /// </summary>
    public static void QueueRemoval(IReadOnlyCollection<string> names)
    {
        var job = new AssetWriter { removals = names.Select(AssetCaching.CachePath).OfType<string>().ToArray() };
        AssetWriterThread.AddWriter(job);
    }

    /// <summary>Returns a finished job to the pool; a running job is left alone and an error is logged.</summary>
    public void Dispose()
    {
        if (!isDone)
        {
            Log.logPlainError("Asset Writer Dispose when running");
            return;
        }
        if (pooled) return;
        pooled = true;
        bytes = Array.Empty<byte>();
        _pool.Enqueue(this);
    }

    /// <summary>Runs the job with its retries on the calling thread and publishes the result.</summary>
    internal void Run()
    {
        while (true)
        {
            _error = null;
            Attempt();
            if (_error == null) break;
            // A failed store is an error (a full disk among its causes); an attempt that is tried again only warns.
            if (permanentFailure || trytimes >= MAX_TRY_TIMES)
            {
                Log.logError(_error);
                break;
            }
            Log.logWarning(_error + " (attempt " + (trytimes + 1) + ", trying again)");
            trytimes++;
            Thread.Sleep(RETRY_DELAY_MS);
        }
        // Publication point: the file is closed and the error final before the main thread can see the end.
        Volatile.Write(ref end, 1);
    }

    private void Attempt()
    {
        if (removals != null)
        {
            foreach (string path in removals) TryDelete(path, "cached file of a bundle the catalogue no longer lists");
            return;
        }
        try
        {
            if (expectedMd5 != null) CheckHash();
            if (permanentFailure) return;
            switch (uncompressType)
            {
                case AssetDecompressType.None:
                    Store(static (job, file) => file.Write(job.bytes));
                    break;
                case AssetDecompressType.Lzma:
                    Store(static (job, file) => LzmaCodec.Decode(new MemoryStream(job.bytes, false), file, MAX_UNPACKED_LENGTH));
                    break;
            }
        }
        catch (Exception ex)
        {
            Fail(ex.Message);
        }
    }

    // Damaged or tampered bytes stay damaged: the job fails at once, before anything is written.
    private void CheckHash()
    {
        string actual = Convert.ToHexStringLower(MD5.HashData(bytes));
        if (string.Equals(actual, expectedMd5, StringComparison.OrdinalIgnoreCase)) return;
        permanentFailure = true;
        Fail("hash mismatch for " + url + ": expected " + expectedMd5 + ", got " + actual +
             "; catalogue hashes must be the MD5 of each file as served (set " + DownloadSettings.CHECK_DOWNLOAD_HASH_KEY + " = false in " +
             DeploymentSettings.FILE_NAME + " to skip this check)");
    }

    private void Store(Action<AssetWriter, FileStream> write)
    {
        string folder = Path.GetDirectoryName(url)!;
        Directory.CreateDirectory(folder);
        string temp = url + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref tempSerial) + TempEnding;
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                write(this, file);
                storedBytes = file.Length;
                // Plain files reach their readers unchecked, so they go to the disk before they replace the old one. An
                // unpacked bundle is checked when it is opened, and one cut short by a crash is deleted and fetched again;
                // forcing each of them to the disk would cost the boot about a sixth of its time for nothing more.
                if (uncompressType != AssetDecompressType.Lzma) file.Flush(true);
            }
            File.Move(temp, url, true);
        }
        catch
        {
            TryDelete(temp, "unfinished file");
            throw;
        }
    }

    /// <summary>
    /// Deletes the unfinished files that writers of processes no longer running (killed while writing) left under
    /// <paramref name="folder"/>; those of a running process, this one included, are kept. Links are not followed.
    /// </summary>
    internal static void RemoveOrphans(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (string file in Directory.EnumerateFiles(folder, "*" + TempEnding, options))
            {
                Match name = TempName.Match(Path.GetFileName(file));
                if (name.Success && int.TryParse(name.Groups[1].ValueSpan, out int pid) && !IsRunning(pid)) TryDelete(file, "unfinished file");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.logWarning("unfinished files not cleared: " + ex.Message);
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private void Fail(string reason)
    {
        _error = ErrorPrefix + reason;
    }

    private static void TryDelete(string path, string what)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.logWarning("could not remove the " + what + " " + path + ": " + ex.Message);
        }
    }
}
