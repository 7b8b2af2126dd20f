using Engine;
using Player;

PlayerOptions? options = PlayerOptions.Parse(args, out string error);
if (options == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.help)
{
    Console.Out.Write(PlayerOptions.Help);
    return 0;
}
if (options.publishUpdate)
{
    if (!DemoContent.PublishUpdate(DemoContent.contentFolder, DemoContent.treeFolder, DemoContent.shippedFolder, out string published))
    {
        Console.Error.WriteLine(published);
        return 1;
    }
    Console.Out.WriteLine(published);
    return 0;
}
return PlayerHost.Run(options);
