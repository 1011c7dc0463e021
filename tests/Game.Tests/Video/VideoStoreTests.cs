/*
 * Exercises VideoStore against a scripted HTTP client and a temporary folder, without the game
 * around it. Make builds the store with one catalogue entry and its recorded check; a test scripts
 * the answer, calls Fetch, and either polls to the end through Finish or lets go with Release. The
 * outcome is read from the fetch and from the files left in the folder, where a body waits in a
 * dot-named staging file before it gets its final name.
 */
using System.Security.Cryptography;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Net;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Game.Tests.Video;

/// <summary>The downloads folder on its own: what a fetch may replace, and what a stopped run leaves behind.</summary>
public sealed class VideoStoreTests
{
    private const string Url = "http://videos.test/";
    private static readonly byte[] Good = StoryFixture.VideoBytes("story_05.avi");

    private static (VideoStore Store, ScriptedHttpGetClient Net, VideoAsset Asset, VideoData Entry, string Folder) Make()
    {
        var folder = Directory.CreateTempSubdirectory("lp-store-").FullName;
        var net = new ScriptedHttpGetClient();
        var asset = new VideoAsset();
        var entry = new VideoData { index = 0, youtubeURL = "story_05.avi" };
        asset.dataList.Add(entry);
        // The recorded check is the length and lowercase SHA-256 of Good, so any other body served
        // for this entry has to be refused.
        asset.fileChecks[entry.youtubeURL] = new VideoFileCheck(Good.Length, Convert.ToHexStringLower(SHA256.HashData(Good)));
        return (new VideoStore(folder, net, new Logger()), net, asset, entry, folder);
    }

    /// <summary>
    /// A fetch completes through Poll, so a test has to keep calling it; the ten-second limit turns
    /// a fetch that never ends into a failure instead of a hang.
    /// </summary>
    private static VideoFetch Finish(VideoFetch fetch)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!fetch.Poll())
        {
            Assert.True(DateTime.UtcNow < deadline, "the fetch finishes");
            Thread.Sleep(1);
        }
        return fetch;
    }

    public static TheoryData<string> BadBodies() => new() { "empty", "html", "half", "other video" };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_stored_file_is_never_replaced_by_a_bad_or_empty_answer(string body)
    {
        var (store, net, asset, entry, folder) = Make();
        File.WriteAllBytes(Path.Combine(folder, entry.youtubeURL), Good);
        // None of the four bodies matches the recorded check: "empty" and "half" already differ in
        // length, and "other video" is a whole video that belongs to another name.
        net.Respond(Url + entry.youtubeURL, body switch
        {
            "empty" => [],
            "html" => "<html>gone</html>"u8.ToArray(),
            "half" => Good[..(Good.Length / 2)],
            _ => StoryFixture.VideoBytes("story_06.avi"),
        });
        var fetch = Finish(store.Fetch(entry, Url, asset));
        Assert.False(fetch.Succeeded);
        Assert.Equal(Good, File.ReadAllBytes(Path.Combine(folder, entry.youtubeURL)));
        // The listing includes dot-named files, so a single entry also means that no staging file
        // was left.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_name_without_a_recorded_check_is_not_kept()
    {
        var (store, net, asset, entry, folder) = Make();
        // The body served is the good one; only the missing check makes the store refuse it.
        asset.fileChecks.Clear();
        net.Respond(Url + entry.youtubeURL, Good);
        Assert.Contains("no size and hash", Finish(store.Fetch(entry, Url, asset)).Error);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void Two_callers_share_one_request_and_one_letting_go_does_not_cancel_it_for_the_other()
    {
        var (store, net, asset, entry, folder) = Make();
        // The delay keeps the request open until Advance(1), so the second Fetch finds it still
        // running and joins it.
        net.Respond(Url + entry.youtubeURL, Good, delaySeconds: 1);
        var first = store.Fetch(entry, Url, asset);
        var second = store.Fetch(entry, Url, asset);
        Assert.Same(first, second);
        // Both variables hold the same object, so this gives up one of two claims and the request
        // must go on.
        first.Release();
        net.Advance(1);
        Assert.True(Finish(second).Succeeded);
        Assert.Single(net.RequestedUrls);
        Assert.Equal(Good, File.ReadAllBytes(Path.Combine(folder, entry.youtubeURL)));

        // A request that never answers, with the stored file removed first so that the empty
        // folder at the end speaks for this fetch alone.
        net.Hang(Url + entry.youtubeURL);
        File.Delete(Path.Combine(folder, entry.youtubeURL));
        var last = store.Fetch(entry, Url, asset);
        last.Release();
        // The last claim is gone, so the fetch is done at once, without a Poll.
        Assert.True(last.IsDone);
        Assert.Equal(HttpGetRequest.CanceledError, last.Error);
        Assert.Empty(Directory.GetFiles(folder));
    }

    /// <summary>
    /// The body has landed in the staging file but nobody has polled the fetch yet when its last caller lets go (a
    /// slot stopped between two frames): a whole, matching body is still placed, a refused one is not, and no staging
    /// file stays either way.
    /// </summary>
    [Theory]
    [InlineData("good", true)]
    [InlineData("other video", false)]
    public void A_fetch_let_go_after_its_body_arrived_but_before_it_was_polled_leaves_no_staging_file(string body, bool placed)
    {
        var (store, net, asset, entry, folder) = Make();
        net.Respond(Url + entry.youtubeURL, body == "good" ? Good : StoryFixture.VideoBytes("story_06.avi"), delaySeconds: 1);
        var fetch = store.Fetch(entry, Url, asset);
        net.Advance(1);
        // The pattern matches names that start with a dot: the body is staged but not yet placed,
        // the state this test needs before Release.
        Assert.Single(Directory.GetFiles(folder, ".*"));

        fetch.Release();

        // The caller sees a cancellation in both cases, even when the body is still placed.
        Assert.Equal(HttpGetRequest.CanceledError, fetch.Error);
        // The staging file may vanish only after Release has returned, so wait for that before
        // checking the final name.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(folder, ".*").Length == 0, TimeSpan.FromSeconds(10)),
            string.Join(", ", Directory.GetFiles(folder)));
        Assert.Equal(placed, File.Exists(Path.Combine(folder, entry.youtubeURL)));
        if (placed) Assert.Equal(Good, File.ReadAllBytes(Path.Combine(folder, entry.youtubeURL)));
    }
}
