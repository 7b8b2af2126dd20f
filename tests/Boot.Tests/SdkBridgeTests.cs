using Engine.App;
using Engine.Core;
using Engine.Logging;
using Shell.Boot;
using Shell.Util;

namespace Boot.Tests;

public class SdkBridgeTests : IDisposable
{
    private const string Cls = ApkDownloader.DOWNLOADER_CLASS;
    private readonly SdkEngine e = new(RuntimePlatform.Android);

    public SdkBridgeTests() => e.java.classes.Add(Cls);

    public void Dispose() => e.Dispose();

    [Fact]
    public void TwoCallsForOneClassObtainTheObjectOnceAndReleaseTheClassHandle()
    {
        Assert.Equal(true, SystemSDK.JavaCaller(Cls, null, "getInstance", "Call", "download", typeof(bool), new object?[] { "u", "1" }));
        // An empty field name counts as not given, just like null, and the second call reuses the
        // cached object instead of asking getInstance again.
        Assert.Equal(true, SystemSDK.JavaCaller(Cls, "", "getInstance", "Call", "ping", typeof(bool), Array.Empty<object?>()));
        Assert.Equal(new[]
        {
            "FindClass " + Cls, "CallStatic getInstance", "Release class " + Cls,
            "Call download(u,1) -> Boolean", "Call ping() -> Boolean",
        }, e.java.calls);
        // The one live handle is the cached object; the class handle has already been released.
        Assert.Equal(1, e.java.liveCount);
    }

    [Fact]
    public void AStaticFieldIsReadWhenGiven()
    {
        Assert.NotNull(SystemSDK.GetJavaObject(Cls, "INSTANCE", "getInstance"));
        Assert.Equal(new[] { "FindClass " + Cls, "GetStatic INSTANCE", "Release class " + Cls }, e.java.calls);
    }

    [Fact]
    public void AnEmptyAnswerIsCachedAndNeverAskedAgain()
    {
        e.java.empty.Add("getInstance");
        Assert.Null(SystemSDK.JavaCaller(Cls, null, "getInstance", "Call", "download", typeof(bool), Array.Empty<object?>()));
        int asked = e.java.calls.Count;
        Assert.Null(SystemSDK.JavaCaller(Cls, null, "getInstance", "Call", "download", typeof(bool), Array.Empty<object?>()));
        // The null answer was stored too, so the second call returns from the cache without adding
        // a Java call.
        Assert.Equal(asked, e.java.calls.Count);
        Assert.True(SystemSDK.javaobjects!.ContainsKey(Cls));
    }

    [Fact]
    public void AJavaFailureReachesTheCallerCachesNothingAndLeaksNoClassHandle()
    {
        e.java.staticFails = new InvalidOperationException("java.lang.NoSuchMethodError");
        Assert.Throws<InvalidOperationException>(() => SystemSDK.JavaCaller(Cls, null, "getInstance", "Call", "download", typeof(bool), Array.Empty<object?>()));
        Assert.False(SystemSDK.javaobjects!.ContainsKey(Cls));
        // The class was opened before getInstance threw, so zero here shows that its handle is
        // released on the failure path as well.
        Assert.Equal(0, e.java.liveCount);
        e.java.staticFails = null;
        // As the failure was not cached, the same request succeeds once the Java side recovers.
        Assert.NotNull(SystemSDK.GetJavaObject(Cls, null, "getInstance"));
    }

    [Fact]
    public void OutsideAndroidTheJavaSideIsNeverAsked()
    {
        using var desktop = new SdkEngine(RuntimePlatform.WindowsPlayer);
        desktop.java.classes.Add(Cls);
        Assert.Null(SystemSDK.JavaCaller(Cls, null, "getInstance", "Call", "download", typeof(bool), Array.Empty<object?>()));
        Assert.Empty(desktop.java.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClassThatCannotBeOpenedFailsCachesNothingAndIsAskedAgain(bool desktopBridge)
    {
        // The desktop bridge has no classes at all; the stand-in lacks this one until it is added.
        e.java.classes.Clear();
        if (desktopBridge) SystemSDK.javaBridge = new DesktopJavaBridge();
        var ex = Assert.Throws<InvalidOperationException>(() => SystemSDK.JavaCaller(Cls, null, "getInstance", "Call", "download", typeof(bool), Array.Empty<object?>()));
        Assert.Equal("java class not found: " + Cls, ex.Message);
        Assert.False(SystemSDK.javaobjects!.ContainsKey(Cls));
        if (desktopBridge) return;
        e.java.classes.Add(Cls);
        Assert.NotNull(SystemSDK.GetJavaObject(Cls, null, "getInstance"));
        // FindClass appears twice but Release once: the failed lookup opened no handle, so there
        // was nothing to release.
        Assert.Equal(new[] { "FindClass " + Cls, "FindClass " + Cls, "CallStatic getInstance", "Release class " + Cls }, e.java.calls);
    }

    [Fact]
    public void DestroyTwiceCallsOnDestroyOnceReleasesObjectsAndClearsEveryCallback()
    {
        SystemSDK.GetJavaObject(Cls, null, "getInstance");
        int destroyed = 0;
        SystemSDK.onDestroy = () => destroyed++;
        SystemSDK.onCsMessage = (_, _) => { };
        SystemSDK.onMessage = _ => { };
        SystemSDK.onApplicationPause = _ => { };
        SystemSDK.onPressQuitKey = () => { };
        SystemSDK.onKeyDown = () => { };
        IosSdk.onIosSdkToTsMessage = _ => { };
        SystemSDK.Destroy();
        // The first call cleared onDestroy and set javaobjects to null; the second must cope with
        // both and not call the callback again.
        SystemSDK.Destroy();
        Assert.Equal(1, destroyed);
        Assert.Equal(0, e.java.liveCount);
        Assert.Null(SystemSDK.javaobjects);
        Assert.True(SystemSDK.onCsMessage == null && SystemSDK.onDestroy == null && SystemSDK.onMessage == null
            && SystemSDK.onApplicationPause == null && SystemSDK.onPressQuitKey == null && SystemSDK.onKeyDown == null);
        Assert.Null(IosSdk.onIosSdkToTsMessage);
    }

    [Fact]
    public void AFailingOnDestroyIsLoggedAndTheBridgeStillGoesDown()
    {
        SystemSDK.GetJavaObject(Cls, null, "getInstance");
        SystemSDK.onDestroy = () => throw new InvalidOperationException("script gone");
        SystemSDK.onMessage = _ => { };
        // The callback's exception is logged instead of passed on, so the remaining callbacks are
        // still cleared and the handles released.
        SystemSDK.Destroy();
        Assert.Null(SystemSDK.onMessage);
        Assert.Equal(0, e.java.liveCount);
        Assert.Contains(e.Texts(LogType.Error), t => t.Contains("script gone"));
    }

    [Fact]
    public void IosMessagesArriveByNameAndOutgoingCallsAreEmpty()
    {
        var seen = new List<string>();
        IosSdk.onIosSdkToTsMessage = seen.Add;
        new SceneObject("IosSdk").AddComponent<IosSdk>();
        // The message is addressed by object name and method name, so renaming either breaks
        // delivery. It arrives when the next frame runs.
        e.runtime.PostMessage("IosSdk", "OcCallShellBack", "{\"msgtype\":1}");
        e.Frame();
        Assert.Equal(new[] { "{\"msgtype\":1}" }, seen);
        IosSdk.IosCallSDkFunc(1, "{}");
        IosSdk.IosCallUIActiveInit();
        Assert.Equal("", IosSdk.IosCallStringBySDK(3));
    }

    [Fact]
    public void BugReportLogsTheFirstErrorOnly()
    {
        // The flag is static and blocks later reports, so it is reset in case another test has
        // already reported an error.
        BugReport.happened = false;
        BugReport.Report("TypeError: a");
        BugReport.Report("TypeError: b");
        Assert.True(BugReport.happened);
        Assert.Equal(new[] { "<svnver:0>TypeError: a" }, e.Texts(LogType.Error).Where(t => t.Contains("TypeError")));
    }

    [Fact]
    public void DonotDestroyManagerKeepsItsObjectsAcrossLoadsAndLeavesOthersAlone()
    {
        Scenes.Register("empty", () => { });
        var kept = new SceneObject("kept");
        var other = new SceneObject("other");
        DonotDestroyManager.Add(kept);
        // Adding an object twice lists it once, which the log line "count:1" confirms below.
        DonotDestroyManager.Add(kept);
        // Removing an object that is not listed must not destroy it.
        DonotDestroyManager.Remove(other);
        e.Frame();
        Assert.False(other.isDestroyed);
        DonotDestroyManager.Log();
        Assert.Equal(new[] { "count:1", "kept" }, e.Texts(LogType.Info).TakeLast(2));
        Scenes.Load("empty");
        // The scene change happens in this frame: other goes with the old scene, while kept
        // survives it.
        e.Frame();
        Assert.False(kept.isDestroyed);
        Assert.True(other.isDestroyed);
        DonotDestroyManager.Clear();
        // Clear empties the list and destroys its objects, which is checked after a frame has run.
        e.Frame();
        Assert.True(kept.isDestroyed);
        Assert.Empty(DonotDestroyManager.list);
    }
}
