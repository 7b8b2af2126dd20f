using System.Numerics;
using Engine;

namespace Shell;

/// <summary>A button drawn with the engine's plain drawing that calls <see cref="onClick"/> when the mouse is pressed on it.</summary>
public sealed class PlainButton : Renderer
{
    /// <summary>Where the button is, in screen pixels.</summary>
    public Rect rect;
    /// <summary>Caption.</summary>
    public string label = "";
    /// <summary>Called on a click; none does nothing.</summary>
    public Action? onClick;

    /// <summary>Clicks with the left mouse button inside the rectangle.</summary>
    protected override void Update()
    {
        // The pointer's origin is the bottom left; drawing's is the top left.
        Vector3 mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && rect.Contains(new Vector2(mouse.X, Screen.height - mouse.Y))) onClick?.Invoke();
    }

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        context.FillRect(rect, new Color(0.25f, 0.25f, 0.3f));
        context.DrawText(Font.defaultFont, label, new Vector2(rect.x + 16, rect.y + (rect.height - 24) / 2), 24, Color.white);
    }
}
