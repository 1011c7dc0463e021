/*
 * Launches the built server as a separate dotnet process and checks its log output, health
 * endpoint and exit code. The nested Program wrapper owns that process: reader callbacks gather
 * its output lines in a locked list, WaitFor polls the list for a line, and Terminate sends
 * SIGTERM and returns the exit code. Both tests wait for the listening line first, then terminate,
 * and then judge the whole output. The signal goes through libc, so a Unix-like system is
 * required.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace LetterParty.Server.Tests;

/// <summary>The standalone program as an operator runs it: settings from the environment, timestamped logs, a clean stop.</summary>
public sealed partial class StandaloneProgramTests
{
    /// <summary>
    /// Bounds both the wait for a log line and the wait for exit, so it has to stay above the 10 s
    /// and 3 s shutdown timeouts used below.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [GeneratedRegex(@"listening on (http://\S+/)")]
    private static partial Regex Listening();

    /// <summary>
    /// Anchored at the start and ending in a literal Z and a space, so a line with a local offset
    /// such as +02:00, or a continuation line without a stamp, fails.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ")]
    private static partial Regex Stamped();

    private sealed class Program : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled from callback threads of both streams, so reads and writes lock the list itself.
        /// </summary>
        private readonly List<string> _lines = new();

        public Program(Dictionary<string, string> environment)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetTempPath(),
            };
            start.ArgumentList.Add(typeof(CompanionServer).Assembly.Location);
            // Laid over the environment inherited from the test process, so other variables set
            // there still reach the server.
            foreach (var (k, v) in environment) start.Environment[k] = v;
            _process = Process.Start(start)!;
            // Null data marks the end of the stream, not an empty line.
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add(e.Data); };
            // Reading starts after the handlers are attached, so no early line is lost; draining
            // both pipes keeps the child from blocking on a full one.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }

        /// <summary>
        /// Searches all lines so far on each pass, so a line printed before the call is still
        /// found. If the process exits, it fails at once with the output instead of using up the
        /// wait.
        /// </summary>
        public string WaitFor(Func<string, bool> match)
        {
            var until = DateTime.UtcNow + Wait;
            while (DateTime.UtcNow < until)
            {
                if (Lines.FirstOrDefault(match) is { } line) return line;
                if (_process.HasExited) break;
                Thread.Sleep(20);
            }
            Assert.Fail($"no such line; output:\n{string.Join('\n', Lines)}");
            return "";
        }

        public int Terminate()
        {
            Assert.Equal(0, kill(_process.Id, 15));
            Assert.True(_process.WaitForExit(Wait), "the server stops on SIGTERM");
            // The timed overload can return before the redirected output is fully read; this one
            // waits for both streams to end, so Lines is complete afterwards.
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            // Matters when an assertion fails before Terminate, which would otherwise leave the
            // server running.
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public async Task Json_logs_with_timestamps_from_environment_settings_and_a_graceful_stop()
    {
        var videos = Directory.CreateTempSubdirectory("lp-server-videos-").FullName;
        using var program = new Program(new()
        {
            ["ASPNETCORE_URLS"] = "http://127.0.0.1:0",
            ["LETTERPARTY_SERVER_VIDEODIRECTORY"] = videos,
            ["LETTERPARTY_SERVER_LOGFORMAT"] = "json",
        });
        var listening = program.WaitFor(l => l.Contains("Companion server listening on", StringComparison.Ordinal));
        using var entry = JsonDocument.Parse(listening);
        Assert.True(DateTime.TryParse(entry.RootElement.GetProperty("Timestamp").GetString(), out _), listening);
        Assert.Equal("Information", entry.RootElement.GetProperty("LogLevel").GetString());
        var baseUrl = new Uri(Listening().Match(entry.RootElement.GetProperty("Message").GetString()!).Groups[1].Value);
        Assert.Equal("127.0.0.1", baseUrl.Host);

        using var http = new HttpClient();
        using (var health = await http.GetAsync(new Uri(baseUrl, "health")))
            Assert.Equal(HttpStatusCode.OK, health.StatusCode);

        Assert.Equal(0, program.Terminate());
        // Parse throws on a line that isn't JSON, and since standard error is collected too, stray
        // text there also fails the test.
        Assert.All(program.Lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Contains(program.Lines, l => l.Contains("Stopping: requests in flight get up to 10 s", StringComparison.Ordinal));
        Assert.Contains(program.Lines, l => l.Contains("\"Message\":\"Stopped\"", StringComparison.Ordinal));
        Assert.DoesNotContain(program.Lines, l => l.Contains("Request starting", StringComparison.Ordinal));
        Assert.DoesNotContain(program.Lines, l => l.Contains("Overriding address", StringComparison.Ordinal));
        // A non-recursive delete throws unless the folder is empty, so this also shows the server
        // left nothing in it.
        Directory.Delete(videos);
    }

    [Fact]
    public void Plain_logs_carry_a_utc_timestamp_on_every_line()
    {
        using var program = new Program(new() { ["LETTERPARTY_SERVER_PORT"] = "0", ["LETTERPARTY_SERVER_SHUTDOWNTIMEOUT"] = "3" });
        program.WaitFor(l => l.Contains("listening on http://127.0.0.1:", StringComparison.Ordinal));
        Assert.Equal(0, program.Terminate());
        Assert.NotEmpty(program.Lines);
        Assert.All(program.Lines, l => Assert.Matches(Stamped(), l));
        Assert.Contains(program.Lines, l => l.Contains("Stopping: requests in flight get up to 3 s", StringComparison.Ordinal));
    }
}
