/*
 * Drives video downloads through the whole game over real HTTP: a headless run gets a real client
 * and a loopback server's address instead of the scripted network. Each test starts its server
 * first, because the address must be known when PlayFrom opens the run. The tests then ask the
 * player for levels and step frames until the video plays or the failure popup appears. The
 * companion and static servers share one scenario, while the cutting server only exercises the
 * failure path.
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
    /// Both flags are off so that the fixture adds no scripted answers and no endpoint of its own.
    /// The callback runs before the story scene loads, so the scene starts with the real client and
    /// address.
    /// </summary>
    private static StoryFixture PlayFrom(Uri baseUrl, HttpGetClient client) =>
        StoryFixture.Play(serve: false, endpoint: false, before: s =>
        {
            s.Runtime.Services.Set<IHttpGetClient>(client);
            s.Runtime.Services.Set(new BackendEndpoint(baseUrl));
        });

    private static void FetchesPlaysAndRefuses(StoryFixture f)
    {
        // The served folder has no story_00.avi, so video 0 has to start without this server.
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        f.RunUntilPlaying(5);
        Assert.Equal(StoryFixture.VideoBytes(Five), File.ReadAllBytes(f.LocalFile(Five)));

        // The server answers this name with story_07's bytes, a playable video, so only the
        // comparison with the recorded check can refuse it.
        f.Manager.PlayVideoLevel(6);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()), "a substituted video is refused");
        Assert.False(File.Exists(f.LocalFile(Six)));

        // The popup must be closed first; left open, it would satisfy the next wait at once,
        // before video 8 had failed.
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
        // Start moves the served folder under its own root and Dispose deletes that root, so there
        // is no folder to delete here.
        using var server = VideoServers.StaticServer.Start(ServedFolder());
        using var client = new HttpGetClient();
        FetchesPlaysAndRefuses(PlayFrom(server.BaseUrl, client));
    }

    [Fact]
    public void An_answer_cut_half_way_keeps_no_file_and_fails()
    {
        using var server = new VideoServers.CuttingServer(StoryFixture.VideoBytes(Five));
        using var client = new HttpGetClient();
        var f = PlayFrom(server.BaseUrl, client);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        Assert.False(File.Exists(f.LocalFile(Five)));
        Assert.True(f.StopFetchesLeavesNoPartialFile());
        // The log text ties the failure to the broken transfer, not to a later size or hash check.
        Assert.Contains(f.Host.Logs.Lines, l => l.Contains("story_05.avi failed: The response ended prematurely", StringComparison.Ordinal));
    }
}
