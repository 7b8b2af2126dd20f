using System.Numerics;
using Engine;
using Engine.UI;
using Shared.Tests;
using Shell;

namespace Ui.Tests;

public class WindowClickTests
{
    private const int Margin = 20;

    [WindowFact]
    public void ARealMouseClickOnTheMessageBoxConfirmButtonRunsItsCallback()
    {
        string title = "ui-click-" + Guid.NewGuid().ToString("N")[..8];
        RaylibBackend? window = RaylibBackend.Open(667, 375, title, 60, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("ui-window").FullName;
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            backend = window, width = 667, height = 375, persistentDataPath = folder, targetFrameRate = 60, writeLogFile = false,
        });
        SceneObject box = DemoTemplates.Load("FixedMessageBox.prefab").Instantiate();
        ElementsMapper map = box.GetComponent<ElementsMapper>()!;
        map.GetElement<Text>("infoText")!.text = "加載啟動檔失敗，是否重試";
        bool? answer = null;
        UIClickListener.Get(map.GetElement("btnConfirm"))!.onClick = () => answer = true;
        UIClickListener.Get(map.GetElement("btnCancel"))!.onClick = () => answer = false;
        for (int i = 0; i < 10; i++) runtime.Step();
        Vector3[] c = ((RectTransform)map.GetElement("btnConfirm")!.transform).GetWorldCorners();
        // Window coordinates run top-down.
        int x = (int)((c[0].X + c[2].X) / 2), y = (int)(375 - (c[0].Y + c[2].Y) / 2);
        string id = Xdotool.Run("search", "--sync", "--name", title).Split('\n')[0];
        // Other test assemblies open windows on the same screen at the same time. The player tests' windows (at most
        // 960x720) open centred, which on test.sh's 3000x2000 screen keeps them within (1020,640)-(1980,1360); the
        // bottom-right corner is this assembly's alone, so nothing can be stacked over the button when it is clicked.
        string[] screen = Xdotool.Run("getdisplaygeometry").Split(' ');
        int left = int.Parse(screen[0]) - 667 - Margin, top = int.Parse(screen[1]) - 375 - Margin;
        Xdotool.Run("windowmove", "--sync", id, left.ToString(), top.ToString());
        Xdotool.Run("windowraise", id);
        for (int i = 0; i < 5; i++) runtime.Step();
        Xdotool.Run("mousemove", "--window", id, x.ToString(), y.ToString());
        for (int i = 0; i < 5; i++) runtime.Step();
        string under = Xdotool.Run("getmouselocation", "--shell").Split('\n').Single(l => l.StartsWith("WINDOW="))[7..];
        Assert.True(under == id, $"window {under}, not this test's {id}, is under the pointer at ({left + x},{top + y})");
        // Held across frames, since the window is polled once a frame.
        Xdotool.Run("mousedown", "1");
        for (int i = 0; i < 5; i++) runtime.Step();
        Xdotool.Run("mouseup", "1");
        for (int i = 0; i < 30 && answer == null; i++) runtime.Step();
        Assert.True(answer, "the confirm button's click listener did not run");
    }
}
