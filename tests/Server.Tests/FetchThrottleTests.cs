/*
 * Checks how often /config may be fetched. Two tests hand the server a ManualClock through
 * ServerOptions, so the interval passes only when the test calls Advance and nothing really waits.
 * An admitted fetch opens a window of MinimumFetchInterval, and fetches inside it get 429 with the
 * end time until the window has run out. The other tests pin down that the default options do not
 * throttle and that /health leaves the window alone.
 */
using System.Net;
using System.Text.Json;

namespace LetterParty.Server.Tests;

public sealed class FetchThrottleTests
{
    private const string Config = """{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": 25}""";

    [Fact]
    public async Task A_fetch_inside_the_interval_gets_429_with_the_end_time_and_the_window_does_not_slide()
    {
        // The clock has to be in the options before the start, since the server reads the time
        // through it.
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(
            o => o with { MinimumFetchInterval = TimeSpan.FromSeconds(60), TimeProvider = clock }, Config);
        // Read before the first fetch; the clock stands still, so this is exactly the moment the
        // server admits it.
        var admittedAt = clock.GetUtcNow();

        using (var first = await server.Client.GetAsync("config")) Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        clock.Advance(TimeSpan.FromSeconds(20.5));
        using (var throttled = await server.Client.GetAsync("config"))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, throttled.StatusCode);
            // 20.5 s of the 60 have gone, so 39.5 s remain and the header rounds up to 40.
            // Rounding down to 39 would send a client back too early.
            Assert.Equal(TimeSpan.FromSeconds(40), throttled.Headers.RetryAfter?.Delta);
            var body = JsonDocument.Parse(await throttled.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal(admittedAt.AddSeconds(60), body.GetProperty("throttledUntil").GetDateTimeOffset());
            Assert.Equal(JsonValueKind.Null, body.GetProperty("values").ValueKind);
        }

        // Now 59.5 s after admission. The refused fetch at 20.5 s must not have restarted the
        // window.
        clock.Advance(TimeSpan.FromSeconds(39));
        using (var stillThrottled = await server.Client.GetAsync("config"))
            Assert.Equal(HttpStatusCode.TooManyRequests, stillThrottled.StatusCode);

        // Exactly 60 s after admission: the end of the window itself is already open again.
        clock.Advance(TimeSpan.FromSeconds(0.5));
        using (var again = await server.Client.GetAsync("config")) Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }

    [Fact]
    public async Task With_the_default_interval_fetches_are_never_throttled()
    {
        await using var server = await TestServer.StartAsync(configJson: Config);

        for (var i = 0; i < 5; i++)
        {
            using var response = await server.Client.GetAsync("config");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
    }

    [Fact]
    public async Task Health_checks_do_not_use_up_the_fetch_window()
    {
        var clock = new ManualClock();
        await using var server = await TestServer.StartAsync(
            o => o with { MinimumFetchInterval = TimeSpan.FromMinutes(5), TimeProvider = clock }, Config);

        // With a five-minute window and a clock that never moves, one counted health call would
        // make the fetch below a 429.
        for (var i = 0; i < 3; i++) (await server.Client.GetAsync("health")).Dispose();
        using var fetch = await server.Client.GetAsync("config");

        Assert.Equal(HttpStatusCode.OK, fetch.StatusCode);
    }
}
