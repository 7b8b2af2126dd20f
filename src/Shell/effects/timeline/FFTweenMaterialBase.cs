using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Effects.Timeline;

/// <summary>
/// Base of the timelines that animate a material: finds the material by <see cref="materialSourceType"/> (through the
/// object's <see cref="FFMaterialGroup"/> when it has one) and checks the animated property once, at the first start;
/// a missing material or property leaves the component inert.
/// </summary>
public abstract class FFTweenMaterialBase : FFTweenBase
{
    /// <summary>Name marking a material copy made for an effect, so it is not copied again.</summary>
    public const string CloneName = "_clone_";

    /// <summary>The object's material group, when it has a valid one.</summary>
    public FFMaterialGroup? _group;

    /// <summary>The renderer's materials as last looked up.</summary>
    public Material[]? _materials;

    /// <summary>The material copy this component made, if any (destroyed with the component).</summary>
    public Material? _material;

    /// <summary>Where the material is found.</summary>
    public FFMaterialSourceType materialSourceType;

    /// <summary>Material slot on a renderer.</summary>
    public int materialIndex;

    /// <summary>The material animated, or none.</summary>
    protected Material? mat;

    private bool looked, usable;

    /// <summary>The material the component animates, by its source, or none (with a warning).</summary>
    public Material? GetMaterial()
    {
        _group = GetComponent<FFMaterialGroup>() is { valid: true } g ? g : null;
        Material? found = null;
        switch (materialSourceType)
        {
            case FFMaterialSourceType.Renderer:
                if (_group != null) found = _group.GetMaterial(materialIndex);
                else if (GetComponent<Renderer>() is { } r)
                {
                    _materials = r.materials;
                    if ((uint)materialIndex < (uint)_materials.Length) found = _materials[materialIndex];
                }
                break;
            case FFMaterialSourceType.Graphic:
                if (_group != null) found = _group.GetMaterial(0);
                else if (GetComponent<Graphic>() is { } gr) found = gr.material = CloneOnce(gr.material ?? DefaultGraphicMaterial());
                break;
            default:
                if (_group != null) found = _group.GetMaterial(0);
                else if (GetComponent<FFCustomRenderer>() is { customMaterial: { } cm } cr) found = cr.customMaterial = CloneOnce(cm);
                break;
        }
        if (found is null) Log.logWarning("获取不到指定的材质球，请检查 index:" + materialIndex);
        return found;
    }

    /// <summary>A plain material for an interface graphic that has none.</summary>
    internal static Material DefaultGraphicMaterial() => new(Shader.Find("UI/Default"));

    /// <summary>Finds the material and checks the property the first time; true when the component can animate.</summary>
    protected bool EnsureMaterial(int propertyId, string propertyName)
    {
        if (looked) return usable && mat is { isDestroyed: false };
        looked = true;
        mat = GetMaterial();
        if (mat is null) return false;
        if (!mat.HasProperty(propertyId))
        {
            Log.logWarning("材质球不存在属性:" + propertyName + " 来源：" + name);
            mat = null;
            return false;
        }
        usable = true;
        return true;
    }

    /// <summary>A colour of the material; the main colour reads white when never set.</summary>
    protected Color ReadColor(int id) => id == Material.ColorId ? mat!.color : mat!.GetColor(id);

    /// <summary>True while the component has a live material to write (a destroyed shared copy is skipped).</summary>
    protected bool live => usable && mat is { isDestroyed: false };

    /// <summary>Destroys the copy it made (none when it works through a group).</summary>
    protected override void OnDestroy()
    {
        if (_group == null && _material != null) Destroy(_material);
        _material = null;
    }

    /// <summary>A live copy of the material: one already made is shared, unless it went with the component that made it
    /// (then it is copied afresh, so this component's writes are seen).</summary>
    private Material CloneOnce(Material m)
    {
        if (m.name == CloneName && !m.isDestroyed) return m;
        _material = new Material(m) { name = CloneName };
        return _material;
    }
}
