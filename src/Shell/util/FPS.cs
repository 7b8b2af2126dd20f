using System.Globalization;
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;

namespace Shell.Util;

/// <summary>Measures the frame rate on the real-time clock over windows of <see cref="interval"/> seconds and shows it as a coloured label in a fixed screen rectangle.</summary>
public sealed class FPS : ScriptBehaviour
{
    /// <summary>Length of a measuring window in seconds.</summary>
    public float interval = 0.3f;

    /// <summary>Where the label is drawn, in screen pixels from the top-left corner.</summary>
    public Rect guiRect = new(200, 40, 100, 30);

    /// <summary>Font size of the label, taken when the component starts.</summary>
    public int fontSize = 25;

    /// <summary>Label colour as six hexadecimal digits without "#".</summary>
    public string color = "FFFFFF";

    /// <summary>Whether the label is drawn; the rate is measured either way.</summary>
    public bool showGUI = true;

    private float lastInterval;
    private int frames;
    private Label? style;

    /// <summary>Frames per second of the last finished window, truncated.</summary>
    public int fps { get; private set; }

    /// <summary>The label's text as the rich-text style gives it.</summary>
    public string labelText => string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", color, fps);

    /// <inheritdoc/>
    protected override void Start()
    {
        lastInterval = Time.realtimeSinceStartup;
        frames = 0;
        var go = new SceneObject("fps label");
        go.transform.SetParent(transform, false);
        style = new Label(this, fontSize) { sortingOrder = short.MaxValue };
        go.AddComponent(style);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        frames++;
        float now = Time.realtimeSinceStartup;
        if (now < lastInterval + interval) return;
        fps = (int)(frames / (now - lastInterval));
        frames = 0;
        lastInterval = now;
    }

    /// <summary>The style made at start: draws the rate in the label colour, above everything else.</summary>
    private sealed class Label(FPS owner, int size) : Renderer
    {
        public readonly int fontSize = size;

        public override void Draw(DrawContext context)
        {
            if (!owner.showGUI || owner.isDestroyed) return;
            Rect r = owner.guiRect;
            // The label stays at its screen place whatever the camera offset is.
            context.DrawText(Font.defaultFont, owner.fps.ToString(CultureInfo.InvariantCulture), new Vector2(r.x, r.y) + context.offset, fontSize, Parse(owner.color));
        }

        private static Color Parse(string hex) =>
            hex.Length == 6 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)
                ? Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : Color.white;
    }
}
