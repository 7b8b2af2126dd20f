using Packer;

// Packs a content folder into a remote resource tree: packer <content folder> <output folder> [--version N]
// Packs a folder of pictures into an atlas: packer atlas <pictures folder> <content folder> <key> (writes key.png, key.atlas)
try
{
    if (args.Length == 4 && args[0] == "atlas")
    {
        PackedAtlas atlas = AtlasPacker.PackFolder(args[1], args[3] + ".png");
        string png = Path.Combine(args[2], args[3] + ".png"), description = Path.Combine(args[2], args[3] + ".atlas");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        File.WriteAllBytes(png, atlas.png);
        File.WriteAllText(description, atlas.description);
        Console.WriteLine($"wrote {png} ({atlas.width} x {atlas.height}, {atlas.rects.Count} sprites, fill {atlas.fillRatio:0.00}) and {description}");
        return 0;
    }
    if (args.Length is not (2 or 4) || (args.Length == 4 && args[2] != "--version") || (args.Length == 4 && !int.TryParse(args[3], out _)))
    {
        Console.Error.WriteLine("usage: packer <content folder> <output folder> [--version N]");
        Console.Error.WriteLine("       packer atlas <pictures folder> <content folder> <key>");
        return 2;
    }
    int? version = args.Length == 4 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : null;
    foreach (string line in RemoteTree.Pack(args[0], args[1], version)) Console.WriteLine("wrote " + line);
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine("packer: " + e.Message);
    return 1;
}
