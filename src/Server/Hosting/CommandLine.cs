/*
 * Layers settings files, environment variables and command-line arguments into one configuration,
 * then converts that into the options the server starts with. Read does the layering and refuses
 * unknown options; Options checks and converts the values, so malformed ones surface only there.
 * Parse chains both over the arguments alone, with no files or environment. The standalone program
 * calls Read and then Options, and answers a FormatException from either with the message, the
 * usage text and exit code 2.
 */
using System.Collections;
using System.Globalization;

namespace LetterParty.Server.Hosting;

/// <summary>
/// The standalone program's settings, taken the way ASP.NET Core apps take them, each source overriding the one
/// before: appsettings.json and appsettings.{Environment}.json (beside the program, then in the working directory),
/// environment variables (ASPNETCORE_URLS, and LETTERPARTY_SERVER_ before any key, "__" between sections), then the
/// command line. Only the listed keys (and Logging) mean something; an unknown option on the command line is refused.
/// The embedded server takes none of this: the game hands it its ServerOptions.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Usage and the --urls error message spell this number out as text, so all three have to
    /// change together.
    /// </summary>
    public const int DefaultStandalonePort = 5180;
    public const string EnvironmentPrefix = "LETTERPARTY_SERVER_";
    public const string SettingsFileName = "appsettings.json";

    public const string Usage = """
        Usage: dotnet run --project src/Server -- [options]
          --urls http://IP:PORT           where to listen (IP literal or localhost; default http://127.0.0.1:5180)
          --address IP  --port PORT       the same in two parts (port 0 picks a free one)
          --video-dir DIR                 folder served under /videos/ (default content/generated/video)
          --config-file FILE              tuning values JSON (default content/server/remote-config.json)
          --content-root DIR              repository folder holding content/catalogues (default: found upwards)
          --min-fetch-interval SECONDS    answer /config fetches closer together with 429 (default 0: never)
          --allowed-hosts H1,H2           Host header values accepted besides the loopback ones
          --log-format simple|json        console log lines (default simple, with UTC timestamps)
          --shutdown-timeout SECONDS      how long a stop waits for requests in flight (default 10)
        Each is also a key of appsettings.json (Urls, Address, Port, VideoDirectory, ConfigFile, ContentRoot,
        MinimumFetchInterval, AllowedHosts, LogFormat, ShutdownTimeout) and an environment variable with the
        LETTERPARTY_SERVER_ prefix (LETTERPARTY_SERVER_PORT=8080); ASPNETCORE_URLS is honoured too.
        """;

    /// <summary>
    /// Serves twice in Read: as the list of accepted options and as the map from option to
    /// configuration key. A new option needs an entry here and a matching key read in Options.
    /// Lookup ignores case, so --PORT works too.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--urls"] = "Urls", ["--address"] = "Address", ["--port"] = "Port", ["--video-dir"] = "VideoDirectory",
        ["--config-file"] = "ConfigFile", ["--content-root"] = "ContentRoot", ["--min-fetch-interval"] = "MinimumFetchInterval",
        ["--allowed-hosts"] = "AllowedHosts", ["--log-format"] = "LogFormat", ["--shutdown-timeout"] = "ShutdownTimeout",
    };

    /// <summary>The command line alone.</summary>
    /// <exception cref="FormatException">An unknown option or a malformed value; the message says which.</exception>
    public static ServerOptions Parse(string[] args) => Options(Read(args, new Dictionary<string, string?>(), []));

    /// <summary>Every source, as the standalone program reads them.</summary>
    public static IConfiguration Read(string[] args) =>
        Read(args, ProcessEnvironment(), [AppContext.BaseDirectory, Directory.GetCurrentDirectory()]);

    /// <param name="folders">where appsettings files are looked for, later ones overriding.</param>
    /// <exception cref="FormatException">An unknown option on the command line.</exception>
    public static IConfiguration Read(string[] args, IReadOnlyDictionary<string, string?> environment, IReadOnlyList<string> folders)
    {
        // This first pass has no switch map, so each option keeps its typed name as key and can be
        // checked against Switches. For example, --prot 80 yields the key "prot", "--prot" is not
        // in Switches, and it is refused instead of being silently ignored.
        var unknown = new ConfigurationBuilder().AddCommandLine(args).Build().AsEnumerable()
            .Select(p => p.Key).FirstOrDefault(k => !Switches.ContainsKey("--" + k));
        if (unknown is not null) throw new FormatException($"Unknown option --{unknown}");

        var name = environment.GetValueOrDefault("DOTNET_ENVIRONMENT") ?? environment.GetValueOrDefault("ASPNETCORE_ENVIRONMENT") ?? "Production";
        var builder = new ConfigurationBuilder();
        // The file name is the outer loop, so an environment-specific file in either folder
        // outranks the plain appsettings.json in both. Within one name the later folder wins.
        // Missing files are skipped.
        foreach (var file in new[] { SettingsFileName, $"appsettings.{name}.json" })
            foreach (var folder in folders.Select(Path.GetFullPath).Distinct())
                builder.AddJsonFile(Path.Combine(folder, file), optional: true, reloadOnChange: false);
        // Added before the prefixed variables, so LETTERPARTY_SERVER_URLS overrides
        // ASPNETCORE_URLS.
        builder.AddInMemoryCollection(environment.Where(e => e.Key == "ASPNETCORE_URLS").Select(e => KeyValuePair.Create("Urls", e.Value)));
        // LETTERPARTY_SERVER_Logging__LogLevel__Default becomes Logging:LogLevel:Default. A
        // variable named exactly like the prefix is skipped, as it would leave an empty key.
        builder.AddInMemoryCollection(environment
            .Where(e => e.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && e.Key.Length > EnvironmentPrefix.Length)
            .Select(e => KeyValuePair.Create(e.Key[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal), e.Value)));
        // Added last so that it wins, this time with the map, which stores --video-dir under
        // VideoDirectory, the key Options reads.
        builder.AddCommandLine(args, Switches);
        return builder.Build();
    }

    /// <exception cref="FormatException">A malformed value; the message says which.</exception>
    public static ServerOptions Options(IConfiguration config)
    {
        var options = new ServerOptions { Port = DefaultStandalonePort };
        if (config["Urls"] is { Length: > 0 } urls)
        {
            // Checks the merged configuration, so ASPNETCORE_URLS in the environment together with
            // --port on the command line is refused as well.
            if (config["Address"] is not null || config["Port"] is not null)
                throw new FormatException("Give either --urls or --address/--port, not both");
            // Only the first URL of a semicolon-separated list is used; a list holding nothing but
            // separators gives null and is refused below.
            var first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is null || !Uri.TryCreate(first, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                throw new FormatException($"--urls needs an http URL such as http://127.0.0.1:5180, not '{urls}'");
            // A URL without a port gives 80, the http default, not 5180. An IPv6 host keeps its
            // brackets here, which ListenAddress.Parse strips; that method also refuses host names
            // other than localhost.
            options = options with { Address = uri.Host, Port = uri.Port };
        }
        // Unlike Urls, an empty value counts as given from here on: an empty Port reaches
        // ParsePort and is refused.
        if (config["Address"] is { } address) options = options with { Address = address };
        if (config["Port"] is { } port) options = options with { Port = ParsePort(port) };
        if (config["MinimumFetchInterval"] is { } interval)
            options = options with { MinimumFetchInterval = Seconds(interval, "--min-fetch-interval") };
        if (config["ShutdownTimeout"] is { } timeout)
            options = options with { ShutdownTimeout = Seconds(timeout, "--shutdown-timeout") };
        // Compared with exact case, so "JSON" is refused.
        var format = config["LogFormat"] ?? "simple";
        if (format is not ("simple" or "json")) throw new FormatException($"--log-format is simple or json, not '{format}'");
        // Paths that were not set stay null, and ResolvedPaths.From fills in their defaults. The
        // logging callback runs only when the server is being built, and keeps the configuration
        // for its Logging section.
        return options with
        {
            VideoDirectory = config["VideoDirectory"],
            ConfigFile = config["ConfigFile"],
            ContentRoot = config["ContentRoot"],
            AllowedHosts = (config["AllowedHosts"] ?? "").Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            ConfigureLogging = logging => ConsoleLogging.Configure(logging, config, json: format == "json"),
        };
    }

    /// <summary>
    /// Invariant culture makes "0.5" half a second on any machine. NaN fails the &gt;= 0 test and
    /// infinity the finite one.
    /// </summary>
    private static TimeSpan Seconds(string text, string option) =>
        double.TryParse(text, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && double.IsFinite(seconds)
            ? TimeSpan.FromSeconds(seconds)
            : throw new FormatException($"{option} needs seconds >= 0, not '{text}'");

    /// <summary>
    /// 0 is allowed: the system then picks a free port, which CompanionServer reads back after the
    /// start.
    /// </summary>
    private static int ParsePort(string text) =>
        int.TryParse(text, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535
            ? port
            : throw new FormatException($"--port needs a number from 0 to 65535, not '{text}'");

    private static Dictionary<string, string?> ProcessEnvironment()
    {
        var env = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables()) env[(string)e.Key] = e.Value as string;
        return env;
    }
}
