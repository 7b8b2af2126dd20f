using Engine.Core;

namespace Engine.Render;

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

    /// <summary>True for renderers drawn by cameras in their world pass (meshes, particles) rather than in the flat pass.</summary>
    internal virtual bool drawsInWorld => false;

    /// <summary>The queue the world pass sorts by: 2500 and above draw after the opaque world, farthest first.</summary>
    internal virtual int drawQueue => sharedMaterial?.renderQueue ?? 2000;

    // Not readonly, so that cloning gives the copy slots of its own (sharing the materials until it asks for instances).
    private Material[] slots = Array.Empty<Material>();
    private bool[] instanced = Array.Empty<bool>();

    /// <summary>The materials the renderer draws with, shared with whatever else uses them (a copy of the list).</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])slots.Clone();
        set
        {
            slots = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
            instanced = new bool[slots.Length];
        }
    }

    /// <summary>The first shared material, or none.</summary>
    public Material? sharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            if (value is null) { sharedMaterials = Array.Empty<Material>(); return; }
            if (slots.Length == 0) { sharedMaterials = new[] { value }; return; }
            slots[0] = value;
            instanced[0] = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made from the shared one on first access (a plain default
    /// material when it has none); changing it changes only this renderer. Setting it makes that material the first.</summary>
    public Material material
    {
        get
        {
            if (slots.Length == 0) sharedMaterials = new[] { new Material(Shader.Find("Default")) };
            return Instance(0);
        }
        set
        {
            sharedMaterial = value;
            if (value is not null) instanced[0] = true;
        }
    }

    /// <summary>This renderer's own copies of all its materials, made on first access.</summary>
    public Material[] materials
    {
        get
        {
            var list = new Material[slots.Length];
            for (int i = 0; i < list.Length; i++) list[i] = Instance(i);
            return list;
        }
        set
        {
            sharedMaterials = value;
            Array.Fill(instanced, true);
        }
    }

    private Material Instance(int i)
    {
        if (!instanced[i])
        {
            Material shared = slots[i];
            slots[i] = new Material(shared) { name = shared.name + " (Instance)" };
            instanced[i] = true;
        }
        return slots[i];
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        slots = (Material[])slots.Clone();
        instanced = new bool[slots.Length];
    }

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

    /// <summary>World box of what the renderer draws; a point at the object for renderers of no extent.</summary>
    public virtual Bounds bounds => new(transform.position, System.Numerics.Vector3.Zero);

    /// <summary>The box of a flat picture of <paramref name="drawn"/> pixels drawn from the object's position, scaled by the object.</summary>
    protected Bounds FlatBounds(System.Numerics.Vector2 drawn)
    {
        System.Numerics.Vector3 s = transform.lossyScale;
        var size = new System.Numerics.Vector3(drawn.X * s.X, drawn.Y * s.Y, 0);
        return new Bounds(transform.position + size / 2, size);
    }
}
