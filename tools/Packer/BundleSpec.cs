namespace Packer;

/// <summary>One bundle of the content manifest: its asset path, the files it holds (the first is its main object), whether it is raw, and the bundles it needs.</summary>
public sealed class BundleSpec
{
    /// <summary>Asset path naming the bundle; its catalogue name follows the catalogue name rule.</summary>
    public string name { get; set; } = "";

    /// <summary>Files relative to the content folder; the first is the main object. A raw bundle has exactly one.</summary>
    public List<string> files { get; set; } = [];

    /// <summary>The single file is served and loaded as it is, without packing.</summary>
    public bool raw { get; set; }

    /// <summary>Asset paths (or catalogue names) of the bundles this one needs loaded first.</summary>
    public List<string> dependencies { get; set; } = [];
}
