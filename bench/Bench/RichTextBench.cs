using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Ui;

namespace Bench;

/// <summary>
/// Layout of a 2,000-character mixed Chinese and Latin rich text with 50 tags (colours, bold, underline, links) against
/// the floor: placing the same characters' glyphs without tags (metrics lookup, wrap test and one quad each). A canvas
/// pass over the unchanged text shows that nothing is laid out or allocated again.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class RichTextBench
{
    private const int Size = 22;
    private const float Width = 600;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;
    private UIText text = null!;
    private Font font = null!;
    private string plain = "";
    private UIVertex[] quads = Array.Empty<UIVertex>();

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-richtext"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.echoToConsole = false;
        font = Font.defaultFont ?? throw new InvalidOperationException("no font");
        Canvas canvas = RectTransform.NewObject("canvas").AddComponent<Canvas>();
        var rt = (RectTransform)RectTransform.NewObject("text", canvas.transform).transform;
        rt.sizeDelta = new Vector2(Width, 2000);
        text = rt.gameObject.AddComponent<UIText>();
        text.fontSize = Size;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        (string rich, plain) = Compose();
        text.text = rich;
        runtime.Step();
        runtime.Step();
        quads = new UIVertex[plain.Length * 4];
        if (text.lineList.Count == 0) throw new InvalidOperationException("nothing laid out");
    }

    // 50 tags spread over 2,000 characters of alternating Chinese and Latin runs.
    private static (string rich, string plain) Compose()
    {
        const string chinese = "商店今日特价欢迎光临请选择你喜欢的物品";
        const string latin = "Sale today, pick an item! ";
        string[] open = { "[FF8800]", "[b]", "[u]", "[url=shop]", "[00CC44AA]" };
        string[] close = { "[-]", "[/b]", "[/u]", "[/url]", "[-]" };
        var rich = new StringBuilder();
        var plain = new StringBuilder();
        int tags = 0;
        for (int i = 0; plain.Length < 2000; i++)
        {
            string run = i % 2 == 0 ? chinese : latin;
            run = run[..Math.Min(run.Length, 2000 - plain.Length)];
            bool tagged = tags < 50 && i % 2 == 0;
            if (tagged) rich.Append(open[tags / 2 % open.Length]);
            rich.Append(run);
            if (tagged) rich.Append(close[tags / 2 % close.Length]);
            if (tagged) tags += 2;
            plain.Append(run);
        }
        return (rich.ToString(), plain.ToString());
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();

    /// <summary>The floor: each character's metrics, the wrap test and its quad, no markup.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("layout")]
    public float PlainGlyphPlacement()
    {
        float x = 0, y = Size;
        string s = plain;
        for (int i = 0; i < s.Length; i++)
        {
            font.GetCharacterInfo(s[i], out CharacterInfo info, Size, FontStyle.Normal);
            if (x > Width - info.advance)
            {
                x = 0;
                y += Size;
            }
            var pen = new Vector3(x, -y, 0);
            int q = i * 4;
            quads[q] = new UIVertex(pen + new Vector3(info.minX, info.minY, 0), Color.white, info.uvBottomLeft);
            quads[q + 1] = new UIVertex(pen + new Vector3(info.maxX, info.minY, 0), Color.white, info.uvBottomRight);
            quads[q + 2] = new UIVertex(pen + new Vector3(info.maxX, info.maxY, 0), Color.white, info.uvTopRight);
            quads[q + 3] = new UIVertex(pen + new Vector3(info.minX, info.maxY, 0), Color.white, info.uvTopLeft);
            x += info.advance;
        }
        return x + y;
    }

    /// <summary>A full layout pass of the rich text: markup, colours, underline quads, wrapping and placement.</summary>
    [Benchmark, BenchmarkCategory("layout")]
    [Goal("≤ 2× plain placement, no allocation", 2, noAllocation = true)]
    public float RichTextLayout()
    {
        text.ProcessText();
        return text.height;
    }

    /// <summary>A canvas pass with nothing changed: the text is neither laid out nor rebuilt.</summary>
    [Benchmark, BenchmarkCategory("layout")]
    public int UnchangedCanvasPass()
    {
        Canvas.ForceUpdateCanvases();
        return text.rebuildCount;
    }
}
