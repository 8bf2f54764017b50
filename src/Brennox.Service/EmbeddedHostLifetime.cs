namespace Brennox.Service;

/// <summary>
/// Host lifetime of an embedded run: the host program owns Ctrl+C and termination signals, so the service neither
/// catches nor cancels them; it stops when the host program stops it.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken)
    {
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        return Task.CompletedTask;
    }
}