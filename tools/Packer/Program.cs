using Packer;

// Packs a content folder into a remote resource tree: packer <content folder> <output folder> [--version N]
if (args.Length is not (2 or 4) || (args.Length == 4 && args[2] != "--version") || (args.Length == 4 && !int.TryParse(args[3], out _)))
{
    Console.Error.WriteLine("usage: packer <content folder> <output folder> [--version N]");
    return 2;
}
try
{
    int? version = args.Length == 4 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : null;
    foreach (string line in RemoteTree.Pack(args[0], args[1], version)) Console.WriteLine("wrote " + line);
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine("packer: " + e.Message);
    return 1;
}
