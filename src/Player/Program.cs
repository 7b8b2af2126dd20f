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
    // The outcome is logged to the console on success; a failure goes to the error output.
    if (DemoContent.PublishUpdate(DemoContent.contentFolder, DemoContent.treeFolder, DemoContent.shippedFolder, out string published)) return 0;
    Console.Error.WriteLine(published);
    return 1;
}
return PlayerHost.Run(options);
