using System.Text;

namespace Shell.Cache;

/// <summary>The disguise of shipped bundles: a key from the shipped manifest that changes their names and bytes.</summary>
public static class ShippedDisguise
{
    private static string? _key;
    private static byte[]? keyBytes;

    /// <summary>The disguise key; null or empty means no disguise.</summary>
    public static string? key
    {
        get => _key;
        set
        {
            _key = value;
            keyBytes = null;
        }
    }

    /// <summary>Whether shipped names and bytes are disguised.</summary>
    public static bool isOn => !string.IsNullOrEmpty(_key);

    /// <summary>Combines <paramref name="bytes"/> in place with the key (XOR, cyclic); its own inverse; nothing without a key.</summary>
    public static void TransformBytes(byte[] bytes)
    {
        if (!isOn) return;
        byte[] k = keyBytes ??= Encoding.ASCII.GetBytes(_key!);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= k[i % k.Length];
    }

    /// <summary>The disguised file name: the key after every folder name and before the file name (a/b/c.ab gives aK/bK/Kc.ab).</summary>
    public static string TransformName(string fileName)
    {
        if (!isOn) return fileName;
        string k = _key!;
        int slash = fileName.LastIndexOf('/');
        string folders = slash < 0 ? "" : fileName[..(slash + 1)].Replace("/", k + "/");
        return folders + k + fileName[(slash + 1)..];
    }
}
