using System.Diagnostics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Net;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Services;

/// <summary>The dependency check of the HTTP configuration service while the companion server is still starting.</summary>
public class RemoteConfigServerStartTests
{
    [Fact]
    public async Task A_check_asked_before_the_server_is_known_waits_for_it_and_reports_it_available()
    {
        var host = new HeadlessHost();
        using var service = new HttpRemoteConfigService(host.Runtime);
        using var listener = RemoteConfigAnswerTests.Listen(out var baseUrl);
        var answered = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            context.Response.StatusCode = 200;
            context.Response.Close();
        });
        var results = new List<DependencyStatus>();

        service.CheckAndFixDependencies(results.Add);
        Pump(host, service, () => false, TimeSpan.FromSeconds(0.3));
        Assert.Empty(results);

        host.Runtime.Services.Set(new BackendEndpoint(baseUrl));
        Pump(host, service, () => results.Count > 0, TimeSpan.FromSeconds(10));
        Assert.Equal([DependencyStatus.Available], results);
        // The client may read the answer before the server's side of the exchange has returned.
        await answered.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void Without_a_server_the_check_reports_it_unavailable_once_the_wait_is_over()
    {
        var host = new HeadlessHost();
        using var service = new HttpRemoteConfigService(host.Runtime);
        var results = new List<DependencyStatus>();
        double asked = host.Runtime.Time.UnscaledTime;

        service.CheckAndFixDependencies(results.Add);
        // The check polls for the server in real time: a few frames per poll keep a poll that comes late on a loaded
        // machine from running the game clock far past the wait.
        Pump(host, service, () => results.Count > 0, TimeSpan.FromSeconds(30), stepsPerPoll: 5);
        Assert.Equal([DependencyStatus.UnavailableOther], results);
        Assert.InRange(host.Runtime.Time.UnscaledTime - asked, HttpRemoteConfigService.ServerStartWait.TotalSeconds, 30);
    }

    /// <summary>Steps the game and picks up the callbacks as the main thread would, until done or the real time is up.</summary>
    private static void Pump(HeadlessHost host, HttpRemoteConfigService service, Func<bool> done, TimeSpan limit, int stepsPerPoll = 1)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < limit)
        {
            Thread.Sleep(5);
            host.Step(stepsPerPoll);
            service.Tick(host.Runtime);
        }
    }
}
