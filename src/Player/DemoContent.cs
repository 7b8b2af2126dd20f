using System.Security.Cryptography;
using System.Text;
using Engine;
using Packer;

namespace Player;

/// <summary>Keeps the demo's remote tree next to the program packed from the content folder; packs again only when the content changed,
/// so an unchanged demo keeps its version and a second start downloads nothing.</summary>
public static class DemoContent
{
    private const string StampFile = "content.sha256";

    /// <summary>Content folder shipped beside the program.</summary>
    public static string contentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Shipped folder of the demo installer, next to the program.</summary>
    public static string shippedFolder => Path.Combine(AppContext.BaseDirectory, "shipped");

    /// <summary>Remote tree the embedded server serves.</summary>
    public static string treeFolder => Path.Combine(AppContext.BaseDirectory, "remote");

    /// <summary>Bundles the demo installer ships: the loading view, its message box and its picture, which the boot chain loads from
    /// the local catalogue before it may download anything.</summary>
    public static readonly string[] shippedBundles = { "ui/LoadingView.prefab", "ui/FixedMessageBox.prefab", "channel/loadingPage/1003/0.png" };

    /// <summary>Packs the content (and the shipped folder of a matching installer) when its digest differs from the tree's stamp;
    /// false with the packer's error otherwise.</summary>
    public static bool Prepare(string content, string tree, string shipped, out string error)
    {
        error = "";
        try
        {
            string digest = Digest(content);
            string stamp = Path.Combine(tree, StampFile);
            if (File.Exists(stamp) && File.ReadAllText(stamp) == digest) return true;
            var installer = new ShippedChoice(shipped, Shell.Buildin.key + ".bytes", shippedBundles, Shell.BuildinAssetManager.buildinKey);
            List<string> written = RemoteTree.Pack(content, tree, null, installer);
            File.WriteAllText(stamp, digest);
            AppLog.Info($"demo content packed into {tree} ({written.Count} files)");
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = "demo content not packed: " + ex.Message;
            return false;
        }
    }

    /// <summary>Digest over every content file's relative path and bytes, in ordinal path order.</summary>
    private static string Digest(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\n"));
            hash.AppendData(File.ReadAllBytes(file));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
