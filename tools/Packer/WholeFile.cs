namespace Packer;

/// <summary>Writes a file so that it appears whole or not at all.</summary>
internal static class WholeFile
{
    // Written beside the target and moved over it, so a server reading the tree meanwhile never sees half a file.
    internal static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
    }
}
