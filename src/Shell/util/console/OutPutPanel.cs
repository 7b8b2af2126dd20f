using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Script;
using Shell.Ui;

namespace Shell.Util.Console;

/// <summary>
/// The hidden debug console "outputPanel": every log message in chunked text (tab 0), the first errors (tab 1) and the
/// profiler tree (tab 2). It stays invisible until a gesture and the password unlock it, or a script opens it. Messages may
/// arrive from any thread; the message lists are guarded by their own lock and the views are written on the main thread.
/// A message is kept as it came, with its time, and formatted only when a view or a snapshot asks for its chunk's text.
/// </summary>
public sealed class OutPutPanel
{
    /// <summary>Characters per message chunk.</summary>
    public const int MaxOneLogLen = 5000;

    /// <summary>Message chunks kept.</summary>
    public const int MaxLogsCnt = 4;

    /// <summary>Name of the console's template among the built-in resources, and of its copy.</summary>
    public const string RESOURCE_NAME = "outputPanel";

    /// <summary>The single instance.</summary>
    public static OutPutPanel Ins => Singleton<OutPutPanel>.ins;

    /// <summary>The panel's UI exists.</summary>
    public bool inited;

    /// <summary>0 all messages, 1 errors, 2 profiler.</summary>
    public int tabType;

    /// <summary>The panel's named elements.</summary>
    public ElementsMapper? elems;

    /// <summary>The visible console frame.</summary>
    public SceneObject? frame;

    /// <summary>The three tab buttons, exclusive.</summary>
    public Toggle?[] tabs = new Toggle?[3];

    /// <summary>One text view per tab.</summary>
    public readonly OneOutputPanel?[] panels = new OneOutputPanel?[3];

    /// <summary>The text views take pointer input (drag and scroll) instead of following the newest message.</summary>
    public bool canDrag;

    /// <summary>Errors still to be copied into the error tab.</summary>
    public int errorTimes = 3;

    /// <summary>An error has been logged.</summary>
    public bool errorHappened;

    /// <summary>The unlock logic.</summary>
    public InputPassword? inputPassword;

    /// <summary>Where the unlock secrets come from; read when the UI is built.</summary>
    public Func<ConsoleSecrets> secrets { get; set; } = () => ConsoleSecrets.Load(DeploymentSettings.DefaultPath);

    private readonly object locker = new();
    // The message log: a ring of the latest messages in the order logged (numbered from 0 by logged), which the
    // chunks (oldest first) take in runs.
    private readonly Entry[] entries = new Entry[EntryMask + 1];
    private long logged;
    private readonly Chunk[] chunks = new Chunk[MaxLogsCnt];
    private int chunkCount;
    private readonly StringBuilder formatting = new(MaxOneLogLen + 256);
    private readonly List<StringBuilder> errlogs = new();
    private bool loggerDirty;
    // Set under the lock by whichever thread logged the first error; applied by Update on the main thread.
    private bool highlightPending;
    private readonly IntervalChecker intervalChecker = new(0.1f);
    private readonly Action<LogType, string, string> handler;
    private bool registered;

    /// <summary>An unbuilt console; use <see cref="Ins"/>.</summary>
    public OutPutPanel()
    {
        handler = (type, message, stack) => SysLogHandler(message, stack, type);
    }

    /// <summary>The panel exists, its frame is shown and the profiler tab is selected.</summary>
    public bool canProfiler => inited && tabType == 2 && frame is { isDestroyed: false } f && f.activeSelf;

    /// <summary>Once: instantiates the built-in "outputPanel", keeps it across scene changes and builds its bindings.</summary>
    public void PreLoadUIRes()
    {
        if (inited && elems is { isDestroyed: false }) return;
        UiComponentKinds.Register();
        SceneObject go = ConsoleResources.Instantiate(RESOURCE_NAME);
        go.name = RESOURCE_NAME;
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<ConsoleInput>().panel = this;
        initElems(go.GetComponent<ElementsMapper>()!);
    }

    /// <summary>Subscribes to the application's log messages.</summary>
    public void Register()
    {
        if (registered) return;
        AppLog.messageReceived += handler;
        registered = true;
    }

    /// <summary>Unsubscribes from the application's log messages.</summary>
    public void UnRegister()
    {
        AppLog.messageReceived -= handler;
        registered = false;
    }

    /// <summary>Adds an ordinary message.</summary>
    public void log(string message) => log(message, "", LogType.Info);

    /// <summary>Adds a warning.</summary>
    public void logWarning(string message) => log(message, "", LogType.Warning);

    /// <summary>Adds a message; before the UI exists it goes to the application log (errors are dropped there).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void log(string message, string stackTrace, LogType type)
    {
        if (!inited)
        {
            if (type == LogType.Warning) Log.logWarning(message);
            else if (type == LogType.Info) Log.log(message);
            return;
        }
        Add(message ?? "", stackTrace ?? "", type);
    }

    /// <summary>The application log's listener: what the log already has is only added to the lists.</summary>
    public void SysLogHandler(string message, string stackTrace, LogType type)
    {
        if (inited) Add(message ?? "", stackTrace ?? "", type);
    }

    /// <summary>Per fixed step: while hidden, the unlock check; while shown, at most every 0.1 s, the selected tab's refresh.</summary>
    public void Update()
    {
        if (!inited || frame is not { isDestroyed: false } f) return;
        bool highlight;
        lock (locker)
        {
            highlight = highlightPending;
            highlightPending = false;
        }
        if (highlight) errorHappen();
        if (!f.activeSelf)
        {
            inputPassword?.CheckShow();
            return;
        }
        if (!intervalChecker.check()) return;
        if (tabType == 2)
        {
            if (Profiler.Ins.Dump() is { } dump) SetProfilerContent(dump);
        }
        else SetLogContents(tabType);
    }

    /// <summary>Opens the console without the password.</summary>
    public void ShowLog()
    {
        if (!inited || elems == null) return;
        if (inputPassword != null) inputPassword.pswok = true;
        elems.GetElement("btnShow")?.SetActive(true);
        frame?.SetActive(true);
        elems.GetElement("pswpanel")?.SetActive(false);
        MarkDirty();
    }

    /// <summary>Writes <paramref name="msg"/> as the whole content of the tab's view.</summary>
    public void SetContent(int type, string msg) => panels[type]?.SetContent(0, msg, !canDrag);

    /// <summary>Writes the chunks of the tab's list (messages for 0, errors otherwise) into its view when they changed.</summary>
    public void SetLogContents(int type)
    {
        string[] texts;
        lock (locker)
        {
            if (!loggerDirty) return;
            loggerDirty = false;
            texts = type == 0 ? LogTexts() : errlogs.Select(b => b.ToString()).ToArray();
        }
        if (panels[type == 0 ? 0 : 1] is not { } view) return;
        for (int i = 0; i < texts.Length; i++) view.SetContent(i, texts[i], !canDrag);
        // Views that grew a text element per chunk keep it; an evicted chunk leaves it empty.
        for (int i = texts.Length; i < view.texts.Count; i++) view.SetContent(i, "", !canDrag);
    }

    /// <summary>Shows a profiler dump.</summary>
    public void SetProfilerContent(string s) => panels[2]?.SetContent(0, s, false);

    /// <summary>Lets the text views take pointer input, or not.</summary>
    public void SetPanelsCanDrag(bool drag)
    {
        foreach (OneOutputPanel? p in panels) p?.SetCanDrag(drag);
    }

    /// <summary>The show button: shows the frame.</summary>
    public void OnShowPanels()
    {
        frame?.SetActive(true);
        MarkDirty();
    }

    /// <summary>The hide button: hides the frame.</summary>
    public void OnHidePanels() => frame?.SetActive(false);

    /// <summary>A tab was chosen: shows its view.</summary>
    public void OnTabChange(int type)
    {
        tabType = type;
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i]?.go.SetActive(i == type);
            tabs[i]?.SetIsOnWithoutNotify(i == type);
        }
        MarkDirty();
    }

    /// <summary>Logs the host object registry's statistics.</summary>
    public void OnMemDump() => Log.log(Core.Dump());

    /// <summary>Empties the profiler tree.</summary>
    public void OnResetProfiler() => Profiler.Ins.Reset();

    /// <summary>The level slider: how many levels the profiler shows.</summary>
    public void OnProfilerLevel(float val) => Profiler.Ins.SetLevel((int)val);

    /// <summary>The drag toggle.</summary>
    public void OnCanDrag(bool on)
    {
        canDrag = on;
        SetPanelsCanDrag(on);
    }

    /// <summary>Copies of the message chunks and the error chunk, for inspection.</summary>
    public (string[] logs, string errors) Snapshot()
    {
        lock (locker) return (LogTexts(), errlogs.Count > 0 ? errlogs[0].ToString() : "");
    }

    private void initElems(ElementsMapper map)
    {
        elems = map;
        frame = map.GetElement("frame");
        string[] names = { "logPanel", "errlogPanel", "profilerPanel" };
        for (int i = 0; i < names.Length; i++)
        {
            if (map.GetElement(names[i]) is { } go) panels[i] = new OneOutputPanel(go);
        }
        OnClick(map, "btnShow", OnShowPanels);
        OnClick(map, "btnHide", OnHidePanels);
        OnClick(map, "btnDumpMem", OnMemDump);
        OnClick(map, "btnResetProfiler", OnResetProfiler);
        if (map.GetElement<Slider>("profilerLevel") is { } level)
        {
            level.value = 10;
            level.onValueChanged = OnProfilerLevel;
        }
        if (map.GetElement<Toggle>("canDrag") is { } drag)
        {
            drag.SetIsOnWithoutNotify(canDrag);
            drag.onValueChanged = OnCanDrag;
        }
        if (map.GetElement("tabs") is { } group)
        {
            List<Toggle> found = group.GetComponentsInChildren<Toggle>(true);
            for (int i = 0; i < tabs.Length && i < found.Count; i++)
            {
                int tab = i;
                tabs[i] = found[i];
                found[i].onValueChanged = on =>
                {
                    if (on) OnTabChange(tab);
                    else if (tabType == tab) found[tab].SetIsOnWithoutNotify(true);
                };
            }
        }
        OnTabChange(tabType);
        lock (locker)
        {
            chunks[0] = new Chunk { first = logged };
            chunkCount = 1;
            errlogs.Clear();
            errlogs.Add(new StringBuilder());
        }
        SetPanelsCanDrag(canDrag);
        inited = true;
        if (errorHappened) errorHappen();
        inputPassword = new InputPassword(map, secrets(), ShowLog);
        Profiler.Ins.canProfiler = () => canProfiler;
    }

    private static void OnClick(ElementsMapper map, string name, Action action)
    {
        if (map.GetElement<Button>(name) is { } b) b.onClick = action;
    }

    private void MarkDirty()
    {
        lock (locker) loggerDirty = true;
    }

    // Under the lock only the chunk's count and the message's place in the ring change: its text is made when asked for.
    private void Add(string message, string stack, LogType type)
    {
        bool error = type == LogType.Error;
        (int time, int prefix) = LocalTime();
        int n = prefix + Open(type).Length + message.Length + (error ? 1 + stack.Length : 0) + CLOSE.Length;
        var entry = new Entry(message, error ? stack : null, time, type);
        lock (locker)
        {
            ref Chunk last = ref chunks[chunkCount - 1];
            if (last.length + n >= MaxOneLogLen)
            {
                if (chunkCount == MaxLogsCnt) Array.Copy(chunks, 1, chunks, 0, MaxLogsCnt - 1);
                else chunkCount++;
                last = ref chunks[chunkCount - 1];
                last = new Chunk { first = logged };
            }
            entries[(int)(logged & EntryMask)] = entry;
            logged++;
            last.count++;
            last.length += n;
            if (error) ErrorLogged(entry);
            loggerDirty = true;
        }
    }

    // Under the lock: the first errors go to the error tab too, and the first one ever asks for the highlight.
    private void ErrorLogged(in Entry entry)
    {
        if (errorTimes > 0)
        {
            errorTimes--;
            Format(errlogs[0], entry);
        }
        if (!errorHappened)
        {
            errorHappened = true;
            highlightPending = true;
        }
    }

    /// <summary>The chunks' texts, oldest first; a chunk is formatted again only when it took messages since (under the lock).</summary>
    private string[] LogTexts()
    {
        var texts = new string[chunkCount];
        for (int i = 0; i < texts.Length; i++)
        {
            ref Chunk c = ref chunks[i];
            if (c.text == null || c.textCount != c.count)
            {
                formatting.Clear();
                for (int k = 0; k < c.count; k++) Format(formatting, entries[(int)((c.first + k) & EntryMask)]);
                (c.text, c.textCount) = (formatting.ToString(), c.count);
            }
            texts[i] = c.text;
        }
        return texts;
    }

    // "\n<size=14>[h:m:s.ms]</size>" in local time without zero padding, the colour tag, the message (and an error's stack).
    private static void Format(StringBuilder into, in Entry e)
    {
        int t = e.time;
        into.Append("\n<size=14>[").Append(t / 3_600_000).Append(':').Append(t / 60_000 % 60).Append(':').Append(t / 1000 % 60)
            .Append('.').Append(t % 1000).Append("]</size>").Append(Open(e.type)).Append(e.message);
        if (e.stack != null) into.Append('\n').Append(e.stack);
        into.Append(CLOSE);
    }

    private static string Open(LogType type) => type switch
    {
        LogType.Error => "<color=red>",
        LogType.Warning => "<color=yellow>",
        _ => "<color=white>",
    };

    private const string CLOSE = "</color>";

    // The prefix's length: its fixed characters and the digits of the hour, minute, second and millisecond.
    private static int PrefixLength(int t) => 22 + Digits(t / 3_600_000) + Digits(t / 60_000 % 60) + Digits(t / 1000 % 60) + Digits(t % 1000);

    private static int Digits(int v) => v >= 100 ? 3 : v >= 10 ? 2 : 1;

    // The shortest message text (the prefix at 0:0:0.0, the red tag, the close tag, no message), and room in the ring
    // for every message the chunks can hold: a chunk's messages after its first keep it under MaxOneLogLen characters.
    private const int MinText = 22 + 4 + 11 + 8;
    private static readonly int EntryMask = (int)BitOperations.RoundUpToPowerOf2((uint)(MaxLogsCnt * (MaxOneLogLen / MinText + 1))) - 1;

    private static long tickToLocal;
    private static long calibrateAt;
    // The latest tick's low 32 bits, its time of day (bits 5-31) and prefix length (bits 0-4), in one word for all threads.
    private static long lastTime = -1;

    // Local time of day in milliseconds and the prefix's length, from the process's coarse tick (a few milliseconds a
    // step): reading the wall clock for every message costs more than the rest of the message. The tick is set against
    // the local wall clock once a minute, and each tick's time is worked out once.
    private static (int time, int prefix) LocalTime()
    {
        long tick = System.Environment.TickCount64;
        long last = Volatile.Read(ref lastTime);
        if (last >>> 32 != (uint)tick)
        {
            if (tick >= Volatile.Read(ref calibrateAt))
            {
                Volatile.Write(ref tickToLocal, DateTime.Now.Ticks / TimeSpan.TicksPerMillisecond - tick);
                Volatile.Write(ref calibrateAt, tick + 60_000);
            }
            int t = (int)((tick + Volatile.Read(ref tickToLocal)) % 86_400_000);
            last = (long)(uint)tick << 32 | (long)t << 5 | (long)PrefixLength(t);
            Volatile.Write(ref lastTime, last);
        }
        return ((int)(last >> 5) & 0x7FFFFFF, (int)last & 31);
    }

    /// <summary>A logged message as it came: its text, an error's stack, its local time of day in milliseconds and its kind.</summary>
    private readonly record struct Entry(string message, string? stack, int time, LogType type);

    /// <summary>A run of the ring's messages from number first on, its formatted length, and its text while it takes no more.</summary>
    private struct Chunk
    {
        public long first;
        public int count, length, textCount;
        public string? text;
    }

    // The first error marks the show button and the hide button red.
    private void errorHappen()
    {
        if (elems == null) return;
        if (elems.GetElement("btnShow")?.transform.Find("back") is { } back)
        {
            if (back is RectTransform r) r.sizeDelta = new Vector2(55, 30);
            if (back.gameObject.GetComponent<Graphic>() is { } g) g.color = Color.red;
        }
        if (elems.GetElement<Image>("btnHide") is { } hide) hide.color = Color.red;
    }
}
