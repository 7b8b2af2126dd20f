/*
 * Starts a ResourceServer from a folder and port, then waits for Ctrl+C to complete a task before
 * disposing it; exits with 2 on bad arguments and 1 when an I/O or access error prevents the
 * start.
 */
using System.Globalization;
using ResServer;

// Serves a resource tree folder on 127.0.0.1: ResServer <folder> <port>
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
{
    Console.Error.WriteLine("usage: ResServer <resource tree folder> <port>");
    return 2;
}
ResourceServer server;
try
{
    server = await ResourceServer.StartAsync(args[0], port);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("cannot serve " + args[0] + " on port " + port + ": " + ex.Message);
    return 1;
}
Console.WriteLine("serving " + Path.GetFullPath(args[0]) + " at " + server.baseUrl + " (Ctrl+C stops)");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Cancelling the default termination keeps the process alive long enough for DisposeAsync to
    // run.
    e.Cancel = true;
    stop.TrySetResult();
};
await stop.Task;
await server.DisposeAsync();
return 0;
