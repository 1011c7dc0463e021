using Microsoft.Extensions.Logging.Console;

namespace LetterParty.Server.Hosting;

/// <summary>
/// The standalone program's console log: one line per entry with a UTC timestamp, or one JSON object per line for a
/// log collector; levels and filters from the Logging section of the settings, as in any ASP.NET Core app.
/// </summary>
public static class ConsoleLogging
{
    public const string TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";

    public static void Configure(ILoggingBuilder logging, IConfiguration config, bool json)
    {
        // Kestrel's and routing's per-request lines only at Warning unless the settings ask for more, as the ASP.NET
        // Core templates ship them.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging.AddConfiguration(config.GetSection("Logging"));
        if (json)
            logging.AddJsonConsole(o =>
            {
                o.TimestampFormat = TimestampFormat.TrimEnd();
                o.UseUtcTimestamp = true;
            });
        else
            logging.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = TimestampFormat;
                o.UseUtcTimestamp = true;
                o.ColorBehavior = LoggerColorBehavior.Disabled;
            });
    }
}
