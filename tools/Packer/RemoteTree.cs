namespace Packer;

/// <summary>Packs a whole content folder into a remote tree (bundles, catalogues, version file, installer manifests),
/// optionally with the shipped folder of a matching installer.</summary>
public static class RemoteTree
{
    /// <summary>Packs <paramref name="contentFolder"/> into <paramref name="outputFolder"/> as <paramref name="version"/> (or the tree's next one),
    /// and, when given, the shipped folder for that version; gives one line per file written. Bad content throws invalid data before anything is written.</summary>
    public static List<string> Pack(string contentFolder, string outputFolder, int? version, ShippedChoice? shipped = null)
    {
        var bundles = ContentPacker.Build(contentFolder);
        var installer = InstallerManifests.Read(contentFolder);
        var written = ContentPacker.WriteRemote(bundles, outputFolder, version);
        written.AddRange(InstallerManifests.Write(installer, outputFolder));
        if (shipped != null)
        {
            int packed = ContentPacker.ReadVersion(Path.Combine(outputFolder, ContentPacker.REMOTE_ROOT));
            written.AddRange(ShippedOutput.Write(bundles, shipped.bundles, shipped.folder, shipped.manifestName, packed, shipped.key));
        }
        return written;
    }
}
