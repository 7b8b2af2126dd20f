using Microsoft.Extensions.Hosting;

namespace ResServer;

/// <summary>A host lifetime that leaves the process's signals alone: the server lives inside other programs (the player, tests),
/// whose own shutdown stops it.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
