using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;
using Engine.UI;
using Shell.Ui;

namespace Ui.Tests;

public class WindowClickTests
{
    private const int Margin = 20;

    /// <summary>A real window showing the message box, moved where nothing else covers it, with the pointer over the confirm button.</summary>
    private sealed class BoxWindow : IDisposable
    {
        public Runtime runtime = null!;
        public ElementsMapper map = null!;
        public string id = "";
        // The screen pointer is shared with the other test assemblies running now: the window holds it while it lives.
        private readonly IDisposable pointer = Xdotool.HoldPointer();

        public BoxWindow()
        {
            try
            {
                Open();
            }
            catch
            {
                // A window that failed to set up is closed at once: the next test opens its own.
                if (Runtime.HasCurrent) Runtime.Current.Dispose();
                pointer.Dispose();
                throw;
            }
        }

        private void Open()
        {
            string title = "ui-click-" + Guid.NewGuid().ToString("N")[..8];
            RaylibBackend? window = RaylibBackend.Open(667, 375, title, 60, out string error);
            Assert.True(window != null, error);
            string folder = Directory.CreateTempSubdirectory("ui-window").FullName;
            runtime = Runtime.Create(new RuntimeOptions
            {
                backend = window, width = 667, height = 375, persistentDataPath = folder, targetFrameRate = 60, writeLogFile = false,
            });
            SceneObject box = DemoTemplates.Load("FixedMessageBox.prefab").Instantiate();
            map = box.GetComponent<ElementsMapper>()!;
            map.GetElement<Text>("infoText")!.text = "加載啟動檔失敗，是否重試";
            Steps(10);
            Vector3[] c = ((RectTransform)map.GetElement("btnConfirm")!.transform).GetWorldCorners();
            // Window coordinates run top-down.
            int x = (int)((c[0].X + c[2].X) / 2), y = (int)(375 - (c[0].Y + c[2].Y) / 2);
            id = Xdotool.Run("search", "--sync", "--name", title).Split('\n')[0];
            // Other test assemblies open windows on the same screen at the same time. The player tests' windows (at most
            // 960x720) open centred, which on test.sh's 3000x2000 screen keeps them within (1020,640)-(1980,1360); the
            // bottom-right corner is this assembly's alone, so nothing can be stacked over the button when it is clicked.
            string[] screen = Xdotool.Run("getdisplaygeometry").Split(' ');
            int left = int.Parse(screen[0]) - 667 - Margin, top = int.Parse(screen[1]) - 375 - Margin;
            Xdotool.Run("windowmove", "--sync", id, left.ToString(), top.ToString());
            Xdotool.Run("windowraise", id);
            Steps(5);
            Xdotool.Run("mousemove", "--window", id, x.ToString(), y.ToString());
            Steps(5);
            string under = Xdotool.Run("getmouselocation", "--shell").Split('\n').Single(l => l.StartsWith("WINDOW="))[7..];
            Assert.True(under == id, $"window {under}, not this test's {id}, is under the pointer at ({left + x},{top + y})");
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) runtime.Step();
        }

        public void Dispose()
        {
            runtime.Dispose();
            pointer.Dispose();
        }
    }

    [SkippableWindowFact]
    public void ARealMouseClickOnTheMessageBoxConfirmButtonRunsItsCallback()
    {
        using var w = new BoxWindow();
        bool? answer = null;
        UIClickListener.Get(w.map.GetElement("btnConfirm"))!.onClick = () => answer = true;
        UIClickListener.Get(w.map.GetElement("btnCancel"))!.onClick = () => answer = false;
        // Held across frames, since the window is polled once a frame.
        Xdotool.Run("mousedown", "1");
        w.Steps(5);
        Xdotool.Run("mouseup", "1");
        StepUntil(w, () => answer != null);
        Assert.True(answer, "the confirm button's click listener did not run");
    }

    // An automated click (or a touchpad tap) presses and releases between two polls of the window. Each is waited for until
    // it has counted (or a generous limit passes) before the next is sent, so a busy display server cannot merge two of them
    // into one poll.
    [SkippableWindowFact]
    public void InstantClicksAndKeyTapsEachCount()
    {
        using var w = new BoxWindow();
        int clicks = 0;
        UIClickListener.Get(w.map.GetElement("btnConfirm"))!.onClick = () => clicks++;
        for (int i = 0; i < 5; i++)
        {
            Xdotool.Run("click", "1");
            StepUntil(w, () => clicks > i);
        }
        Assert.Equal(5, clicks);
        Xdotool.Run("windowfocus", "--sync", w.id);
        w.Steps(3);
        int taps = 0;
        for (int i = 0; i < 5; i++)
        {
            Xdotool.Run("key", "a");
            StepUntil(w, () =>
            {
                if (Input.GetKeyDown(KeyCode.A)) taps++;
                return taps > i;
            });
        }
        Assert.Equal(5, taps);
    }

    // Steps frames until the condition (checked after each frame) holds, for at most ten seconds.
    private static void StepUntil(BoxWindow w, Func<bool> done)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        do w.runtime.Step();
        while (!done() && waited.Elapsed < TimeSpan.FromSeconds(10));
    }
}
