namespace LetterParty.Server;

/// <summary>Settings of one companion server instance; every path left null is derived from the content root.</summary>
public sealed record ServerOptions
{
    /// <summary>IP literal to listen on ("localhost" means 127.0.0.1). Host names are refused because Kestrel would listen on every interface.</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port; the bound one is in <see cref="RunningServer.BaseUrl"/>.</summary>
    public int Port { get; init; }

    /// <summary>Folder holding content/catalogues; found by walking up from the application folder when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Default: content/generated/video under the content root.</summary>
    public string? VideoDirectory { get; init; }

    /// <summary>Default: content/server/remote-config.json under the content root.</summary>
    public string? ConfigFile { get; init; }

    /// <summary>Fetches of /config closer together than this are answered with 429; zero never throttles.</summary>
    public TimeSpan MinimumFetchInterval { get; init; } = TimeSpan.Zero;

    /// <summary>Host header values accepted besides localhost, 127.0.0.1, [::1] and the bound address.</summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>How long a stop lets requests in flight finish before it cuts them off.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Replaces the default console logging, e.g. to route server lines into the game's log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
