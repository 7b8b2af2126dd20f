/*
 * Kills a process while it keeps rewriting one 8 MiB file, and checks that the file left behind is
 * one complete version. The test starts its own assembly again with ChildFlag and a folder, and
 * the module initializer turns that process into an endless writer. The child's first output line
 * tells the parent that a full write is done; a short random wait then picks the moment of the
 * kill.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Cache;
using Shell.Util;

namespace Resources.Tests;

public class WriterKillTests
{
    private const string ChildFlag = "--writer-child";
    private const int FileSize = 8 << 20;

    // The test assembly doubles as the child process: started with the flag, it writes until killed.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RunChildWhenAsked()
#pragma warning restore CA2255
    {
        string[] args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, ChildFlag);
        // An ordinary test run has no flag and leaves here; with the flag, the loop below never
        // returns.
        if (at < 0 || at + 1 >= args.Length) return;
        AppLog.echoToConsole = false;
        // The parent holds this process's input open; when it goes, so does the child.
        new Thread(() =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(0);
        })
        { IsBackground = true }.Start();
        Runtime.CreateHeadless(new ManualClock(), args[at + 1]);
        byte[] storeA = Fill((byte)'A');
        byte[] packedB = LzmaCodec.Encode(Fill((byte)'B'), 0);
        for (int n = 0; ; n++)
        {
            // Even rounds store A as it is and odd rounds unpack B, so both ways of writing get
            // interrupted and neighbouring versions differ in each byte.
            bool store = n % 2 == 0;
            var job = AssetWriter.CreateNew(store ? AssetDecompressType.None : AssetDecompressType.Lzma, store ? storeA : packedB, "ui/big.ab", false, AssetPriority.Normal1);
            Console.WriteLine(job.error ?? "written " + n);
            job.Dispose();
        }
    }

    private static byte[] Fill(byte value)
    {
        var data = new byte[FileSize];
        Array.Fill(data, value);
        return data;
    }

    [Fact]
    public void KillingAWritingProcessLeavesTheOldOrTheNewFileNeverATornOne()
    {
        using var folder = new TempFolder();
        string target = Path.Combine(folder.path, "ui", "big.ab");
        var random = new Random(5);
        for (int round = 0; round < 4; round++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet")
            {
                ArgumentList = { typeof(WriterKillTests).Assembly.Location, ChildFlag, folder.path },
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            })!;
            try
            {
                // Without this wait the first round could kill the child before the target exists.
                Assert.StartsWith("written", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(5, 120));
            }
            finally
            {
                child.Kill(true);
                // The file is read only after the writer has ended, so nothing changes it during
                // the check.
                child.WaitForExit();
            }

            byte[] left = File.ReadAllBytes(target);
            Assert.Equal(FileSize, left.Length);
            // One repeated value over the full length rules out a mix of both versions.
            Assert.True(left.All(b => b == left[0]) && left[0] is (byte)'A' or (byte)'B', "round " + round + ": the file is torn");
        }

        // The unfinished files of the killed writers go at the next start of the workers.
        AssetWriter.RemoveOrphans(folder.path);
        Assert.Empty(Directory.GetFiles(folder.path, "*.tmp", SearchOption.AllDirectories));
        Assert.True(File.Exists(target));
    }
}
