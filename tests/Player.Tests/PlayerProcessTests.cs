/*
 * Runs the built player as a separate process and judges it from outside, by exit code, output
 * streams, saved picture and the player.log in its persistent folder. PlayerRun starts each
 * process and collects its results, and runs that need a persistent folder get a new one, so no
 * run sees another's cache or log unless a test starts twice on the same folder. Exit code 0 means
 * the run did what it was asked, 1 that it failed, and 2 that its options were refused. The first
 * class covers options, pictures and folders; the second boots the shell, restarts it and stops it
 * by a signal.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Render;

namespace Player.Tests;

public class PlayerProcessTests
{
    private static (int code, string stderr) RunPlayer(Dictionary<string, string?> env, params string[] args) => PlayerRun.Run(env, args);

    /// <summary>
    /// Decodes the saved file and checks its exact size, then whether more than one colour occurs.
    /// With drawn false the picture must be one flat colour, so a frame that shows anything fails
    /// too.
    /// </summary>
    private static void AssertPicture(string path, int width, int height, bool drawn = true)
    {
        byte[]? rgba = PixelCodec.Decode(File.ReadAllBytes(path), out int w, out int h, out string error);
        Assert.True(rgba != null, error);
        Assert.Equal((width, height), (w, h));
        // Each four-byte pixel is packed into one number without its alpha, so (255, 0, 16, a)
        // becomes 0xFF0010 for any a and transparency alone never counts as a second colour.
        // Take(3) ends the scan early, since the check below needs to know just whether there are
        // two.
        int distinct = rgba!.Chunk(4).Select(px => (px[0] << 16) | (px[1] << 8) | px[2]).Distinct().Take(3).Count();
        // The comparison binds before the equality, so this reads (distinct > 1) == drawn.
        Assert.True(distinct > 1 == drawn, drawn ? "the picture is a single colour" : "the first frame drew more than its clear");
    }

    [SkippableWindowFact]
    public void TheWindowDrawsAndSavesItsLastFrame()
    {
        string dir = Directory.CreateTempSubdirectory("player-window").FullName;
        string shot = Path.Combine(dir, "out.png");
        // The player's window opens centred on the screen, clear of the corner the interface tests click in.
        var (code, err) = RunPlayer(new(), "--frames", "30", "--screenshot", shot, "--width", "640", "--height", "360", "--persistent", dir, "--scene", "demo");
        Assert.True(code == 0, err);
        AssertPicture(shot, 640, 360);
    }

    // Asked for more than the screen holds, the window opens at the screen's size and says so, instead of taking the
    // memory of a window nobody can see.
    [SkippableWindowFact]
    public void AWindowLargerThanTheScreenOpensAtTheScreensSize()
    {
        string dir = Directory.CreateTempSubdirectory("player-huge").FullName;
        string shot = Path.Combine(dir, "out.png");
        // The test measures the screen itself, because the expected message and picture size
        // depend on the machine it runs on.
        Assert.True(X11Screen.TryMeasure(out int screenWidth, out int screenHeight, out string measure), measure);
        var (code, stdout, stderr) = PlayerRun.RunWithOutput(new(), "--frames", "3", "--screenshot", shot, "--width", "16384", "--height", "16384",
            "--persistent", dir, "--scene", "demo");
        Assert.True(code == 0, stderr);
        // The notice may come on either stream, so both are searched.
        Assert.Contains($"a 16384 × 16384 window does not fit the screen ({screenWidth} × {screenHeight})", stdout + stderr);
        Assert.NotNull(PixelCodec.Decode(File.ReadAllBytes(shot), out int w, out int h, out _));
        // On a 1920 × 1080 screen this expects (1920, 1080); each side is cut down on its own.
        Assert.Equal((Math.Min(16384, screenWidth), Math.Min(16384, screenHeight)), (w, h));
    }

    // The first scene is built at the end of the first frame, so a one-frame run saves that frame's plain clear.
    // A run that ends before its frame limit (here by --until) still saves the last frame it drew.
    [Theory]
    [InlineData(true, "--frames", "5", "--scene", "demo")]
    [InlineData(false, "--frames", "1", "--scene", "demo")]
    [InlineData(true, "--frames", "3600", "--until", "root module: menu shown")]
    public void HeadlessRunsWithoutADisplayAndDrawsTheSameScene(bool drawn, params string[] run)
    {
        string dir = Directory.CreateTempSubdirectory("player-headless").FullName;
        string shot = Path.Combine(dir, "out.png");
        // A null value removes DISPLAY from the child's environment, so the run cannot lean on a
        // display the test machine happens to have. The case's own options follow the shared ones.
        var (code, err) = RunPlayer(new() { ["DISPLAY"] = null }, new[] { "--headless", "--screenshot", shot, "--persistent", dir }.Concat(run).ToArray());
        Assert.True(code == 0, err);
        // No width or height is passed, so 960 × 540 also pins the default size.
        AssertPicture(shot, 960, 540, drawn);
        Assert.True(File.Exists(Path.Combine(dir, "player.log")));
    }

    [Fact]
    public void AFolderThatIsNotTheShellsIsRefusedBeforeAnythingIsWritten()
    {
        string dir = Directory.CreateTempSubdirectory("player-foreign").FullName;
        // One unknown file makes the folder neither empty nor marked as the player's own.
        File.WriteAllText(Path.Combine(dir, "thesis.txt"), "not the shell's");
        var (code, err) = RunPlayer(new(), "--headless", "--frames", "1", "--persistent", dir);
        Assert.Equal(1, code);
        Assert.Contains("not empty", err);
        // The whole file list is compared, so a log or marker file left beside the foreign one
        // fails the test as well.
        Assert.Equal(new[] { "thesis.txt" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [ReadOnlyFolderFact]
    public void AMarkedFolderThatHasBecomeReadOnlyIsRefusedWithTheReasonInsteadOfCrashing()
    {
        using ReadOnlyFolder folder = ReadOnlyFolder.TryMake(out string reason) ?? throw new InvalidOperationException(reason);
        // The folder was marked before it became read-only, so the run gets past the ownership
        // check and fails on writing.
        var (code, err) = RunPlayer(new(), "--headless", "--frames", "1", "--persistent", folder.path, "--scene", "demo");
        Assert.Equal(1, code);
        Assert.Contains("error: the folder " + folder.path + " cannot be used: ", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Theory]
    [InlineData(new[] { "--until", "no such line" }, "error: --until text not logged: no such line")]
    public void ARunThatMissesWhatItWasAskedForFails(string[] args, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("player-miss").FullName;
        // Three frames end the run before the awaited text can appear, since nothing logs it;
        // reaching the frame limit first is what turns into exit code 1.
        var (code, err) = RunPlayer(new(), new[] { "--headless", "--frames", "3", "--persistent", dir, "--scene", "demo" }.Concat(args).ToArray());
        Assert.Equal(1, code);
        Assert.Contains(expected, err);
    }

    // Refused before the first frame: a run that would only fail at its end (a screenshot nowhere) or crawl (a huge window)
    // does not start; the frame limit would take minutes, well beyond the test's minute.
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a positive number")]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--headless", "--frames", "100000", "--width", "100000" }, "--width needs a number from 16 to 16384")]
    [InlineData(new[] { "--headless", "--frames", "100000", "--height", "16385" }, "--height needs a number from 16 to 16384")]
    [InlineData(new[] { "--headless", "--frames", "100000", "--scene", "demo", "--screenshot", "/nonexistent-folder/out.png" },
        "--screenshot folder does not exist: /nonexistent-folder")]
    [InlineData(new[] { "--headless", "--frames", "100000", "--watch", "--content", "/nonexistent-folder" }, "--content needs a content folder")]
    public void BadOptionsAreRefusedWithTheReason(string[] args, string expected)
    {
        var (code, err) = RunPlayer(new(), args);
        // Code 2 sets a refused command line apart from a run that started and failed, which gives
        // 1.
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpListsEveryOptionOnItsOwnLineOnStandardOutput(string flag)
    {
        var (code, output, err) = PlayerRun.RunWithOutput(new(), flag);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        string[] lines = output.Split('\n');
        Assert.StartsWith("usage: player ", lines[0]);
        // The space added after each entry makes the match end at a whole word, so a longer
        // placeholder does not pass for "--width W". Assert.Single fails when an option is missing
        // and also when it is listed twice.
        foreach (string option in new[] { "--headless", "--frames N", "--frame-report N", "--screenshot PATH", "--until TEXT", "--width W", "--height H",
                     "--persistent DIR", "--scene NAME", "--silent", "--quality LEVEL", "--publish-update", "--watch", "--content DIR", "--help, -h" })
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " "));
    }

    /// <summary>
    /// Both ends of the range are tried from each side: 16 and 16384 pass, 15 and 16385 do not. The
    /// parser is called in this process, where null means refused, so no player is started.
    /// </summary>
    [Theory]
    [InlineData("16384", true)]
    [InlineData("16", true)]
    [InlineData("15", false)]
    [InlineData("16385", false)]
    public void WindowSizesRunFrom16To16384(string size, bool accepted)
    {
        foreach (string option in new[] { "--width", "--height" })
            Assert.Equal(accepted, PlayerOptions.Parse(new[] { option, size }, out _) != null);
    }

    [Fact]
    public void AWindowWithoutADisplayFailsNamingWhatIsMissing()
    {
        string dir = Directory.CreateTempSubdirectory("player-nodisplay").FullName;
        // Both variables must go: with one left, the player could still find a display through it.
        var (code, err) = RunPlayer(new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "1", "--persistent", dir);
        Assert.Equal(1, code);
        Assert.Contains("no display", err);
    }
}

public class PlayerBootTests
{
    [Fact]
    public void AFreshStartDownloadsTheScriptsAndRunsTheRootModuleAndASecondStartUsesTheCache()
    {
        string dir = Directory.CreateTempSubdirectory("player-boot").FullName;
        // The frame limit only bounds a hung run; a loaded machine just takes more frames to get there.
        string[] args = { "--headless", "--frames", "3600", "--until", "root module: menu shown", "--persistent", dir };
        var first = PlayerRun.Run(new(), args);
        Assert.True(first.code == 0, first.stderr);
        // The log is read before the second start, which moves it to player.log.1 and begins a new
        // one.
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("Root:LoadLoadingView", log);
        Assert.Contains("root module: running", log);
        Assert.Contains("root module: heartbeat 1 from host timer 'demo.heartbeat'", log);
        Assert.Contains("root module: menu shown", log);
        string script = Path.Combine(dir, "tsbytes", "root.ab");
        Assert.True(File.Exists(script), "the root module's bundle was not cached");
        // Kept to compare after the second start: an unchanged write time shows that the cached
        // bundle was not written again.
        DateTime written = File.GetLastWriteTimeUtc(script);

        // The log says what a start stored, one line per bundle.
        Assert.Contains("bundle stored: tsbytes/root.ab, " + new FileInfo(script).Length + " bytes", log);

        // The same arguments name the same folder, so this start finds the bundles the first one
        // stored.
        var second = PlayerRun.Run(new(), args);
        Assert.True(second.code == 0, second.stderr);
        string secondLog = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("root module: running", secondLog);
        Assert.DoesNotContain("bundle stored: ", secondLog);
        Assert.Equal(written, File.GetLastWriteTimeUtc(script));
        // The first start's log is kept beside the new one.
        Assert.Equal(log, File.ReadAllText(Path.Combine(dir, "player.log.1")));
    }

    [Fact]
    public void AStartWhileTheResourcePortIsTakenServesOnAFreePortAndStillBoots()
    {
        // Another program listens on the default port. When something else already holds it, it may let go before the player
        // starts, so only our own holder makes the busy port certain.
        Socket? holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Bind throws when another program already has the port. The holder is then dropped
            // and set to null, and the test goes on without being sure that the port is busy.
            holder.Bind(new IPEndPoint(IPAddress.Loopback, Shell.Util.Config.LOCAL_RES_SERVER_PORT));
            holder.Listen();
        }
        catch (SocketException)
        {
            holder.Dispose();
            holder = null;
        }
        try
        {
            string dir = Directory.CreateTempSubdirectory("player-busy").FullName;
            var run = PlayerRun.Run(new(), "--headless", "--frames", "3600", "--until", "root module: running", "--persistent", dir);
            Assert.True(run.code == 0, run.stderr);
            string log = File.ReadAllText(Path.Combine(dir, "player.log"));
            // Checked just when this test held the port for the whole run; otherwise it may have
            // been free by the time the player tried it.
            if (holder != null) Assert.Contains("is busy", log);
            Assert.Contains("root module: running", log);
        }
        finally
        {
            // Releases the port even when an assertion fails, so later runs can use it.
            holder?.Dispose();
        }
    }

    // SIGTERM only: a test run started in the background may inherit an ignored SIGINT, which the player rightly keeps.
    [Fact]
    public void SIGTERMShutsTheShellDownInOrderAndThePlayerExitsNormally()
    {
        string dir = Directory.CreateTempSubdirectory("player-signal").FullName;
        string log = Path.Combine(dir, "player.log");
        using Process player = PlayerRun.Start(new(), "--headless", "--frames", "100000", "--persistent", dir);
        // The signal is sent once the menu is up, so it meets a fully booted shell. The limit of
        // 100000 frames keeps the run from ending by itself first.
        PlayerRun.WaitForLog(log, "root module: menu shown", player);
        // The kill program is used because Process.Kill sends SIGKILL on Linux, which no process
        // can handle.
        using (Process kill = Process.Start("kill", new[] { "-TERM", player.Id.ToString() })) kill.WaitForExit();
        var (code, err) = PlayerRun.Finish(player, TimeSpan.FromSeconds(15));
        // A process ended by the signal itself would report 128 + 15 = 143, so 0 shows that the
        // player handled it and left by its normal exit.
        Assert.True(code == 0, err);
        Assert.Contains("player: SIGTERM received; shutting down", PlayerRun.ReadShared(log));
    }
}
