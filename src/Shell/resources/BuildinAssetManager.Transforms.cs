using Engine.Core;
using Shell.Cache;

namespace Shell.Resources;

/// <summary>The shipped-bundle manager (a component; all state static). This part gives the disguise of the cache's reads
/// (<see cref="ShippedDisguise"/>) under the manager's own names.</summary>
public partial class BuildinAssetManager : ScriptBehaviour
{
    /// <summary>The disguise key from the shipped manifest; null or empty means no disguise.</summary>
    public static string? buildinKey
    {
        get => ShippedDisguise.key;
        set => ShippedDisguise.key = value;
    }

    /// <summary>Whether shipped names and bytes are disguised.</summary>
    public static bool hasBuildinKey => ShippedDisguise.isOn;

    /// <summary>Combines <paramref name="bytes"/> in place with the key (XOR, cyclic); its own inverse; nothing without a key.</summary>
    public static void TransformBytes(byte[] bytes) => ShippedDisguise.TransformBytes(bytes);

    /// <summary>The disguised file name: the key after every folder name and before the file name (a/b/c.ab gives aK/bK/Kc.ab).</summary>
    public static string GetTransofrmToName(string fileName) => ShippedDisguise.TransformName(fileName);
}
