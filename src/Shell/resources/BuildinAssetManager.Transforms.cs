using System.Text;
using Engine;

namespace Shell;

/// <summary>The shipped-bundle manager (a component; all state static). This part holds the disguise key and its two transforms.</summary>
public partial class BuildinAssetManager : ScriptBehaviour
{
    private static string? _buildinKey;
    private static byte[]? bKeys;

    /// <summary>The disguise key from the shipped manifest; null or empty means no disguise.</summary>
    public static string? buildinKey
    {
        get => _buildinKey;
        set
        {
            _buildinKey = value;
            bKeys = null;
        }
    }

    /// <summary>Whether shipped names and bytes are disguised.</summary>
    public static bool hasBuildinKey => !string.IsNullOrEmpty(_buildinKey);

    /// <summary>Combines <paramref name="bytes"/> in place with the key (XOR, cyclic); its own inverse; nothing without a key.</summary>
    public static void TransformBytes(byte[] bytes)
    {
        if (!hasBuildinKey) return;
        byte[] key = bKeys ??= Encoding.ASCII.GetBytes(_buildinKey!);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
    }

    /// <summary>The disguised file name: the key after every folder name and before the file name (a/b/c.ab gives aK/bK/Kc.ab).</summary>
    public static string GetTransofrmToName(string fileName)
    {
        if (!hasBuildinKey) return fileName;
        string key = _buildinKey!;
        int slash = fileName.LastIndexOf('/');
        string folders = slash < 0 ? "" : fileName[..(slash + 1)].Replace("/", key + "/");
        return folders + key + fileName[(slash + 1)..];
    }
}
