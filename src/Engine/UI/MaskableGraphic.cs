namespace Engine.UI;

/// <summary>A graphic that the masks and rectangle masks above it clip (drawing and hit testing).</summary>
public abstract class MaskableGraphic : Graphic
{
    private bool maskableValue = true;

    /// <summary>Whether masks above clip it; off, it draws and catches the pointer over its whole rectangle.</summary>
    public bool maskable
    {
        get => maskableValue;
        set
        {
            if (maskableValue == value) return;
            maskableValue = value;
            Canvas.layoutSerial++;
        }
    }

    /// <inheritdoc/>
    internal override bool clipped => maskableValue;
}
