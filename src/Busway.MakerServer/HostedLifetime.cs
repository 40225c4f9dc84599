namespace Busway.MakerServer;

/// <summary>A lifetime that leaves the process's signals alone: the program hosting the server stops it.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
