/*
 * Runs the companion server with a given config file and checks the JSON that "config" answers:
 * the accepted numbers under "values" and a line for each problem under "diagnostics". Each test
 * starts its own TestServer from a JSON text, and most read the answer through FetchAsync, which
 * also insists on status 200, so a faulty file must never turn into an HTTP error. The last test
 * covers the separate "health" route.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace LetterParty.Server.Tests;

public sealed class RemoteConfigTests
{
    private static async Task<JsonElement> FetchAsync(TestServer server)
    {
        using var response = await server.Client.GetAsync("config");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task Serves_the_three_values_as_written_including_fractions()
    {
        // The comment and the trailing comma are not strict JSON; the empty diagnostics below show
        // that the server accepts both silently.
        await using var server = await TestServer.StartAsync(configJson: """
            {
              // operator note
              "appOpenAds": 0,
              "time_load_startapp": 2.9,
              "ads_interval_android": 40,
            }
            """);

        var body = await FetchAsync(server);

        var values = body.GetProperty("values");
        // Raw text is compared instead of parsed numbers, so 2.9 has to come back as exactly
        // "2.9", with no rounding or added digits.
        Assert.Equal("0", values.GetProperty("appOpenAds").GetRawText());
        Assert.Equal("2.9", values.GetProperty("time_load_startapp").GetRawText());
        Assert.Equal("40", values.GetProperty("ads_interval_android").GetRawText());
        // GetProperty throws on an absent name, so "throttledUntil" must be written out as null,
        // not dropped.
        Assert.Equal(JsonValueKind.Null, body.GetProperty("throttledUntil").ValueKind);
        Assert.Empty(body.GetProperty("diagnostics").EnumerateArray());
    }

    [Fact]
    public async Task The_answer_is_the_text_the_web_defaults_write_for_it()
    {
        // The string in place of a number puts a diagnostic into the answer, so the comparison
        // covers a filled list too.
        await using var server = await TestServer.StartAsync(configJson: """{"appOpenAds": 1, "time_load_startapp": 2.9, "ads_interval_android": "é"}""");

        using var response = await server.Client.GetAsync("config");
        var text = await response.Content.ReadAsStringAsync();

        // The earlier server wrote its answers through the reflection serializer with the web defaults.
        var web = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        var answer = JsonSerializer.Deserialize<RemoteConfig.RemoteConfigResponse>(text, web)!;
        Assert.Single(answer.Diagnostics);
        // Reading the answer and writing it again must give the same text, which pins property
        // names, their order, nulls and escaping all at once.
        Assert.Equal(JsonSerializer.Serialize(answer, web), text);
    }

    /// <summary>
    /// Each row spoils one key and leaves the other two valid. Strings, booleans and null are not
    /// converted, so "6" is "not a number"; 1e40 is a valid JSON number but too large, so it is
    /// "outside", as are -1 and an appOpenAds of 2.
    /// </summary>
    [Theory]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 6}""", "ads_interval_android", "missing")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": "6", "ads_interval_android": 25}""", "time_load_startapp", "not a number")]
    [InlineData("""{"appOpenAds": true, "time_load_startapp": 6, "ads_interval_android": 25}""", "appOpenAds", "not a number")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": null}""", "ads_interval_android", "not a number")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": -1}""", "ads_interval_android", "outside")]
    [InlineData("""{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": 1e40}""", "ads_interval_android", "outside")]
    [InlineData("""{"appOpenAds": 2, "time_load_startapp": 6, "ads_interval_android": 25}""", "appOpenAds", "outside")]
    public async Task A_bad_value_is_left_out_reported_and_logged_while_the_others_are_served(string json, string badKey, string reason)
    {
        await using var server = await TestServer.StartAsync(configJson: json);

        var body = await FetchAsync(server);

        var served = body.GetProperty("values").EnumerateObject().Select(p => p.Name).ToList();
        Assert.DoesNotContain(badKey, served);
        // Three keys less the bad one: the fault must not take its neighbours along.
        Assert.Equal(2, served.Count);
        var diagnostic = Assert.Single(body.GetProperty("diagnostics").EnumerateArray()).GetString()!;
        Assert.StartsWith(badKey, diagnostic);
        Assert.Contains(reason, diagnostic);
        // The operator's log has to carry the same diagnostic text as the answer, at warning
        // level.
        Assert.Contains(server.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(diagnostic));
    }

    /// <summary>
    /// Three stages of failure: no readable file, text that breaks off after a comma, and valid
    /// JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null, "could not be read")]
    [InlineData("{ \"appOpenAds\": 1, ", "not valid JSON")]
    [InlineData("[1, 6, 25]", "must hold a JSON object")]
    public async Task An_unusable_file_serves_no_values_but_still_answers(string? json, string reason)
    {
        await using var server = await TestServer.StartAsync(configJson: json);

        var body = await FetchAsync(server);

        Assert.Empty(body.GetProperty("values").EnumerateObject());
        Assert.Contains(reason, Assert.Single(body.GetProperty("diagnostics").EnumerateArray()).GetString());
    }

    [Fact]
    public async Task Unknown_keys_are_reported_and_not_served()
    {
        await using var server = await TestServer.StartAsync(configJson:
            """{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": 25, "ads_interval_ios": 30}""");

        var body = await FetchAsync(server);

        // The three known keys are still served; the fourth appears only in the diagnostic.
        Assert.Equal(3, body.GetProperty("values").EnumerateObject().Count());
        Assert.Contains("ads_interval_ios", Assert.Single(body.GetProperty("diagnostics").EnumerateArray()).GetString());
    }

    [Fact]
    public async Task An_edit_of_the_file_applies_on_the_next_fetch()
    {
        await using var server = await TestServer.StartAsync(configJson:
            """{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": 25}""");
        // This first fetch proves that 25 was read and served, so the 40 below can only come from
        // the edited file, with no restart or wait between.
        Assert.Equal(25, (await FetchAsync(server)).GetProperty("values").GetProperty("ads_interval_android").GetDouble());

        File.WriteAllText(server.ConfigFile, """{"appOpenAds": 1, "time_load_startapp": 6, "ads_interval_android": 40}""");

        Assert.Equal(40, (await FetchAsync(server)).GetProperty("values").GetProperty("ads_interval_android").GetDouble());
    }

    [Fact]
    public async Task Health_answers_get_and_head()
    {
        await using var server = await TestServer.StartAsync();

        using var get = await server.Client.GetAsync("health");
        // HttpClient has no shortcut for HEAD, so the request message is built by hand.
        using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "health"));

        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
    }
}
