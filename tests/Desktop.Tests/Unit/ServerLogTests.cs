/*
 * Runs the embedded server on a headless host over a new temporary folder, sends it six requests
 * and then reads what reached the host's log. The order matters: start, poll until there is an
 * endpoint, request, and only then read the log.
 */
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>The embedded server writes into the game's log only what needs a look: its warnings and errors.</summary>
public sealed class ServerLogTests
{
    [Fact]
    public async Task Requests_leave_no_server_information_lines_and_its_warnings_still_arrive()
    {
        var host = new HeadlessHost();
        var root = Directory.CreateTempSubdirectory("lp-server-log-").FullName;
        try
        {
            await using var backend = new BackendStarter(host.Runtime, new BackendSettings(null, null, null), contentRoot: root);
            backend.Start();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (backend.Endpoint == null && DateTime.UtcNow < deadline)
            {
                // The endpoint is awaited by calling Poll on this thread between sleeps. Running
                // out of the 20 seconds only ends the loop; the assertion after it fails the test.
                Thread.Sleep(10);
                backend.Poll();
            }
            Assert.NotNull(backend.Endpoint);

            using var http = new HttpClient();
            for (int i = 0; i < 3; i++)
            {
                // The status of the answers is not checked, as the requests are only there to give
                // the server something to log.
                using var video = await http.GetAsync(new Uri(backend.Endpoint.VideosUrl, "story_00.avi"));
                using var config = await http.GetAsync(backend.Endpoint.ConfigUrl!);
            }

            var server = host.Logs.Entries.Where(e => e.Message.StartsWith("[server]", StringComparison.Ordinal)).ToArray();
            Assert.DoesNotContain(server, e => e.Level is LogLevel.Info or LogLevel.Debug);
            Assert.DoesNotContain(server, e => e.Message.Contains("Request", StringComparison.Ordinal));
            Assert.DoesNotContain(server, e => e.Message.Contains("listening on", StringComparison.Ordinal));
            // Nothing was put in the root, so the server has a missing video folder and config
            // file to warn about. These two lines also show that "[server]" entries do arrive,
            // without which the absence checks above would pass on an empty array.
            Assert.Contains(server, e => e.Level == LogLevel.Warning && e.Message.Contains("Video folder", StringComparison.Ordinal));
            Assert.Contains(server, e => e.Level == LogLevel.Warning && e.Message.Contains("Config file", StringComparison.Ordinal));
            Assert.Single(host.Logs.Lines, l => l.StartsWith("Companion server started at ", StringComparison.Ordinal));
        }
        finally
        {
            // The backend is declared inside the try, so it is disposed before its folder is
            // deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}
