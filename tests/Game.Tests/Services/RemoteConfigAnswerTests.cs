/*
 * Runs the HTTP configuration service against a real loopback listener that gives one prepared
 * answer, and checks the fetch outcome and the times the service records. FetchOnce starts the
 * listener, registers its address as the backend, begins the fetch and ticks the service until its
 * callback arrives. It hands back a live service, which the calling test must dispose. Expected
 * times come from the host's calendar, not from the machine's clock.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Net;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Services;

/// <summary>The HTTP configuration service against answers the companion server does not give but a replacement might.</summary>
public class RemoteConfigAnswerTests
{
    /// <summary>
    /// Each body lacks an end time in a different way: an array, text that does not parse and an
    /// empty object. The header's 60 seconds are then added to the game calendar.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("{}")]
    public void A_throttled_answer_without_an_end_time_in_its_body_ends_at_its_retry_after_header(string body)
    {
        var host = new HeadlessHost();
        var (service, outcome) = FetchOnce(host, 429, body, retryAfter: "60");
        using var _ = service;

        Assert.Equal(FetchTaskOutcome.Faulted, outcome);
        Assert.Equal(FetchFailureReason.Throttled, service.Info.LastFetchFailureReason);
        Assert.Equal(host.Runtime.Calendar.UtcNow.AddSeconds(60), service.Info.ThrottledEndTime);
    }

    [Fact]
    public void An_answer_without_a_fetch_time_is_stamped_with_the_game_calendar_and_so_is_the_fake()
    {
        var host = new HeadlessHost();
        // A date far from the machine's own, set before the service is built, so a stamp from the
        // system clock would fail the comparison.
        var calendar = new ManualCalendarClock(new DateTime(2031, 7, 14, 8, 30, 0, DateTimeKind.Utc));
        host.Runtime.Calendar = calendar;
        var (service, outcome) = FetchOnce(host, 200, """{"values": {"appOpenAds": 1}}""");
        using var _ = service;

        Assert.Equal(FetchTaskOutcome.Completed, outcome);
        Assert.Equal(host.Runtime.Calendar.UtcNow, service.Info.FetchTime);

        // Three days on, the earlier stamp no longer matches. The fake is given no host, so it has
        // to find the current calendar by itself.
        calendar.Advance(TimeSpan.FromDays(3));
        var fake = new FakeRemoteConfigService();
        fake.Fetch(TimeSpan.Zero, _ => { });
        Assert.Equal(host.Runtime.Calendar.UtcNow, fake.Info.FetchTime);
    }

    /// <summary>One fetch against a listener that gives the one answer, the callbacks picked up as the main thread would.</summary>
    private static (HttpRemoteConfigService Service, FetchTaskOutcome? Outcome) FetchOnce(HeadlessHost host, int status,
        string body, string? retryAfter = null)
    {
        using var listener = Listen(out var baseUrl);
        var answered = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            context.Response.StatusCode = status;
            if (retryAfter != null) context.Response.Headers["Retry-After"] = retryAfter;
            var bytes = Encoding.UTF8.GetBytes(body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });
        host.Runtime.Services.Set(new BackendEndpoint(baseUrl));
        var service = new HttpRemoteConfigService(host.Runtime);
        FetchTaskOutcome? outcome = null;

        service.Fetch(TimeSpan.Zero, o => outcome = o);
        var clock = Stopwatch.StartNew();
        // Tick delivers the callback, so sleeping alone would run to the limit. If 10 seconds pass
        // without one, outcome stays null and the caller's assertion fails.
        while (outcome == null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(5);
            service.Tick(host.Runtime);
        }
        // The client may read the answer before the listener's side of the exchange has returned.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)), "the listener was asked and answered");
        return (service, outcome);
    }

    /// <summary>A listener on a free loopback port.</summary>
    internal static HttpListener Listen(out Uri baseUrl)
    {
        // HttpListener needs a definite port: binding a probe to port 0 makes the system pick a
        // free one, which is read and released for the listener. Its prefix must end in a slash.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        baseUrl = new Uri($"http://127.0.0.1:{port}/");
        var listener = new HttpListener();
        listener.Prefixes.Add(baseUrl.ToString());
        listener.Start();
        return listener;
    }
}
