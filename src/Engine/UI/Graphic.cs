using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.UI;

/// <summary>Base of everything a canvas draws: a colour, a mesh of quads in local space rebuilt when dirty, and a part in pointer hit testing.</summary>
public abstract class Graphic : UIBehaviour
{
    private Color colorValue = Color.white;
    private bool dirty = true;
    private Rect builtRect;
    // Not readonly, so that cloning an object gives the copy a mesh of its own.
    private List<UIQuad> quads = new();

    /// <summary>World matrix found by the last layout pass.</summary>
    internal Matrix4x4 drawMatrix = Matrix4x4.Identity;

    /// <summary>Canvas that drew the graphic in the last layout pass.</summary>
    internal Canvas? canvas;

    /// <summary>Place in the drawing order of that canvas.</summary>
    internal int drawIndex = -1;

    /// <summary>The nearest enabled canvas group on the object or above it, as of the last layout pass.</summary>
    internal CanvasGroup? group;

    /// <summary>The object's mask as of the last time the canvas collected its graphics.</summary>
    internal Mask? ownMask;

    private bool raycastTargetValue = true;

    /// <summary>Colour of the graphic.</summary>
    public Color color { get => colorValue; set { colorValue = value; SetVerticesDirty(); } }

    /// <summary>Whether the graphic catches pointer events (and blocks those below it).</summary>
    public bool raycastTarget
    {
        get => raycastTargetValue;
        set
        {
            if (raycastTargetValue == value) return;
            raycastTargetValue = value;
            Canvas.layoutSerial++;
        }
    }

    /// <summary>Material whose main colour ("_Color") tints the graphic at drawing; none, or a destroyed one, is skipped.</summary>
    public Material? material { get; set; }

    /// <summary>Colour multiplied in at drawing, without a rebuild (the state colours of controls).</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>The rectangle transform of the object, or null when it has a plain transform.</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>How many times the mesh was rebuilt.</summary>
    public int rebuildCount { get; private set; }

    /// <summary>The mesh of the last rebuild, in local space.</summary>
    public IReadOnlyList<UIQuad> mesh => quads;

    /// <summary>The same mesh as its list, for the canvas to read in place.</summary>
    internal List<UIQuad> quadList => quads;

    /// <summary>Asks for the mesh to be rebuilt before it is drawn next.</summary>
    public void SetVerticesDirty()
    {
        dirty = true;
        // Unattached graphics (being set up before they are added) have no rectangle to mark yet.
        GetComponent<RectTransform>()?.MarkMeshDirty();
    }

    /// <summary>Extra hit test after the rectangle test; true by default. A still pointer keeps its hit until the layout or a mesh changes, so an override whose answer changes calls <see cref="SetVerticesDirty"/>.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, EventCamera camera) => true;

    /// <summary>Whether the masks above clip the graphic; only maskable graphics are clipped.</summary>
    internal virtual bool clipped => false;

    /// <summary>Texture the mesh's rectangles sample, or null for plain fills.</summary>
    public virtual Texture2D? mainTexture => null;

    /// <summary>Font of the mesh's glyphs.</summary>
    public virtual Font? glyphFont => null;

    /// <summary>Fills the mesh for the local rectangle.</summary>
    protected abstract void OnPopulateMesh(List<UIQuad> mesh, Rect rect);

    /// <summary>Rebuilds the mesh when dirty or when the rectangle changed.</summary>
    internal void Rebuild(Rect rect)
    {
        if (!dirty && rect == builtRect) return;
        dirty = false;
        builtRect = rect;
        quads.Clear();
        OnPopulateMesh(quads, rect);
        IReadOnlyList<Component> parts = gameObject.GetComponents();
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is IMeshModifier m and Behaviour { enabled: true, isDestroyed: false }) m.ModifyMesh(this, quads);
        }
        rebuildCount++;
    }

    /// <summary>Makes the graphic redraw when it comes back and its canvas collect it; subclasses that override must call the base.</summary>
    protected override void OnEnable()
    {
        SetVerticesDirty();
        (transform as RectTransform)?.MarkStructureDirty();
    }

    /// <summary>Makes its canvas stop drawing it; subclasses that override must call the base.</summary>
    protected override void OnDisable() => (transform as RectTransform)?.MarkStructureDirty();
}
