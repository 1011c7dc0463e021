/*
 * Turns command-line arguments into a ServerOptions record, or throws FormatException when an
 * option is unknown or malformed. Parse refuses names outside Keys first, then starts from the
 * standalone port and layers the given values on top. It checks only the form of URLs, ports and
 * intervals. Whether an address is an IP literal is decided by ListenAddress, and paths left null
 * get their defaults in ResolvedPaths.
 */
using Microsoft.Extensions.Configuration;

namespace LetterParty.Server.Hosting;

/// <summary>Options of the standalone program: --urls, or --address and --port, plus the paths and the throttle.</summary>
public static class CommandLine
{
    /// <summary>
    /// ServerOptions.Port itself starts at 0, which picks a free port, so Parse sets this fixed one
    /// instead. Usage repeats the number as text; change both together.
    /// </summary>
    public const int DefaultStandalonePort = 5180;

    public const string Usage = """
        Usage: dotnet run --project src/Server -- [options]
          --urls http://IP:PORT           where to listen (IP literal or localhost; default http://127.0.0.1:5180)
          --address IP  --port PORT       the same in two parts (port 0 picks a free one)
          --video-dir DIR                 folder served under /videos/ (default content/generated/video)
          --config-file FILE              tuning values JSON (default content/server/remote-config.json)
          --content-root DIR              repository folder holding content/catalogues (default: found upwards)
          --min-fetch-interval SECONDS    answer /config fetches closer together with 429 (default 0: never)
          --allowed-hosts H1,H2           Host header values accepted besides the loopback ones
        """;

    /// <summary>
    /// A new option must be listed here as well as read in Parse, or it is refused as unknown.
    /// </summary>
    private static readonly string[] Keys =
        ["urls", "address", "port", "video-dir", "config-file", "content-root", "min-fetch-interval", "allowed-hosts"];

    /// <exception cref="FormatException">An unknown option or a malformed value; the message says which.</exception>
    public static ServerOptions Parse(string[] args)
    {
        var config = new ConfigurationBuilder().AddCommandLine(args).Build();
        // Configuration keys ignore case, so --PORT is as good as --port and the comparison has to
        // ignore case too.
        var unknown = config.AsEnumerable().Select(p => p.Key).FirstOrDefault(k => !Keys.Contains(k, StringComparer.OrdinalIgnoreCase));
        if (unknown is not null) throw new FormatException($"Unknown option --{unknown}");

        var options = new ServerOptions { Port = DefaultStandalonePort };
        if (config["urls"] is { } urls)
        {
            if (config["address"] is not null || config["port"] is not null)
                throw new FormatException("Give either --urls or --address/--port, not both");
            var first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is null || !Uri.TryCreate(first, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                throw new FormatException($"--urls needs an http URL such as http://127.0.0.1:5180, not '{urls}'");
            // A URL without a port yields 80, the http default, not 5180. An IPv6 host keeps its
            // brackets here; ListenAddress.Parse strips them.
            options = options with { Address = uri.Host, Port = uri.Port };
        }
        if (config["address"] is { } address) options = options with { Address = address };
        if (config["port"] is { } port) options = options with { Port = ParsePort(port) };
        if (config["min-fetch-interval"] is { } interval)
        {
            // NaN passes the "< 0" test, so IsFinite is what rejects it, along with infinity.
            if (!double.TryParse(interval, System.Globalization.CultureInfo.InvariantCulture, out var seconds) || seconds < 0 || !double.IsFinite(seconds))
                throw new FormatException($"--min-fetch-interval needs seconds >= 0, not '{interval}'");
            options = options with { MinimumFetchInterval = TimeSpan.FromSeconds(seconds) };
        }
        return options with
        {
            VideoDirectory = config["video-dir"],
            ConfigFile = config["config-file"],
            ContentRoot = config["content-root"],
            AllowedHosts = (config["allowed-hosts"] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        };
    }

    /// <summary>
    /// Port 0 is valid and asks for a free port; 65536 and -1 are refused.
    /// </summary>
    private static int ParsePort(string text) =>
        int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535
            ? port
            : throw new FormatException($"--port needs a number from 0 to 65535, not '{text}'");
}
