/*
 * Exercises AssetWriter jobs and the shared worker threads of AssetWriterThread: storing,
 * unpacking, retries, refused names, queueing, restarts and the clearing of unfinished files. The
 * constructor starts the workers for each case, and Dispose stops them before the log capture and
 * the engine scope go. Jobs created with async set to false are checked once CreateNew returns,
 * while queued ones are polled through WaitAll. Tests that need stopped workers call Destroy and
 * later Init themselves, and Dispose ends whichever workers are then running.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using Engine.Logging;
using Shell.Cache;
using Shell.Util;

namespace Resources.Tests;

public class WriterTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// Field initializers run before this body, so the engine scope and the log capture exist
    /// before a worker starts.
    /// </summary>
    public WriterTests() => AssetWriterThread.Init();

    public void Dispose()
    {
        AssetWriterThread.Destroy();
        log.Dispose();
        engine.Dispose();
    }

    private string Target(string name) => Path.Combine(engine.folder, name);

    /// <summary>
    /// The same length and seed give the same bytes, so a failure can be repeated, and different
    /// seeds make swapped files visible.
    /// </summary>
    private static byte[] Data(int length, int seed)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data.AsSpan(0, length / 2));
        // Half noise, half pattern: packs like real content.
        for (int i = length / 2; i < length; i++) data[i] = (byte)(i % 17);
        return data;
    }

    /// <summary>
    /// The 60 seconds are shared by all the jobs, not granted to each. Returning means only that
    /// they are done; a failed job counts as done too, so callers check error themselves.
    /// </summary>
    private static void WaitAll(IEnumerable<AssetWriter> jobs)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        foreach (var job in jobs)
            while (!job.isDone)
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("writer job did not finish");
                Thread.Sleep(1);
            }
    }

    /// <summary>
    /// Searches subfolders as well, because unfinished files are named after their target and may
    /// lie deep in the tree.
    /// </summary>
    private string[] TempFiles() => Directory.GetFiles(engine.folder, "*.tmp", SearchOption.AllDirectories);

    [Theory]
    [InlineData(AssetDecompressType.None, false)]
    [InlineData(AssetDecompressType.Lzma, false)]
    [InlineData(AssetDecompressType.None, true)]
    [InlineData(AssetDecompressType.Lzma, true)]
    public void AJobCreatesFoldersAndReplacesTheOldFileWhole(AssetDecompressType kind, bool async)
    {
        byte[] data = Data(10_000, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(Target("a/b/c.ab"))!);
        // The old file is longer than the new one: writing 10,000 bytes over it in place would
        // leave a tail of 40,000.
        File.WriteAllBytes(Target("a/b/c.ab"), new byte[50_000]);
        byte[] input = kind == AssetDecompressType.Lzma ? LzmaCodec.Encode(data) : data;

        var job = AssetWriter.CreateNew(kind, input, "a/b/c.ab", async, AssetPriority.Normal1);
        WaitAll([job]);

        Assert.Null(job.error);
        Assert.Equal(data, File.ReadAllBytes(Target("a/b/c.ab")));
        Assert.Empty(TempFiles());
        Assert.Equal(Path.Combine(engine.folder, "a", "b", "c.ab"), job.url);
    }

    [Fact]
    public void FiveWorkersStoreAndUnpackManyJobsByteForByte()
    {
        var expected = new Dictionary<string, byte[]>();
        var jobs = new List<AssetWriter>();
        for (int i = 0; i < 120; i++)
        {
            // Sizes run from 1,000 to 119,643 bytes. The names differ in their bundle number but
            // share seven folders, so several workers may need the same new folder at once.
            byte[] data = Data(1000 + i * 997, i);
            string name = $"set{i % 7}/bundle{i}.ab";
            expected[name] = data;
            bool packed = i % 2 == 0;
            jobs.Add(AssetWriter.CreateNew(packed ? AssetDecompressType.Lzma : AssetDecompressType.None, packed ? LzmaCodec.Encode(data, 1) : data, name, true, AssetPriority.Low1));
        }

        WaitAll(jobs);

        Assert.All(jobs, j => Assert.Null(j.error));
        foreach (var (name, data) in expected) Assert.Equal(data, File.ReadAllBytes(Target(name)));
        // No worker may have been lost along the way.
        Assert.Equal(AssetWriterThread.threadCount, AssetWriterThread.runningThreads.Count);
    }

    /// <summary>
    /// Each stream is broken in its own way. The header used here is five bytes followed by an
    /// eight-byte big-endian length, 13 in all.
    /// </summary>
    private static Dictionary<string, byte[]> BadStreams()
    {
        byte[] good = LzmaCodec.Encode(Data(5000, 3));
        byte[] corrupt = (byte[])good.Clone();
        // Starting at byte 20 leaves the header whole, so the failure has to come from the packed
        // data.
        for (int i = 20; i < corrupt.Length; i++) corrupt[i] ^= 0x5A;
        byte[] negative = (byte[])good.Clone();
        BinaryPrimitives.WriteInt64BigEndian(negative.AsSpan(5), -1);
        byte[] huge = (byte[])good.Clone();
        BinaryPrimitives.WriteInt64BigEndian(huge.AsSpan(5), 1L << 40);
        byte[] longer = (byte[])good.Clone();
        // The data unpacks to 5,000 bytes, so this length asks for one more than there is.
        BinaryPrimitives.WriteInt64BigEndian(longer.AsSpan(5), 5001);
        return new()
        {
            ["corrupt"] = corrupt, ["cut"] = good[..(good.Length / 2)], ["negative length"] = negative, ["huge length"] = huge,
            ["length above the data"] = longer, ["shorter than a header"] = [1, 2, 3],
        };
    }

    [Fact]
    public void BadStreamsFailAfterTheirRetriesAndKeepTheOldFiles()
    {
        byte[] old = Data(777, 9);
        var jobs = new Dictionary<string, AssetWriter>();
        foreach (var (what, stream) in BadStreams())
        {
            File.WriteAllBytes(Target(what + ".ab"), old);
            jobs[what] = AssetWriter.CreateNew(AssetDecompressType.Lzma, stream, what + ".ab", true, AssetPriority.Normal1);
        }

        WaitAll(jobs.Values);

        foreach (var (what, job) in jobs)
        {
            Assert.True(job.error?.StartsWith("AssetWriterError ") == true, what + ": " + job.error);
            // trytimes counts the retries, not the first attempt, so a stream that keeps failing
            // ends at exactly the maximum.
            Assert.True(job.trytimes == AssetWriter.MAX_TRY_TIMES, what + ": " + job.trytimes + " retries");
            Assert.True(old.SequenceEqual(File.ReadAllBytes(Target(what + ".ab"))), what + ": the old file changed");
            // Only the end is compared, since the log entry may carry text before the job's error.
            Assert.Contains(log.entries, e => e.type == LogType.Error && e.text.EndsWith(job.error!, StringComparison.Ordinal));
        }
        Assert.Empty(TempFiles());
        // These two must be refused for the length they state, with a message of their own, and
        // not merely fail while unpacking.
        Assert.Contains("above the limit", jobs["huge length"].error);
        Assert.Contains("negative", jobs["negative length"].error);
    }

    [Fact]
    public void AHashMismatchFailsAtOnceBeforeAnythingIsStored()
    {
        byte[] data = Data(3000, 4);
        var job = AssetWriter.CreateNew(AssetDecompressType.None, data, "h.ab", false, AssetPriority.Normal1, "00000000000000000000000000000000");

        Assert.True(job.isDone);
        Assert.StartsWith("AssetWriterError hash mismatch", job.error);
        // A mismatch is not retried: the same bytes would give the same hash again.
        Assert.Equal(0, job.trytimes);
        Assert.False(File.Exists(Target("h.ab")));

        // The hash is passed in upper case, so the comparison must ignore the case of the digits.
        var good = AssetWriter.CreateNew(AssetDecompressType.None, data, "h.ab", false, AssetPriority.Normal1, Convert.ToHexStringLower(MD5.HashData(data)).ToUpperInvariant());
        Assert.Null(good.error);
        Assert.Equal(data, File.ReadAllBytes(Target("h.ab")));
    }

    [Theory]
    [InlineData("../outside.ab")]
    [InlineData("/etc/outside.ab")]
    [InlineData("a\\..\\..\\outside.ab")]
    [InlineData("")]
    public void ANameLeavingThePersistentFolderIsNeverWritten(string name)
    {
        // Though queued jobs are asked for, the result is there at once: the name is refused
        // before a worker is needed, and without a retry.
        var job = AssetWriter.CreateNew(AssetDecompressType.None, [1], name, true, AssetPriority.Normal1);

        Assert.True(job.isDone);
        Assert.StartsWith("AssetWriterError ", job.error);
        Assert.Equal(0, job.trytimes);
        // Both climbing names would end up here, beside the engine folder; the one with
        // backslashes does so where they count as separators.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(engine.folder)!, "outside.ab")));
    }

    [Fact]
    public void AnUnwritableTargetFailsCleanlyAndTheWorkersGoOn()
    {
        // A file where the job needs a folder fails every attempt, whoever runs the tests.
        File.WriteAllBytes(Target("blocker"), [1]);
        var failing = AssetWriter.CreateNew(AssetDecompressType.None, [1, 2], "blocker/x.ab", true, AssetPriority.Normal1);
        // Queued behind the failing job, it shows that the retries and the final error leave the
        // workers able to take more.
        var next = AssetWriter.CreateNew(AssetDecompressType.None, [3], "fine.ab", true, AssetPriority.Normal1);

        WaitAll([failing, next]);

        Assert.StartsWith("AssetWriterError ", failing.error);
        Assert.Null(next.error);
        Assert.Equal([1], File.ReadAllBytes(Target("blocker")));
    }

    [Fact]
    public void JobsQueuedWhileStoppedRunAfterInitAndDisposeWhileRunningIsRefused()
    {
        AssetWriterThread.Destroy();
        var job = AssetWriter.CreateNew(AssetDecompressType.None, [7], "later.ab", true, AssetPriority.Normal1);
        // Gives a worker that wrongly survived Destroy time to pick the job up.
        Thread.Sleep(50);
        Assert.False(job.isDone);
        int pooled = AssetWriter.pooledCount;

        // Disposing an unfinished job only logs an error. It must not reach the pool, where a
        // later CreateNew could reuse it while it still waits to be written.
        job.Dispose();
        Assert.Contains(log.entries, e => e.type == LogType.Error && e.text == "Asset Writer Dispose when running");
        Assert.Equal(pooled, AssetWriter.pooledCount);

        AssetWriterThread.Init();
        WaitAll([job]);
        Assert.Null(job.error);
        Assert.Equal([7], File.ReadAllBytes(Target("later.ab")));
        job.Dispose();
        // The second call must change nothing: a job pooled twice could be handed to two callers.
        job.Dispose();
        Assert.Equal(pooled + 1, AssetWriter.pooledCount);
    }

    [Fact]
    public void AQuickDestroyAndInitEndsTheOldWorkers()
    {
        // Copied before the restart, so the old threads can still be told from the new ones
        // afterwards.
        var old = AssetWriterThread.runningThreads.ToArray();
        AssetWriterThread.Destroy();
        AssetWriterThread.Init();

        // Join returns false when the time runs out, so a worker that missed the stop because Init
        // followed so quickly fails here.
        Assert.All(old, t => Assert.True(t.Join(TimeSpan.FromSeconds(2)), "an old worker still runs"));
        Assert.Equal(AssetWriterThread.threadCount, AssetWriterThread.runningThreads.Count(t => t.IsAlive));
        Assert.Empty(AssetWriterThread.runningThreads.Intersect(old));
    }

    [Fact]
    public void UnfinishedFilesOfProcessesNoLongerRunningAreClearedAtInitAndALiveOnesAreKept()
    {
        // The workers are stopped first so that the files below are in place before Init clears
        // the folder.
        AssetWriterThread.Destroy();
        // A command that ends at once supplies the id of a process that is no longer running.
        using var gone = Process.Start("true")!;
        gone.WaitForExit();
        using var outside = new TempFolder();
        // An unfinished file is named after its target, then process id, dash, number and .tmp, as
        // in ui/big.ab.4321-3.tmp. The last two names in the list below lack that shape and must
        // stay.
        string dead = "ui/big.ab." + gone.Id + "-3.tmp", deadDeep = "a/b/c.ab." + gone.Id + "-9.tmp", ours = "ui/big.ab." + Environment.ProcessId + "-4.tmp";
        foreach (string name in new[] { dead, deadDeep, ours, "ui/big.ab", "version.txt.tmp", "x." + gone.Id + ".tmp" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Target(name))!);
            File.WriteAllBytes(Target(name), [1]);
        }
        File.WriteAllBytes(outside.File("y.ab." + gone.Id + "-1.tmp"), [1]);
        // The clearing must not follow this link: the file behind it has a matching name but lies
        // outside the folder.
        Directory.CreateSymbolicLink(Target("linked"), outside.path);

        AssetWriterThread.Init();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (File.Exists(Target(dead)) || File.Exists(Target(deadDeep)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the unfinished files of the ended process are still there");
            Thread.Sleep(5);
        }
        // The wait above proves only that the two dead files are gone. This direct call makes a
        // full pass before the checks on what must be kept.
        AssetWriter.RemoveOrphans(engine.folder);

        Assert.Equal(["ui/big.ab", ours], Directory.GetFiles(Target("ui")).Select(f => "ui/" + Path.GetFileName(f)).Order());
        Assert.True(File.Exists(Target("version.txt.tmp")));
        Assert.True(File.Exists(Target("x." + gone.Id + ".tmp")));
        Assert.True(File.Exists(outside.File("y.ab." + gone.Id + "-1.tmp")));
    }

    [Fact]
    public void FiveJobsRunAtOnceAndASixthWaitsForAFreeWorker()
    {
        // Each job fails its hash check at once and logs that from its worker: holding the log call holds the worker.
        using var gate = new ManualResetEventSlim();
        int held = 0;
        // Runs on the worker that logs. The time limit keeps a failed test from holding workers
        // for good.
        void Hold(LogType type, string text, string stack)
        {
            if (!text.Contains("AssetWriterError hash mismatch", StringComparison.Ordinal)) return;
            Interlocked.Increment(ref held);
            gate.Wait(TimeSpan.FromSeconds(30));
        }
        AppLog.messageReceived += Hold;
        try
        {
            // ToList creates the six jobs now and once; a lazy sequence would create new ones each
            // time it is walked.
            var jobs = Enumerable.Range(0, 6).Select(i =>
                AssetWriter.CreateNew(AssetDecompressType.None, [(byte)i], $"gate{i}.ab", true, AssetPriority.Normal1, new string('0', 32))).ToList();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (Volatile.Read(ref held) < AssetWriterThread.threadCount)
            {
                Assert.True(DateTime.UtcNow < deadline, "only " + held + " jobs run at once");
                Thread.Sleep(1);
            }

            Assert.Equal(AssetWriterThread.threadCount, Volatile.Read(ref held));
            // With five jobs held, one of the six is left in the queue.
            Assert.Equal(1, AssetWriterThread.queuedCount);
            Assert.All(jobs, j => Assert.False(j.isDone));

            // The gate stays open once set, so the sixth job passes through Hold without waiting.
            gate.Set();
            WaitAll(jobs);
            Assert.Equal(6, held);
            Assert.All(jobs, j => Assert.StartsWith("AssetWriterError hash mismatch", j.error));
        }
        finally
        {
            // Also reached when a check above fails: held workers are let go, and the handler is
            // taken off the static event before the gate is disposed.
            gate.Set();
            AppLog.messageReceived -= Hold;
        }
    }
}
