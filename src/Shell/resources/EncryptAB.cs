using System.Text;

namespace Shell.Resources;

/// <summary>A byte scrambler that XORs bytes in place with the ASCII bytes of the key it is given, cyclically; its own inverse.</summary>
public static class EncryptAB
{
    /// <summary>The key bytes of the latest call.</summary>
    public static byte[]? bKeys;

    /// <summary>Scrambles <paramref name="bytes"/> in place with <paramref name="key"/>; each call uses its own key.</summary>
    public static void encrypt(byte[] bytes, string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        byte[] keyBytes = bKeys = Encoding.ASCII.GetBytes(key);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= keyBytes[i % keyBytes.Length];
    }

    /// <summary>Undoes <see cref="encrypt"/> (the same operation).</summary>
    public static void decrypt(byte[] bytes, string key) => encrypt(bytes, key);
}
