/*
 * Exercises OutPutPanel from message intake to the shown views, together with the profiler it
 * switches on. Each test logs into a panel whose UI is already loaded, then reads Snapshot for the
 * stored text or calls Update by hand to refresh the views and the error highlight. Refreshes are
 * limited by time, so tests advance the manual clock before an Update that should show something
 * new. Profiler.Ins is shared by the whole process, so Dispose puts its settings back.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Util;
using Shell.Util.Console;

namespace Util.Tests;

/// <summary>The debug console: message lists, chunks, the error tab, the highlight, the views and the profiler tab.</summary>
public sealed class ConsoleTests : IDisposable
{
    private readonly Headless h = new();
    private readonly OutPutPanel panel = new() { secrets = () => new ConsoleSecrets() };

    public ConsoleTests()
    {
        // Without this call messages are handed on to the log and not stored in chunks, as the
        // test with a fresh panel shows.
        panel.PreLoadUIRes();
    }

    public void Dispose()
    {
        panel.UnRegister();
        Profiler.Ins.canProfiler = () => false;
        Profiler.Ins.Reset();
        // Undoes the level 1 set through the slider, which would otherwise hide nested sections in
        // later tests.
        Profiler.Ins.SetLevel(10);
        h.Dispose();
    }

    [Fact]
    public void TheBuiltInTemplateBuildsWithoutComplaint()
    {
        Assert.Empty(h.Texts(LogType.Warning));
        Assert.Equal(OutPutPanel.RESOURCE_NAME, panel.elems!.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", panel.elems.gameObject.scene);
        Assert.All(panel.tabs, t => Assert.NotNull(t));
    }

    [Theory]
    [InlineData(LogType.Info, "hello", "", "<color=white>hello</color>")]
    [InlineData(LogType.Warning, "careful", "", "<color=yellow>careful</color>")]
    [InlineData(LogType.Error, "broken", "at X()", "<color=red>broken\nat X()</color>")]
    public void MessagesAreFormattedByKind(LogType type, string message, string stack, string body)
    {
        panel.log(message, stack, type);
        string chunk = panel.Snapshot().logs.Single();
        // The time parts are not zero-padded, hence the variable digit counts. The body is escaped
        // because its brackets and parentheses would otherwise act as regex syntax.
        Assert.Matches(new Regex("^\n<size=14>\\[\\d{1,2}:\\d{1,2}:\\d{1,2}\\.\\d{1,3}\\]</size>" + Regex.Escape(body) + "$"), chunk);
    }

    [Fact]
    public void MessagesFillChunksOfUnder5000CharactersAndTheFifthEvictsTheFirst()
    {
        string piece = new('a', 900);
        panel.log("first");
        int perChunk = 0;
        while (panel.Snapshot().logs.Length == 1)
        {
            panel.log(piece);
            perChunk++;
        }
        string[] chunks = panel.Snapshot().logs;
        // Each piece takes 947 to 952 characters: 900 of text, 21 of colour tags, 19 of fixed
        // prefix and 7 to 12 of time. With the first message, at most 57, five pieces reach about
        // 4,800, and a sixth would pass 5,000.
        Assert.True(chunks[0].Length < OutPutPanel.MaxOneLogLen);
        // Five pieces fit beside the first message; the sixth starts the second chunk.
        Assert.Equal(6, perChunk);
        // The second chunk already holds one piece, so 4 more fill it and 5 each fill the third
        // and fourth. The fifteenth opens a fifth chunk, which pushes out the one holding "first".
        for (int i = 0; i < 3 * 5; i++) panel.log(piece);
        chunks = panel.Snapshot().logs;
        Assert.Equal(OutPutPanel.MaxLogsCnt, chunks.Length);
        Assert.DoesNotContain(chunks, c => c.Contains("first"));
    }

    /// <summary>
    /// The fourth error still reaches the ordinary log; only the separate error text stops at
    /// three.
    /// </summary>
    [Fact]
    public void TheErrorTabKeepsTheFirstThreeErrors()
    {
        for (int i = 1; i <= 4; i++) panel.log("err" + i, "", LogType.Error);
        (string[] logs, string errors) = panel.Snapshot();
        Assert.Contains("err4", logs[0]);
        Assert.Contains("err3", errors);
        Assert.DoesNotContain("err4", errors);
    }

    [Fact]
    public void BeforeTheUiExistsMessagesPassToTheLogAndErrorsAreDropped()
    {
        // PreLoadUIRes is deliberately not called on this panel.
        var fresh = new OutPutPanel();
        fresh.log("plain");
        fresh.logWarning("warned");
        fresh.log("lost", "", LogType.Error);
        Assert.Contains("plain", h.Texts(LogType.Info));
        Assert.Contains("warned", h.Texts(LogType.Warning));
        Assert.DoesNotContain("lost", h.Texts(LogType.Error));
        Assert.False(fresh.inited);
    }

    [Fact]
    public void AnErrorFromAnotherThreadHighlightsOnlyInTheMainThreadUpdate()
    {
        panel.Register();
        var hide = panel.elems!.GetElement<Image>("btnHide")!;
        Color before = hide.color;
        var t = new Thread(() => AppLog.Error("from a worker"));
        t.Start();
        // Joining first guarantees the message has arrived, so the unchanged colour shows that the
        // worker only set a flag and left the UI work to Update.
        t.Join();
        Assert.Equal(before, hide.color);
        Assert.True(panel.errorHappened);
        panel.Update();
        Assert.Equal(Color.red, hide.color);
        var back = (RectTransform)panel.elems.GetElement("btnShow")!.transform.Find("back")!;
        Assert.Equal(new Vector2(55, 30), back.sizeDelta);
        Assert.Contains("from a worker", panel.Snapshot().errors);
    }

    [Fact]
    public void MessagesFromFourThreadsAreAllKept()
    {
        var threads = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            for (int i = 0; i < 50; i++) panel.log($"t{n}-{i}|");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        string all = string.Concat(panel.Snapshot().logs);
        // The closing bar in the pattern rejects cut-off messages. 200 messages of at most 58
        // characters come to 11,600, which fits in the four kept chunks, so a missing one cannot
        // be put down to eviction.
        Assert.Equal(200, Regex.Matches(all, @"t\d-\d+\|").Count);
    }

    [Fact]
    public void TheShownLogTabShowsEachChunkInItsOwnTextAtMostEveryTenthOfASecond()
    {
        panel.ShowLog();
        // Five messages of about 950 characters fit in a chunk, so twelve give three chunks of 5,
        // 5 and 2.
        for (int i = 0; i < 12; i++) panel.log(new string('b', 900) + i);
        h.Frame(0.2);
        panel.Update();
        OneOutputPanel view = panel.panels[0]!;
        Assert.Equal(panel.Snapshot().logs.Length, view.texts.Count);
        Assert.Contains("b11", view.texts[^1].text);
        // The stored chunk wraps these messages in a white colour tag, but the view's text leaves
        // it out.
        Assert.DoesNotContain("<color", view.texts[0].text);
        panel.log("later");
        // The clock has not moved since the last refresh, so this Update must leave the view as it
        // was; 0.2 s later the same call picks the message up.
        panel.Update();
        Assert.DoesNotContain("later", view.texts[^1].text);
        h.Frame(0.2);
        panel.Update();
        Assert.Contains("later", view.texts[^1].text);
        // Gives the layout frames to run, after which the second text must sit below the first.
        h.Run(0.3);
        Assert.True(view.texts[1].rectTransform!.anchoredPosition.Y < 0);
    }

    [Fact]
    public void ProfilingRunsOnlyWhileTheProfilerTabIsOnScreenAndItsDumpIsShown()
    {
        Assert.False(panel.canProfiler);
        panel.ShowLog();
        Assert.False(panel.canProfiler);
        panel.OnTabChange(2);
        Assert.True(panel.canProfiler);
        Assert.True(Profiler.Ins.canProfiler());
        // Drops whatever the shared profiler gathered before, so that both counts below are
        // exactly 1.
        Profiler.Ins.Reset();
        Profiler.Ins.Push("frame");
        Profiler.Ins.Push("ui");
        Profiler.Ins.Pop();
        Profiler.Ins.Pop();
        // Dumps are limited by time too, and this moves the clock far enough for a new one.
        h.Frame(1.5);
        panel.Update();
        string shown = panel.panels[2]!.texts[0].text;
        Assert.StartsWith("[frame] cnt:1, time:", shown);
        Assert.Contains("\n. [ui] cnt:1, time:", shown);
        Assert.True(panel.panels[2]!.go.activeSelf);
        Assert.False(panel.panels[0]!.go.activeSelf);
        panel.OnHidePanels();
        Assert.False(panel.canProfiler);
    }

    [Fact]
    public void TheLevelSliderAndDragToggleReachTheProfilerAndViews()
    {
        panel.ShowLog();
        // At level 1 only the outermost sections are reported, so "b", nested in "a", must be
        // missing from the dump.
        panel.elems!.GetElement<Slider>("profilerLevel")!.value = 1;
        panel.OnTabChange(2);
        Profiler.Ins.Reset();
        Profiler.Ins.Push("a");
        Profiler.Ins.Push("b");
        Profiler.Ins.Pop();
        Profiler.Ins.Pop();
        h.Frame(1.5);
        Assert.DoesNotContain("[b]", Profiler.Ins.Dump());
        panel.elems.GetElement<Toggle>("canDrag")!.isOn = true;
        Assert.True(panel.canDrag);
        // The view's background has to receive pointer hits before it can be dragged.
        Assert.True(panel.panels[0]!.go.GetComponent<Image>()!.raycastTarget);
    }
}
