/*
 * Turns a drawn map into binary: TextMap.Parse reads the text, then MapFile or, with
 * --tile-data-only, TileData supplies the bytes to write. Bad usage exits with 2, a malformed map
 * or a file error with 1.
 */
using TileMapMaker;

// Makes a map file from a text map: tilemapmaker <text map> <output file> [--tile-data-only] [--little-endian]
string[] options = args.Skip(2).ToArray();
if (args.Length < 2 || options.Any(o => o is not ("--tile-data-only" or "--little-endian")))
{
    Console.Error.WriteLine("usage: tilemapmaker <text map> <output file> [--tile-data-only] [--little-endian]");
    Console.Error.WriteLine($"map characters: \"{TextMap.Legend}\" (walkable, blocked, safe, transparent, terrain 1, teleport)");
    return 2;
}
try
{
    // Parsing finishes before the output is opened, so a malformed map leaves an existing output
    // file untouched.
    TextMap map = TextMap.Parse(File.ReadAllText(args[0]));
    bool little = options.Contains("--little-endian");
    File.WriteAllBytes(args[1], options.Contains("--tile-data-only") ? map.TileData(little) : map.MapFile(little));
    Console.WriteLine($"wrote {args[1]}: {map.columns} × {map.rows} tiles, {map.mapWidth} × {map.mapHeight} pixels, {map.teleports.Count} teleports");
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("tilemapmaker: " + e.Message);
    return 1;
}
