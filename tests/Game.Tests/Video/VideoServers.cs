using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LetterParty.Server;

namespace LetterParty.Game.Tests.Video;

/// <summary>
/// Real servers on loopback for the download tests: the companion server, Python's standard-library static file
/// server (written by no one here), and raw sockets that answer as a test scripts them (cut half way, too long, too
/// slow). The first two serve a folder of their own holding copies of generated story videos.
/// </summary>
internal static class VideoServers
{
    /// <summary>A fresh folder with the named videos; a pair (name, source) puts the source's bytes under the name.</summary>
    public static string Folder(params (string Name, string Source)[] files)
    {
        var folder = Directory.CreateTempSubdirectory("lp-videos-").FullName;
        foreach (var (name, source) in files) File.WriteAllBytes(Path.Combine(folder, name), StoryFixture.VideoBytes(source));
        return folder;
    }

    public static Task<RunningServer> Companion(string videoFolder) =>
        CompanionServer.StartAsync(new ServerOptions { VideoDirectory = videoFolder });

    /// <summary>python3 -m http.server over a root whose "videos" folder is the given video folder.</summary>
    public sealed class StaticServer : IDisposable
    {
        private readonly Process _process;
        private readonly string _root;

        private StaticServer(Process process, string root, Uri baseUrl)
        {
            _process = process;
            _root = root;
            BaseUrl = baseUrl;
        }

        public Uri BaseUrl { get; }

        public static StaticServer Start(string videoFolder)
        {
            var root = Directory.CreateTempSubdirectory("lp-static-").FullName;
            Directory.Move(videoFolder, Path.Combine(root, "videos"));
            int port = FreePort();
            var start = new ProcessStartInfo("python3") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-m", "http.server", port.ToString(), "--bind", "127.0.0.1", "--directory", root }) start.ArgumentList.Add(a);
            var process = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var server = new StaticServer(process, root, new Uri($"http://127.0.0.1:{port}/"));
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (DateTime.UtcNow < deadline)
            {
                try
                {
                    using var probe = new TcpClient();
                    probe.Connect(IPAddress.Loopback, port);
                    return server;
                }
                catch (SocketException)
                {
                    Thread.Sleep(50);
                }
            }
            server.Dispose();
            throw new InvalidOperationException("python3 -m http.server did not answer on loopback");
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
            _process.Dispose();
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>A raw socket that answers every request as its answer function writes, then closes the connection.</summary>
    public sealed class RawServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private readonly Func<Stream, CancellationToken, Task> _answer;

        public RawServer(Func<Stream, CancellationToken, Task> answer)
        {
            _answer = answer;
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public Uri BaseUrl => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

        /// <summary>Answers with the whole file's length announced and only its first half sent.</summary>
        public static RawServer Cutting(byte[] body) => new(async (stream, _) =>
        {
            await Head(stream, $"Content-Length: {body.Length}");
            await stream.WriteAsync(body.AsMemory(0, body.Length / 2));
        });

        public static Task Head(Stream stream, string headers) =>
            stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: video/x-msvideo\r\n{headers}\r\nConnection: close\r\n\r\n")).AsTask();

        private async Task Serve()
        {
            while (true)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        try
                        {
                            if (await stream.ReadAsync(new byte[4096], _stop.Token) == 0) return;
                            await _answer(stream, _stop.Token);
                        }
                        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException) { }
                    }
                });
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
