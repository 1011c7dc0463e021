namespace LetterParty.Server.Hosting;

/// <summary>Leaves Ctrl+C and process signals to whoever started the server (the game or the standalone program).</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
