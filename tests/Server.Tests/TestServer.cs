/*
 * Runs a real server inside the test process over its own temporary folder. StartAsync lays out
 * the folder, starts the server with log capture attached, and then builds the instance, whose
 * client takes its base address from the running server. Tests reach it through Client, or through
 * SendRawAsync when they need to control the request target or Host header. Disposing the instance
 * stops the server and removes the folder.
 */
using Microsoft.Extensions.Logging;

namespace LetterParty.Server.Tests;

/// <summary>A real server on 127.0.0.1 with a free port, over a temporary folder holding videos, a config file and a secret outside the video folder.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Written beside the video folder, so finding this text in a response shows that a request got
    /// out of that folder.
    /// </summary>
    public const string SecretText = "outside-the-video-folder";

    private TestServer(string root, RunningServer running, LogCapture log)
    {
        Root = root;
        Running = running;
        Log = log;
        Client = new HttpClient { BaseAddress = running.BaseUrl };
    }

    public string Root { get; }

    public RunningServer Running { get; }

    public LogCapture Log { get; }

    public HttpClient Client { get; }

    public string VideoDirectory => Path.Combine(Root, "video");

    public string ConfigFile => Path.Combine(Root, "remote-config.json");

    /// <summary>
    /// The adjust callback gets the prepared options and returns the ones to use. With a null
    /// configJson, ConfigFile still names a path but no file exists there.
    /// </summary>
    public static async Task<TestServer> StartAsync(Func<ServerOptions, ServerOptions>? adjust = null, string? configJson = null)
    {
        var root = Directory.CreateTempSubdirectory("letterparty-server-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "video"));
        File.WriteAllText(Path.Combine(root, "secret.txt"), SecretText);
        if (configJson is not null) File.WriteAllText(Path.Combine(root, "remote-config.json"), configJson);
        var log = new LogCapture();
        var options = new ServerOptions
        {
            VideoDirectory = Path.Combine(root, "video"),
            ConfigFile = Path.Combine(root, "remote-config.json"),
            ConfigureLogging = logging => logging.AddProvider(log),
        };
        var running = await CompanionServer.StartAsync(adjust is null ? options : adjust(options));
        return new TestServer(root, running, log);
    }

    public byte[] WriteVideo(string name, int length)
    {
        var bytes = new byte[length];
        // Seeding with the length makes content repeatable: two videos of the same length hold
        // identical bytes, so use different lengths to tell them apart.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(VideoDirectory, name), bytes);
        return bytes;
    }

    public Task<RawResponse> SendRawAsync(string method, string target, IReadOnlyList<string>? headers = null) =>
        RawHttp.SendAsync(Running.BaseUrl, method, target, Running.BaseUrl.Authority, headers);

    /// <summary>A null host sends no Host header at all.</summary>
    public Task<RawResponse> SendRawAsync(string method, string target, string? host) =>
        RawHttp.SendAsync(Running.BaseUrl, method, target, host);

    public async ValueTask DisposeAsync()
    {
        // The folder goes last, once the client is closed and the server has stopped using its
        // files.
        Client.Dispose();
        await Running.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }
}
