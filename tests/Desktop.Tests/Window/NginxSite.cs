/*
 * Turns the repository's site file into a private nginx configuration, runs nginx on it and gives
 * tests its address and access log. Start rewrites the site, writes both configuration files to a
 * new temp folder, launches the process and returns only once the port accepts a connection.
 * Output lines arrive on other threads, so the list that collects them is locked. The caller owns
 * the result and must read the access log before Dispose, which deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using LetterParty.Engine.Content;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// Debian's nginx running deploy/nginx/letterparty-videos.conf on a free loopback port, serving the content build's
/// videos, with its own prefix, logs and temp folders. Skips when nginx is not installed (.ci/run installs it).
/// </summary>
internal sealed partial class NginxSite : IDisposable
{
    private readonly Process _nginx;
    private readonly string _prefix;

    /// <summary>
    /// Multiline ties ^ and $ to single lines, so replacing a match with nothing drops that
    /// directive and leaves its neighbours.
    /// </summary>
    [GeneratedRegex(@"^\s*listen\s+[^;]+;\s*$", RegexOptions.Multiline)]
    private static partial Regex ListenLine();

    [GeneratedRegex(@"^(\s*)alias\s+[^;]+;", RegexOptions.Multiline)]
    private static partial Regex AliasLine();

    private NginxSite(Process nginx, string prefix, int port)
    {
        (_nginx, _prefix, Port) = (nginx, prefix, port);
    }

    public int Port { get; }

    /// <summary>
    /// The trailing slash matters: without it, resolving "story_00.avi" against this address would
    /// replace "videos" instead of adding to it.
    /// </summary>
    public Uri VideosUrl => new($"http://127.0.0.1:{Port}/videos/");

    public string AccessLog => File.Exists(Path.Combine(_prefix, "access.log")) ? File.ReadAllText(Path.Combine(_prefix, "access.log")) : "";

    public static string VideoFolder => Path.Combine(ContentRoot.Locate(AppContext.BaseDirectory), "generated", "video");

    public static NginxSite Start()
    {
        var program = VirtualDisplay.FindOnPath("nginx") ?? (File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : null);
        Skip.If(program == null, "nginx is not installed (apt-get install nginx).");
        var repository = Path.GetDirectoryName(ContentRoot.Locate(AppContext.BaseDirectory))!;
        var site = File.ReadAllText(Path.Combine(repository, "deploy", "nginx", "letterparty-videos.conf"));
        int port = FreePort();
        var listens = ListenLine().Matches(site).Count;
        // Replacing a pattern that does not match returns the text unchanged, so without this
        // check a reworded site file would silently keep its deployed address or folder.
        Assert.True(listens > 0 && AliasLine().IsMatch(site), "the site has listen and alias lines to point elsewhere");
        // The site as deployed, on a loopback port and serving this checkout's videos.
        site = ListenLine().Replace(site, "");
        site = site.Replace("server {", $"server {{\n    listen 127.0.0.1:{port};", StringComparison.Ordinal);
        site = AliasLine().Replace(site, $"$1alias {VideoFolder}/;");

        var prefix = Directory.CreateTempSubdirectory("lp-nginx-").FullName;
        File.WriteAllText(Path.Combine(prefix, "site.conf"), site);
        // Workers of a root master would drop to an unprivileged user that cannot read a private checkout.
        var user = Environment.UserName == "root" ? "user root;\n" : "";
        // With two dollar signs, double braces are the holes and single braces are nginx's own.
        // "daemon off" keeps nginx in the foreground, so the started process is the master that
        // HasExited and Kill act on.
        File.WriteAllText(Path.Combine(prefix, "nginx.conf"), $$"""
            {{user}}daemon off;
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log warn;
            events { worker_connections 64; }
            http {
                access_log {{prefix}}/access.log;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                include {{prefix}}/site.conf;
            }
            """);
        var start = new ProcessStartInfo(program!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-p", prefix, "-c", Path.Combine(prefix, "nginx.conf") }) start.ArgumentList.Add(a);
        var nginx = Process.Start(start)!;
        var running = new NginxSite(nginx, prefix, port);
        // Both streams are drained from the start, so nginx cannot block on a full pipe and its
        // messages are at hand if it stops.
        nginx.OutputDataReceived += (_, e) => running.Said(e.Data);
        nginx.ErrorDataReceived += (_, e) => running.Said(e.Data);
        nginx.BeginOutputReadLine();
        nginx.BeginErrorReadLine();
        running.WaitUntilListening();
        return running;
    }

    private readonly List<string> _said = new();

    private void Said(string? line)
    {
        // A null line marks the end of a stream, not output.
        if (line != null) lock (_said) _said.Add(line);
    }

    private void WaitUntilListening()
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            // Checked before each connection attempt, so a configuration error fails at once with
            // nginx's own words and not after 20 s.
            if (_nginx.HasExited)
            {
                // The overload without a timeout also waits for the redirected output to end, so
                // the message below is complete.
                _nginx.WaitForExit();
                lock (_said) Assert.Fail($"nginx stopped: {string.Join('\n', _said)}");
            }
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        Assert.Fail("nginx did not listen within 20 s");
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port, known only after Start. Disposing the
        // listener on return frees it for nginx.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_nginx.HasExited)
        {
            // The master has a worker process, so the whole tree is killed, and waited for before
            // its folder is deleted.
            _nginx.Kill(entireProcessTree: true);
            _nginx.WaitForExit(5000);
        }
        _nginx.Dispose();
        Directory.Delete(_prefix, recursive: true);
    }
}
