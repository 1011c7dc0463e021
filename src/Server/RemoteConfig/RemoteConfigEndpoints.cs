/*
 * Answers health checks and serves the tuning values read from the config file. A config fetch
 * passes the throttle before the file is touched; a refused one gets status 429 and the time to
 * come back. One throttle covers all callers, so one client's fetch can hold back another's.
 */
namespace LetterParty.Server.RemoteConfig;

internal static class RemoteConfigEndpoints
{
    public static void Map(WebApplication app, string configFile, FetchThrottle throttle)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("LetterParty.Server.RemoteConfig");

        app.MapMethods("/health", [HttpMethods.Get, HttpMethods.Head], () => Results.Json(new HealthResponse("ok"), ServerJson.Default.HealthResponse));

        app.MapGet("/config", (HttpContext context) =>
        {
            // Set before the throttle decides, so refusals carry it too.
            context.Response.Headers.CacheControl = "no-store";
            var throttledUntil = throttle.TryAdmit(out var now);
            if (throttledUntil is { } until)
            {
                // Rounded up, since 2.3 seconds sent as 2 would bring the client back too early.
                var seconds = Math.Max(1, (long)Math.Ceiling((until - now).TotalSeconds));
                context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                logger.LogInformation("Config fetch throttled until {Until:O}", until);
                return Results.Json(new RemoteConfigResponse(null, now, until, []), ServerJson.Default.RemoteConfigResponse,
                    statusCode: StatusCodes.Status429TooManyRequests);
            }
            // Read on every fetch so the operator's edits apply without a restart.
            var snapshot = RemoteConfigFile.Read(configFile);
            // Diagnostics go to the log and also to the client in the response.
            foreach (var line in snapshot.Diagnostics) logger.LogWarning("Remote config: {Diagnostic}", line);
            return Results.Json(new RemoteConfigResponse(snapshot.Values, now, null, snapshot.Diagnostics), ServerJson.Default.RemoteConfigResponse);
        });
    }
}
