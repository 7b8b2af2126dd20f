namespace Packer;

/// <summary>Packs a whole content folder into a remote tree (bundles, catalogues, version file, installer manifests),
/// optionally with the shipped folder of a matching installer.</summary>
public static class RemoteTree
{
    /// <summary>Packs <paramref name="contentFolder"/> into <paramref name="outputFolder"/> as <paramref name="version"/> (or the tree's next one),
    /// and, when given, the shipped folder for that version; gives one line per file written. The content's TypeScript sources
    /// are compiled first, by <paramref name="scripts"/> (a compiler kept over this content folder) or else by a compiler started
    /// for this pack alone. Bad content, type errors included, throws invalid data before anything is written.</summary>
    public static List<string> Pack(string contentFolder, string outputFolder, int? version, ShippedChoice? shipped = null, ScriptCompiler? scripts = null)
    {
        // Checked before any compiler starts: a module both compiled and plain is refused either way.
        if (ScriptCompiler.Modules(contentFolder).Count == 0 || scripts != null) return PackWith(contentFolder, outputFolder, version, shipped, scripts);
        string compiled = Directory.CreateTempSubdirectory("gameshell-scripts").FullName;
        try
        {
            using ScriptCompiler once = ScriptCompiler.Start(contentFolder, compiled, false);
            return PackWith(contentFolder, outputFolder, version, shipped, once);
        }
        finally
        {
            Directory.Delete(compiled, true);
        }
    }

    private static List<string> PackWith(string contentFolder, string outputFolder, int? version, ShippedChoice? shipped, ScriptCompiler? scripts)
    {
        scripts?.Compile();
        var bundles = ContentPacker.Build(contentFolder, scripts);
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
