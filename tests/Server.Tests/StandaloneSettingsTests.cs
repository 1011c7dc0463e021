/*
 * Checks how settings from several sources merge into one ServerOptions, without starting a
 * server. Read hands CommandLine the arguments, a dictionary in place of the real environment, and
 * two temporary folders that may hold settings files. xUnit creates a new instance for each test
 * case, so the cases don't see each other's files.
 */
using LetterParty.Server.Hosting;

namespace LetterParty.Server.Tests;

/// <summary>The standalone program's settings: appsettings files, prefixed environment variables, the command line.</summary>
public sealed class StandaloneSettingsTests : IDisposable
{
    private readonly string _program = Directory.CreateTempSubdirectory("lp-server-program-").FullName;
    private readonly string _working = Directory.CreateTempSubdirectory("lp-server-working-").FullName;

    public void Dispose()
    {
        Directory.Delete(_program, recursive: true);
        Directory.Delete(_working, recursive: true);
    }

    /// <summary>
    /// Folder order is significant: a value in the working folder overrides the same one in the
    /// program folder.
    /// </summary>
    private ServerOptions Read(string[] args, Dictionary<string, string?> env) =>
        CommandLine.Options(CommandLine.Read(args, env, [_program, _working]));

    [Fact]
    public void Each_source_overrides_the_one_before()
    {
        // Sets every value compared below, so what survives shows the order: ContentRoot is set
        // nowhere else and stays, while the interval of 5 gives way to the 7 on the command line.
        File.WriteAllText(Path.Combine(_program, CommandLine.SettingsFileName),
            """{"Port": 6001, "VideoDirectory": "/srv/a", "ConfigFile": "/srv/a.json", "ContentRoot": "/srv", "MinimumFetchInterval": 5}""");
        File.WriteAllText(Path.Combine(_working, CommandLine.SettingsFileName), """{"Port": 6002, "VideoDirectory": "/srv/b"}""");
        // Picked up because DOTNET_ENVIRONMENT is Staging; its ConfigFile replaces /srv/a.json.
        File.WriteAllText(Path.Combine(_working, "appsettings.Staging.json"), """{"ConfigFile": "/srv/staging.json"}""");
        // OTHER_PORT lacks the prefix, so its 1 must not become the port.
        var env = new Dictionary<string, string?>
        {
            ["DOTNET_ENVIRONMENT"] = "Staging",
            ["LETTERPARTY_SERVER_PORT"] = "6003",
            ["LETTERPARTY_SERVER_ALLOWEDHOSTS"] = "game.lan;box.lan",
            ["OTHER_PORT"] = "1",
        };

        var options = Read(["--min-fetch-interval", "7"], env);
        Assert.Equal((6003, "/srv/b", "/srv/staging.json", "/srv", TimeSpan.FromSeconds(7)),
            (options.Port, options.VideoDirectory, options.ConfigFile, options.ContentRoot, options.MinimumFetchInterval));
        Assert.Equal(["game.lan", "box.lan"], options.AllowedHosts);
        Assert.Equal("127.0.0.1", options.Address);

        // Peels the port's layers: the command line gives 6004 over the variable's 6003, and with
        // the variable removed the working folder's 6002 beats 6001.
        Assert.Equal(6004, Read(["--port", "6004"], env).Port);
        env.Remove("LETTERPARTY_SERVER_PORT");
        Assert.Equal(6002, Read([], env).Port);
    }

    [Fact]
    public void Aspnetcore_urls_is_honoured_and_the_loopback_default_stays_without_it()
    {
        var options = Read([], new() { ["ASPNETCORE_URLS"] = "http://0.0.0.0:8080" });
        Assert.Equal(("0.0.0.0", 8080), (options.Address, options.Port));

        var plain = Read([], new());
        Assert.Equal(("127.0.0.1", CommandLine.DefaultStandalonePort, TimeSpan.FromSeconds(10)), (plain.Address, plain.Port, plain.ShutdownTimeout));
    }

    /// <summary>
    /// Throws accepts exactly FormatException, not a subclass, and covers both reading the sources
    /// and converting them to options.
    /// </summary>
    [Theory]
    [InlineData("LETTERPARTY_SERVER_LOGFORMAT", "xml")]
    [InlineData("LETTERPARTY_SERVER_SHUTDOWNTIMEOUT", "soon")]
    [InlineData("LETTERPARTY_SERVER_PORT", "-5")]
    public void A_bad_value_from_the_environment_is_refused_with_its_option(string variable, string value) =>
        Assert.Throws<FormatException>(() => Read([], new() { [variable] = value }));
}
