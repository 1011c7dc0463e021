/*
 * Proves that environment variables which ASP.NET Core hosts commonly read as configuration do not
 * reach the embedded server. The test sets them, starts a server, then looks for their effects: a
 * relaxed host check and a second listening port.
 */
using System.Net;
using System.Net.Sockets;

namespace LetterParty.Server.Tests;

/// <summary>
/// Environment variables belong to the whole process, so this collection must not run beside tests
/// that start servers of their own.
/// </summary>
[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment;

/// <summary>The embedded server runs inside the game's process and must not take settings from its environment.</summary>
[Collection(nameof(ProcessEnvironment))]
public sealed class InheritedSettingsTests
{
    [Fact]
    public async Task An_environment_variable_cannot_add_a_listening_endpoint_or_relax_the_host_check()
    {
        var strayPort = FreePort();
        // A double underscore stands for the section separator, giving
        // Kestrel:Endpoints:Stray:Url. Both variables must be set before the start, when
        // configuration would be read.
        Environment.SetEnvironmentVariable("Kestrel__Endpoints__Stray__Url", $"http://127.0.0.1:{strayPort}");
        Environment.SetEnvironmentVariable("AllowedHosts", "*");
        try
        {
            await using var server = await TestServer.StartAsync();

            Assert.Equal(400, (await server.SendRawAsync("GET", "/health", "evil.example")).Status);
            using var probe = new TcpClient();
            // A refused connection shows that nothing listens on the stray port.
            await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, strayPort));
        }
        finally
        {
            // Setting null removes the variable, even after a failed assertion, so later tests
            // start clean.
            Environment.SetEnvironmentVariable("Kestrel__Endpoints__Stray__Url", null);
            Environment.SetEnvironmentVariable("AllowedHosts", null);
        }
    }

    /// <summary>
    /// Binding port 0 lets the system pick a port; disposing the listener on return frees it again.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
