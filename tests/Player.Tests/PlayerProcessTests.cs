using System.Net;
using System.Net.Sockets;
using System.Diagnostics;
using Engine;

namespace Player.Tests;

public class PlayerProcessTests
{
    private static (int code, string stderr) RunPlayer(Dictionary<string, string?> env, params string[] args) => PlayerRun.Run(env, args);

    private static void AssertPicture(string path, int width, int height)
    {
        byte[]? rgba = PixelCodec.Decode(File.ReadAllBytes(path), out int w, out int h, out string error);
        Assert.True(rgba != null, error);
        Assert.Equal((width, height), (w, h));
        int distinct = rgba!.Chunk(4).Select(px => (px[0] << 16) | (px[1] << 8) | px[2]).Distinct().Take(3).Count();
        Assert.True(distinct > 1, "the picture is a single colour");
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

    [Fact]
    public void HeadlessRunsWithoutADisplayAndDrawsTheSameScene()
    {
        string dir = Directory.CreateTempSubdirectory("player-headless").FullName;
        string shot = Path.Combine(dir, "out.png");
        var (code, err) = RunPlayer(new() { ["DISPLAY"] = null }, "--headless", "--frames", "5", "--screenshot", shot, "--persistent", dir, "--scene", "demo");
        Assert.True(code == 0, err);
        AssertPicture(shot, 960, 540);
        Assert.True(File.Exists(Path.Combine(dir, "player.log")));
    }

    [Fact]
    public void AFolderThatIsNotTheShellsIsRefusedBeforeAnythingIsWritten()
    {
        string dir = Directory.CreateTempSubdirectory("player-foreign").FullName;
        File.WriteAllText(Path.Combine(dir, "thesis.txt"), "not the shell's");
        var (code, err) = RunPlayer(new(), "--headless", "--frames", "1", "--persistent", dir);
        Assert.Equal(1, code);
        Assert.Contains("not empty", err);
        Assert.Equal(new[] { "thesis.txt" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a positive number")]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    public void BadOptionsAreRefusedWithTheReason(string[] args, string expected)
    {
        var (code, err) = RunPlayer(new(), args);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
    }

    [Fact]
    public void AWindowWithoutADisplayFailsNamingWhatIsMissing()
    {
        string dir = Directory.CreateTempSubdirectory("player-nodisplay").FullName;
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
        string[] args = { "--headless", "--frames", "420", "--persistent", dir };
        var first = PlayerRun.Run(new(), args);
        Assert.True(first.code == 0, first.stderr);
        string log = File.ReadAllText(Path.Combine(dir, "player.log"));
        Assert.Contains("Root:LoadLoadingView", log);
        Assert.Contains("root module: running", log);
        Assert.Contains("root module: heartbeat 1 from host timer 'demo.heartbeat'", log);
        Assert.Contains("root module: menu shown", log);
        string script = Path.Combine(dir, "tsbytes", "root.ab");
        Assert.True(File.Exists(script), "the root module's bundle was not cached");
        DateTime written = File.GetLastWriteTimeUtc(script);

        var second = PlayerRun.Run(new(), args);
        Assert.True(second.code == 0, second.stderr);
        Assert.Contains("root module: running", File.ReadAllText(Path.Combine(dir, "player.log")));
        Assert.Equal(written, File.GetLastWriteTimeUtc(script));
    }

    [Fact]
    public void AStartWhileTheResourcePortIsTakenServesOnAFreePortAndStillBoots()
    {
        // Another program listens on the default port; if something already holds it the case is the same.
        Socket? holder = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            holder.Bind(new IPEndPoint(IPAddress.Loopback, game.Config.LOCAL_RES_SERVER_PORT));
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
            var run = PlayerRun.Run(new(), "--headless", "--frames", "240", "--persistent", dir);
            Assert.True(run.code == 0, run.stderr);
            string log = File.ReadAllText(Path.Combine(dir, "player.log"));
            Assert.Contains("is busy", log);
            Assert.Contains("root module: running", log);
        }
        finally
        {
            holder?.Dispose();
        }
    }
}
