/*
 * Runs the game's fetch, check and store path against real loopback servers instead of the
 * scripted network. PlayFrom puts a real HTTP client and the server's address into the services
 * before the first scene loads, then starts the player. Each test asks for a video by its index
 * and waits for either playback or the failure popup. Afterwards it looks at the downloads folder:
 * a refused or broken download must leave neither the video nor a staging file.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Net;
using LetterParty.Game.Video.Levels;

namespace LetterParty.Game.Tests.Video;

/// <summary>
/// Downloads over real HTTP on loopback, from the companion server and from a plain static server: a good file is
/// stored and played, a substituted one and a missing one are refused, and an answer cut half way is never kept.
/// </summary>
public sealed class ServerDownloadTests
{
    private const string Five = "story_05.avi", Six = "story_06.avi";

    /// <summary>story_05 as built, story_06 replaced by another (valid) video, nothing else.</summary>
    private static string ServedFolder() => VideoServers.Folder((Five, Five), (Six, "story_07.avi"));

    /// <summary>
    /// The fixture's own answers and endpoint are switched off, so requests can reach only the
    /// server given here. Both services are set in the callback because it runs before the story
    /// scene is loaded.
    /// </summary>
    private static StoryFixture PlayFrom(Uri baseUrl, HttpGetClient client) =>
        StoryFixture.Play(serve: false, endpoint: false, before: s =>
        {
            s.Runtime.Services.Replace<IHttpGetClient>(client);
            s.Runtime.Services.Set(new BackendEndpoint(baseUrl));
        });

    /// <summary>
    /// The scenario shared by both kinds of server: video 5 is served intact, video 6 is served
    /// with story_07's bytes, and video 8 is not in the folder at all.
    /// </summary>
    private static void FetchesPlaysAndRefuses(StoryFixture f)
    {
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        f.RunUntilPlaying(5);
        // Compared byte for byte with the generated video, so playing alone is not taken as proof
        // of a correct file.
        Assert.Equal(StoryFixture.VideoBytes(Five), File.ReadAllBytes(f.LocalFile(Five)));

        f.Manager.PlayVideoLevel(6);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()), "a substituted video is refused");
        Assert.False(File.Exists(f.LocalFile(Six)));

        // The popup from video 6 has to be closed first, or the next wait would be met at once by
        // the old popup.
        f.Host.TapUi("BtnClose");
        f.Manager.PlayVideoLevel(8);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()), "a video the server lacks fails");
        Assert.False(File.Exists(f.LocalFile("story_08.avi")));
        Assert.True(f.StopFetchesLeavesNoPartialFile());
    }

    [Fact]
    public async Task From_the_companion_server()
    {
        var folder = ServedFolder();
        await using var server = await VideoServers.Companion(folder);
        using var client = new HttpGetClient();
        FetchesPlaysAndRefuses(PlayFrom(server.BaseUrl, client));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void From_a_plain_static_file_server()
    {
        using var server = VideoServers.StaticServer.Start(ServedFolder());
        using var client = new HttpGetClient();
        FetchesPlaysAndRefuses(PlayFrom(server.BaseUrl, client));
    }

    [Fact]
    public void An_answer_cut_half_way_keeps_no_file_and_fails()
    {
        using var server = VideoServers.RawServer.Cutting(StoryFixture.VideoBytes(Five));
        using var client = new HttpGetClient();
        var f = PlayFrom(server.BaseUrl, client);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        Assert.False(File.Exists(f.LocalFile(Five)));
        Assert.True(f.StopFetchesLeavesNoPartialFile());
        // The text after "failed:" is the HTTP client's message for a body that ends before its
        // declared length, which shows that the cut caused the failure.
        Assert.Contains(f.Host.Logs.Lines, l => l.Contains("story_05.avi failed: The response ended prematurely", StringComparison.Ordinal));
    }

    /// <summary>
    /// Servers that answer story_05 wrongly: each download ends as a failed fetch, the log names the limit. The stall
    /// limit is 1 s where a stall is what is tested, and far above the trickle's pauses elsewhere: a loaded machine may
    /// hold a 0.1 s pause of the trickle for longer than a second.
    /// </summary>
    public static TheoryData<string, Func<byte[], Func<Stream, CancellationToken, Task>>, string, double> Misbehaving() => new()
    {
        { "no length and too many bytes", video => async (s, stop) =>
            {
                // Without a Content-Length the client cannot refuse in advance and has to count
                // what arrives. Ten copies of the video take the body well past the expected size.
                await VideoServers.RawServer.Head(s, "X-Length: none");
                for (int i = 0; i < 10; i++) await s.WriteAsync(video, stop);
            }, "Refused: the body passed the expected", 10 },
        { "10^12 as its length", video => async (s, stop) =>
            {
                // The declared length alone must lead to refusal, so the expected reason says
                // "before the body".
                await VideoServers.RawServer.Head(s, "Content-Length: 1000000000000");
                for (int i = 0; i < 10; i++) await s.WriteAsync(video, stop);
            }, "Refused before the body: the server declares 1000000000000 bytes", 10 },
        { "a gzip bomb", _ => async (s, stop) =>
            {
                // The body is 60 blocks of 1 MiB of zeros, 60 MiB once decoded but very small on
                // the wire. Only a limit on decoded bytes catches it.
                await VideoServers.RawServer.Head(s, "Content-Encoding: gzip");
                using var gzip = new System.IO.Compression.GZipStream(s, System.IO.Compression.CompressionLevel.Fastest);
                var zeros = new byte[1 << 20];
                for (int i = 0; i < 60; i++) await gzip.WriteAsync(zeros, stop);
            }, "Refused: the decoded body passed the expected", 10 },
        { "a trickle", video => async (s, stop) =>
            {
                await VideoServers.RawServer.Head(s, $"Content-Length: {video.Length}");
                // At most 1 KiB every 0.1 s is about 10 KiB/s, far below the 256 KiB/s the test
                // demands, yet bytes keep coming, so the stall limit of 10 s is not what ends it.
                for (int i = 0; i < video.Length; i += 1024)
                {
                    await s.WriteAsync(video.AsMemory(i, Math.Min(1024, video.Length - i)), stop);
                    await Task.Delay(100, stop);
                }
            }, "Too slow:", 10 },
        { "a stall", video => async (s, stop) =>
            {
                await VideoServers.RawServer.Head(s, $"Content-Length: {video.Length}");
                await s.WriteAsync(video.AsMemory(0, 4096), stop);
                // The connection stays open and silent until the server is stopped, so the client
                // has to give up by itself.
                await Task.Delay(Timeout.Infinite, stop);
            }, "Stalled: no byte arrived for 1 s", 1 },
    };

    [Theory]
    [MemberData(nameof(Misbehaving))]
    public void A_server_that_sends_too_much_or_too_slowly_ends_in_the_failure_popup_and_keeps_no_file(string what,
        Func<byte[], Func<Stream, CancellationToken, Task>> answer, string reason, double stallSeconds)
    {
        using var server = new VideoServers.RawServer(answer(StoryFixture.VideoBytes(Five)));
        // In the stall case the limit of 1 s is shorter than the speed window of 1.5 s, so the
        // silence is reported as a stall before the low speed can be measured. The window is kept
        // short so that the trickle fails quickly.
        using var client = new HttpGetClient(limits: new DownloadLimits
        {
            StallTimeout = TimeSpan.FromSeconds(stallSeconds),
            MinBytesPerSecond = 256 * 1024,
            SpeedWindow = TimeSpan.FromSeconds(1.5),
        });
        var f = PlayFrom(server.BaseUrl, client);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);

        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()), what);
        Assert.False(File.Exists(f.LocalFile(Five)));
        // The popup looks the same for every cause, so the log line is what shows that the
        // intended limit ended the download.
        Assert.True(f.Host.Logs.Lines.Any(l => l.Contains($"story_05.avi failed: {reason}", StringComparison.Ordinal)),
            string.Join("\n", f.Host.Logs.Lines));
        Assert.True(f.StopFetchesLeavesNoPartialFile());
    }
}
