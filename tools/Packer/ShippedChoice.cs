namespace Packer;

/// <summary>What an installer ships: its folder, the manifest's file name, the bundles (asset paths) it carries and the disguise key.</summary>
public sealed record ShippedChoice(string folder, string manifestName, IReadOnlyList<string> bundles, string? key);
