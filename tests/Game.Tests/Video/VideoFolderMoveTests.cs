/*
 * Checks what the game's start does with videos lying in the data folder once a cache folder is
 * set. Both tests fill the old folder and register the CacheFolder inside the `before` callback of
 * StoryFixture.Play, since the move has already happened when Play returns. They then judge it by
 * the files on disk, the logged count and, in the first test, the requests made while playing.
 */
using LetterParty.Engine.Storage;
using LetterParty.Game.Video.Downloads;
using LetterParty.Game.Video.Levels;

namespace LetterParty.Game.Tests.Video;

/// <summary>Videos an earlier version fetched into the data folder move to the cache folder at the first start.</summary>
public sealed class VideoFolderMoveTests
{
    private const string Five = "story_05.avi", Six = "story_06.avi", Seven = "story_07.avi";

    [Fact]
    public void Moved_videos_keep_their_checks_and_a_bad_one_is_still_fetched_again()
    {
        var cache = Directory.CreateTempSubdirectory("lp-cache-").FullName;
        string old = "";
        var f = StoryFixture.Play(serve: false, before: s =>
        {
            old = Path.Combine(s.Host.DataDir, VideoStore.FolderName);
            Directory.CreateDirectory(old);
            File.WriteAllBytes(Path.Combine(old, Five), StoryFixture.VideoBytes(Five));
            // Only the first 1000 bytes under the right name: the move takes the file along as it
            // is, and playing level 6 later shows that it does not count as a good copy.
            File.WriteAllBytes(Path.Combine(old, Six), StoryFixture.VideoBytes(Six)[..1000]);
            // A leftover partial download. It is neither carried over nor counted, yet must not
            // keep the old folder alive.
            File.WriteAllBytes(Path.Combine(old, $".{Seven}.0123.part"), [1, 2, 3]);
            // A fixed write time tells a kept timestamp from one set anew by the move.
            File.SetLastWriteTimeUtc(Path.Combine(old, Five), new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc));
            s.Runtime.Services.Set(new CacheFolder(cache));
        });
        var moved = Path.Combine(cache, VideoStore.FolderName);

        Assert.False(Directory.Exists(old));
        Assert.Equal([Five, Six], Directory.GetFiles(moved).Select(Path.GetFileName).Order());
        Assert.Equal(new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(Path.Combine(moved, Five)));
        // The count is 2 for Five and Six; the .part file is left out.
        Assert.True(f.Host.Logs.Contains(VideoFolderMove.MovedLine + " 2 from"));

        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        f.RunUntilPlaying(5);
        Assert.Equal(Path.Combine(moved, Five), f.Host.Video.Opened[^1]);
        // Zero requests prove that the moved file passed its check and was played from the cache.
        Assert.Equal(0, f.RequestsFor(Five));

        // The start-up prefetch may already have asked for it while the server had nothing: count from the answer on.
        int asked = f.RequestsFor(Six);
        f.Network.Respond(StoryFixture.BaseUrl + Six, StoryFixture.VideoBytes(Six));
        f.Manager.PlayVideoLevel(6);
        f.RunUntilPlaying(6);
        Assert.Equal(asked + 1, f.RequestsFor(Six));
        Assert.Equal(StoryFixture.VideoBytes(Six), File.ReadAllBytes(Path.Combine(moved, Six)));
        Directory.Delete(cache, recursive: true);
    }

    [Fact]
    public void A_copy_the_cache_already_holds_wins_over_the_old_one()
    {
        var cache = Directory.CreateTempSubdirectory("lp-cache-").FullName;
        var moved = Path.Combine(cache, VideoStore.FolderName);
        Directory.CreateDirectory(moved);
        File.WriteAllBytes(Path.Combine(moved, Five), StoryFixture.VideoBytes(Five));
        var f = StoryFixture.Play(serve: false, before: s =>
        {
            var old = Path.Combine(s.Host.DataDir, VideoStore.FolderName);
            Directory.CreateDirectory(old);
            // Three wrong bytes under the same name, so the surviving content shows which copy
            // won.
            File.WriteAllBytes(Path.Combine(old, Five), [9, 9, 9]);
            s.Runtime.Services.Set(new CacheFolder(cache));
        });

        Assert.Equal(StoryFixture.VideoBytes(Five), File.ReadAllBytes(Path.Combine(moved, Five)));
        // Nothing was moved, because the name was already taken in the cache, and the line is
        // still logged with 0.
        Assert.True(f.Host.Logs.Contains(VideoFolderMove.MovedLine + " 0 from"));
        Assert.False(f.PopupShown<PopupFailed>());
        Directory.Delete(cache, recursive: true);
    }
}
