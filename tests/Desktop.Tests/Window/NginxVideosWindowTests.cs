/*
 * Tests the video site at two levels: one test speaks HTTP to it directly, the other points the
 * real game at it with --videos-url. The game test runs two processes in turn over one data
 * folder: the first reaches the lobby and is checked for its warning, the second opens the story
 * scene and is clicked until a video starts. Both tests compare against the files in
 * NginxSite.VideoFolder, so the content build's videos must exist.
 */
using System.Net;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The videos on a plain nginx with the deploy/ site and no configuration service: the site answers as the game and
/// caches expect, the game runs on its built-in tuning values with one warning, and its fetch verifies a video through it.
/// </summary>
public sealed class NginxVideosWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private const string First = "story_00.avi";
    /// <summary>
    /// A canvas point, which WindowPixel converts to window pixels before the click; it has to
    /// follow the tile if the menu's layout changes.
    /// </summary>
    private static readonly System.Numerics.Vector2 StoryTile = new(-322, 210);

    /// <summary>Tries a step a few times (the menu may still be fading in when it is first clicked).</summary>
    private static bool WaitUntil(Func<bool> attempt)
    {
        // There is no pause here, so the attempt must do its own waiting. The one below waits up
        // to 3 s, which gives about 30 s over ten tries.
        for (int i = 0; i < 10; i++)
            if (attempt()) return true;
        return false;
    }

    [SkippableFact]
    public async Task The_deploy_site_serves_whole_files_ranges_and_validators()
    {
        using var nginx = NginxSite.Start();
        var expected = await File.ReadAllBytesAsync(Path.Combine(NginxSite.VideoFolder, First));
        using var http = new HttpClient();

        using var whole = await http.GetAsync(new Uri(nginx.VideosUrl, First));
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(expected, await whole.Content.ReadAsByteArrayAsync());
        Assert.Equal("video/x-msvideo", whole.Content.Headers.ContentType?.MediaType);
        Assert.Equal("bytes", Assert.Single(whole.Headers.AcceptRanges));
        Assert.NotNull(whole.Headers.ETag);
        Assert.NotNull(whole.Content.Headers.LastModified);
        Assert.Equal(TimeSpan.FromHours(1), whole.Headers.CacheControl?.MaxAge);

        using var range = new HttpRequestMessage(HttpMethod.Get, new Uri(nginx.VideosUrl, First));
        // Both ends of an HTTP range are inclusive, so 100 to 199 is 100 bytes, the same as
        // expected[100..200], whose end is exclusive.
        range.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(100, 199);
        using var part = await http.SendAsync(range);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(expected[100..200], await part.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, new Uri(nginx.VideosUrl, First));
        // Sends back the tag from the first response, which is why the whole file is fetched
        // first; an unchanged file must then give 304.
        again.Headers.IfNoneMatch.Add(whole.Headers.ETag!);
        Assert.Equal(HttpStatusCode.NotModified, (await http.SendAsync(again)).StatusCode);

        // Uri resolves the ".." before sending, so the second name is requested as
        // /catalogues/videos.json, beside /videos/ and not under it.
        foreach (var absent in new[] { "story_99.avi", "../catalogues/videos.json", ".hidden" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(nginx.VideosUrl, absent))).StatusCode);
        // The folder address must not return a listing; which refusal comes back is left open.
        Assert.NotEqual(HttpStatusCode.OK, (await http.GetAsync(nginx.VideosUrl)).StatusCode);
    }

    [SkippableFact]
    public void Without_a_configuration_service_the_game_warns_once_and_fetches_and_verifies_a_video_through_nginx()
    {
        RequireDisplay();
        using var nginx = NginxSite.Start();
        var data = Directory.CreateTempSubdirectory("lp-nginx-game-").FullName;
        using var cleanup = new TempFolder(data);

        // A player's start: the splash and the lobby on the built-in tuning values, no companion server.
        using (var player = DesktopApp.Start(Display.Name, ["--videos-url", nginx.VideosUrl.ToString(), "--exit-after-frames", "100000"],
                   dataDir: data, checkScenes: false))
        {
            Assert.True(player.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", Wait), player.Output);
            // Checked once the lobby is opening, so the warning must have appeared by then, and
            // only once.
            Assert.Single(player.Lines, l => l.Contains(CloudServicesManager.UnconfiguredLine, StringComparison.Ordinal));
            Assert.False(player.HasLine("Companion server started"), player.Output);
            Assert.True(player.HasLine($"Videos from {nginx.VideosUrl}; tuning values from nowhere (built in)"), player.Output);
        }
        // Read from the log file after the player's block has ended, so it also covers what was
        // logged after the last check above.
        Assert.DoesNotContain(File.ReadAllLines(HostLog.PathIn(data)), l => l.Contains(" ERROR ", StringComparison.Ordinal));

        // The video mode's first fetch (its player prefetches the first video) lands in the cache folder, checked
        // against the content build's record.
        var xdo = XdoTool.Require(Display.Name);
        // Reuses the first run's data folder. The frame limit is only a ceiling, high enough for
        // the waits and clicks to finish first.
        using (var story = DesktopApp.Start(Display.Name, ["--window", "540x960", "--videos-url", nginx.VideosUrl.ToString(),
                   "--scene", SceneNames.Story, "--exit-after-frames", "100000"], dataDir: data, checkScenes: false))
        {
            Assert.True(story.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Story} (", Wait), story.Output);
            var window = xdo.FindWindow();
            Assert.True(WaitUntil(() =>
            {
                var (x, y) = WindowPixel(StoryTile, 540, 960);
                xdo.Click(window, x, y);
                // A click that lands too early starts nothing, so this returns false after 3 s and
                // WaitUntil clicks again.
                return story.WaitForLine(LetterParty.Game.Video.Player.VideoManger.StartsLine, TimeSpan.FromSeconds(3));
            }), story.Output);
            Assert.True(story.WaitForLine($"{VideoFetch.FetchedLine} {First} from {nginx.VideosUrl}{First}", Wait), story.Output);
        }
        // Compared after the game's block has ended, byte for byte, so a truncated or altered copy
        // fails.
        var fetched = Path.Combine(data, UserFolders.CacheFolderName, VideoStore.FolderName, First);
        Assert.Equal(File.ReadAllBytes(Path.Combine(NginxSite.VideoFolder, First)), File.ReadAllBytes(fetched));
        // The server's side of the same fetch: status 200 means that the whole file was sent,
        // where a range would log 206. nginx is still running here, so its folder still exists.
        Assert.Contains($"\"GET /videos/{First} HTTP/1.1\" 200", nginx.AccessLog);
        // The videos belong under the cache folder, so none may be created directly in the data
        // folder.
        Assert.False(Directory.Exists(Path.Combine(data, VideoStore.FolderName)));
    }
}
