using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Collects the materials of an object's renderers for authoring tools, leaving out chosen slots.</summary>
public static class FFMaterialFilter
{
    /// <summary>Adds to <paramref name="mats"/> the materials of the object's renderer (its group's copies when it has a
    /// group), or with <paramref name="includeChildren"/> those of every active renderer below it; a slot is left out
    /// when its number occurs in the text <paramref name="indexList"/> gives for the renderer in <paramref name="renderList"/>
    /// (lists of unequal length: nothing).</summary>
    public static void GetMaterials(SceneObject obj, bool includeChildren, List<Material> mats, List<Renderer> renderList, List<string> indexList)
    {
        if (obj is null || mats is null) return;
        renderList ??= new();
        indexList ??= new();
        if (renderList.Count != indexList.Count) return;
        if (includeChildren)
        {
            foreach (Renderer r in obj.GetComponentsInChildren<Renderer>())
            {
                if (r.enabled) Add(r, r.materials, mats, renderList, indexList);
            }
            return;
        }
        if (obj.GetComponent<Renderer>() is not { } own) return;
        Material[] list = own.sharedMaterials;
        if (obj.GetComponent<FFMaterialGroup>() is { valid: true } g)
        {
            for (int i = 0; i < list.Length; i++) list[i] = g.GetMaterial(i) ?? list[i];
        }
        Add(own, list, mats, renderList, indexList);
    }

    private static void Add(Renderer r, Material[] list, List<Material> mats, List<Renderer> renderList, List<string> indexList)
    {
        int at = renderList.IndexOf(r);
        string skip = at >= 0 ? indexList[at] ?? "" : "";
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i] is null || (at >= 0 && skip.Contains(i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))) continue;
            mats.Add(list[i]);
        }
    }
}
