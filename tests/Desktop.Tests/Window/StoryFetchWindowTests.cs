/*
 * Plays the story scene in the real window against an HTTP server that lives in the test process.
 * The test sends clicks and keys through xdo and follows the game by its printed lines: each wait
 * for a line also waits for the game to settle, so the next input or screenshot meets a quiet
 * window. TricklingServer answers on background tasks and shares one thing with the test that
 * changes, its count of sent pieces, which tells when a transfer is partly through.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Content;
using LetterParty.Engine.Video;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Player;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The video mode against a slow video server that holds only video 5: the progress display while it trickles in,
/// the list hint on the second video, and the failure popup for video 6, which the server lacks. Every stage is kept
/// as a screenshot (see <see cref="GameScreenshots"/>).
/// </summary>
public sealed class StoryFetchWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Serves as the name of the file read from disk and as the end of the one path the server
    /// answers, so it must stay the video that the game asks for at index 5.
    /// </summary>
    private const string Held = "story_05.avi";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(40);
    private static readonly Vector2 StoryTile = new(-322, 210), VideoArea = new(0, 300);

    [SkippableFact]
    public void A_slow_fetch_shows_its_progress_and_a_missing_video_the_failure_popup()
    {
        RequireDisplay();
        var xdo = XdoTool.Require(Display.Name);
        var body = File.ReadAllBytes(Path.Combine(ContentRoot.Locate(AppContext.BaseDirectory), "generated", "video", Held));
        // Started before the game because its port goes on the command line, and disposed after
        // it, since using variables are released in reverse order.
        using var server = new TricklingServer("/videos/" + Held, body, TimeSpan.FromSeconds(6));
        var data = Directory.CreateTempSubdirectory("lp-story-fetch-").FullName;
        using var app = DesktopApp.Start(Display.Name, ["--window", $"{Width}x{Height}", "--seed", "5", "--scene", SceneNames.Story,
            "--backend-url", server.BaseUrl.ToString(), "--exit-after-frames", "40000"], dataDir: data, checkScenes: false);
        int opened = app.WaitForIndex($"{DesktopHost.OpeningLine} {SceneNames.Story} (", Wait);
        Assert.True(opened >= 0 && app.WaitForSettledFrom(opened + 1, Wait), app.Output);
        var window = xdo.FindWindow();
        var shots = new List<string>();
        // The number is taken after the add, so the first stage is kept as
        // story-fetch-01-list-hint.png.
        void Shot(string name)
        {
            shots.Add(GameScreenshots.Take(app, xdo, window, shots.Count + 1));
            GameScreenshots.Keep([shots[^1]], [$"story-fetch-{shots.Count:00}-{name}.png"]);
        }
        void Click(Vector2 canvas)
        {
            var (x, y) = WindowPixel(canvas, Width, Height);
            Assert.True(app.AfterRest(() => xdo.Click(window, x, y), Wait), app.Output);
        }
        // Waits for a line printed from line `from` on and for the rest after it; returns its index.
        int Then(string line, int from)
        {
            // A line that never comes gives a negative index, which fails here with the game's
            // output as the message.
            int at = app.WaitForIndex(line, Wait, from);
            Assert.True(at >= 0 && app.WaitForSettledFrom(at + 1, Wait), app.Output);
            return at;
        }

        Click(StoryTile);
        Assert.True(app.WaitForLine($"{VideoManger.StartsLine} 0 (", Wait), app.Output);
        xdo.Key(window, "Right");
        // The index of this start line is the mark for the first-frame search below; a search from
        // 0 could stop at the frame of video 0.
        int second = Then($"{VideoManger.StartsLine} 1 (", 0);
        Then(VideoPlayer.FirstFrameLine, second);
        int tap = app.LineCount;
        Click(VideoArea);
        Then(PanelHandle.Appear, tap);
        Shot("list-hint");

        // One press is expected to lead from 1 to 2 and the next from 2 straight to 4. Each start
        // is awaited before the next key, so every press acts on the video just reached.
        foreach (int next in new[] { 2, 4 })
        {
            xdo.Key(window, "Right");
            Assert.True(app.WaitForLine($"{VideoManger.StartsLine} {next} (", Wait), app.Output);
        }
        // The server sends video 5 over 6 s: the progress shows while the first pieces are in.
        server.Sent = 0;
        // The count is zeroed before this key, so pieces counted earlier cannot end the wait
        // below.
        xdo.Key(window, "Right");
        // A quarter is 10 of 40 pieces. With 6 s / 40 = 150 ms between pieces, that is reached
        // after about 1.4 s and leaves over 4 s to take the picture.
        Assert.True(PollFor(() => server.Sent >= TricklingServer.Pieces / 4, Wait), "the video did not start to arrive");
        Shot("progress");
        int fetched = Then($"{VideoManger.StartsLine} 5 (file", 0);
        Then(VideoPlayer.FirstFrameLine, fetched);
        Shot("fetched-video");

        int failed = app.LineCount;
        xdo.Key(window, "Right");
        Then("Video 6 could not be fetched", failed);
        Shot("failed");

        foreach (var shot in shots) GameScreenshots.AssertNotBlank(shot);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>Sends one file slowly, in small pieces over the given time; every other path is not found.</summary>
    private sealed class TricklingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port; BaseUrl can tell it only once the listener
        /// has started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly string _path;
        private readonly byte[] _body;
        private readonly TimeSpan _duration;

        public TricklingServer(string path, byte[] body, TimeSpan duration)
        {
            (_path, _body, _duration) = (path, body, duration);
            // Must come before Serve, because accepting on a listener that has not started throws.
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public const int Pieces = 40;

        private int _sent;

        /// <summary>Pieces of the file sent so far.</summary>
        public int Sent
        {
            get => Volatile.Read(ref _sent);
            set => Volatile.Write(ref _sent, value);
        }

        public Uri BaseUrl => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

        /// <summary>
        /// Runs until Dispose stops the listener, which makes the pending accept throw one of the
        /// two caught exceptions. Each client gets a task of its own, so a slow transfer does not
        /// hold up other requests.
        /// </summary>
        private async Task Serve()
        {
            while (true)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(() => Answer(client));
            }
        }

        private async Task Answer(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    int read = await stream.ReadAsync(buffer);
                    // "GET /videos/story_05.avi HTTP/1.1" splits into three parts with the path at
                    // index 1. An empty read gives a single empty part and so ends in the 404.
                    var line = Encoding.ASCII.GetString(buffer, 0, read).Split("\r\n")[0].Split(' ');
                    if (line.Length < 2 || line[1] != _path)
                    {
                        await stream.WriteAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
                        return;
                    }
                    var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/x-msvideo\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    // Rounded up, so the file never takes more than 40 pieces but may take fewer:
                    // 1000 bytes make 40 pieces of 25, 1001 bytes make 38 of 26 and a last one of
                    // 13.
                    int size = (_body.Length + Pieces - 1) / Pieces;
                    for (int at = 0; at < _body.Length; at += size)
                    {
                        await stream.WriteAsync(_body.AsMemory(at, Math.Min(size, _body.Length - at)));
                        Interlocked.Increment(ref _sent);
                        await Task.Delay(_duration / Pieces);
                    }
                }
                catch (IOException)
                {
                    // The game let go of the request (a routine was stopped): nothing more to send.
                }
            }
        }

        public void Dispose() => _listener.Stop();
    }
}
