namespace Engine;

/// <summary>Base of components that draw; every enabled renderer on an active object draws once a frame.</summary>
public abstract class Renderer : ScriptBehaviour
{
    private static long serial;

    /// <summary>Drawing order: lower first; equal orders draw in the order they were enabled.</summary>
    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            Runtime.Current.MarkDrawOrderStale();
        }
    }

    private int order;

    internal long enableSerial;

    /// <summary>Drawing order: sorting order first, then the order in which renderers were enabled.</summary>
    internal static int CompareDrawOrder(Renderer a, Renderer b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial);

    /// <summary>Registers the renderer for drawing; subclasses that override must call the base.</summary>
    protected override void OnEnable()
    {
        enableSerial = Interlocked.Increment(ref serial);
        Runtime.Current.AddRenderer(this);
    }

    /// <summary>Unregisters the renderer; subclasses that override must call the base.</summary>
    protected override void OnDisable() => Runtime.Current.RemoveRenderer(this);

    /// <summary>Draws this frame's picture of the component.</summary>
    public abstract void Draw(DrawContext context);
}
