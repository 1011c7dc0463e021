/*
 * Drives the video scene on a headless host with a scripted network and checks which story files
 * are requested, when the progress display shows, and what remains in the downloads folder. A
 * typical test scripts the answers with Respond, Fail or Hang, starts a fetch through
 * PlayVideoLevel (a chosen video) or StartRequestData (the background pass over the catalogue),
 * advances frames until a condition holds, and then compares request counts and files on disk.
 * Setup that the scene has to find when it starts goes into the `before` callback. Times are
 * simulated by the host, so a delay in an answer decides which frames see the fetch still running.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Levels;

namespace LetterParty.Game.Tests.Video;

/// <summary>The three fetch routines against the scripted network: what is fetched, when, and what is kept.</summary>
public sealed class DownloadTests
{
    private const string Five = "story_05.avi";

    /// <summary>
    /// Puts a file into the downloads folder as if an earlier fetch had stored it. Without `bytes`
    /// it gets the content the fixture serves for that name, so it counts as a good copy; other
    /// bytes make a stored file that fails its check. The folder is created first because
    /// WriteAllBytes does not create missing folders.
    /// </summary>
    private static void Place(StoryFixture f, string name, byte[]? bytes = null)
    {
        Directory.CreateDirectory(f.DownloadsFolder);
        File.WriteAllBytes(f.LocalFile(name), bytes ?? StoryFixture.VideoBytes(name));
    }

    [Fact]
    public void A_video_the_game_ships_plays_its_clip_and_one_without_a_clip_is_fetched_with_the_progress_display()
    {
        var f = StoryFixture.Play(serve: false);
        f.RunUntilPlaying(0);
        Assert.EndsWith(Path.Combine("generated", "video", "story_00.avi"), f.Host.Video.Opened[^1]);

        f.Network.Respond(StoryFixture.BaseUrl + Five, StoryFixture.VideoBytes(Five), delaySeconds: 1);
        f.Manager.PlayVideoLevel(5);
        // Half of the scripted 1 s has passed, so the bar should stand near 0.5; the range below
        // leaves room for frames spent before the request starts.
        f.Host.RunFor(0.5);
        Assert.True(f.Manager.progressPopup!.ActiveSelf);
        Assert.InRange(f.Manager.progressBar!.FillAmount, 0.3f, 0.7f);
        f.RunUntilPlaying(5);
        Assert.False(f.Manager.progressPopup.ActiveSelf);
        // The last path opened has to be the stored file, which shows that playback reads the
        // download from disk and not a generated clip.
        Assert.Equal(f.LocalFile(Five), f.Host.Video.Opened[^1]);
        Assert.Equal(StoryFixture.VideoBytes(Five), File.ReadAllBytes(f.LocalFile(Five)));
        Assert.Equal(1, f.RequestsFor(Five));
    }

    [Fact]
    public void An_advance_right_after_a_video_was_prepared_keeps_the_cover_up_while_the_next_one_is_fetched()
    {
        var f = StoryFixture.Play(serve: false);
        f.Network.Respond(StoryFixture.BaseUrl + Five, StoryFixture.VideoBytes(Five), delaySeconds: 2);
        bool prepared = false;
        // Subscribed before the video is chosen, so the event cannot be missed.
        f.Manager.videoPlayer!.PrepareCompleted += _ => prepared = true;
        f.Manager.PlayVideoLevel(4);
        Assert.True(f.Host.RunUntil(() => prepared, 5));
        // Advancing right at preparation leaves the delayed hiding of the cover for video 4 still
        // pending. The 0.5 s that follow are longer than that quarter-second delay but shorter
        // than the 2 s fetch, so a leftover hide would uncover the old picture and fail the
        // assertion.
        f.Manager.Next();
        f.Host.RunFor(0.5);
        Assert.True(f.Manager.progressPopup!.ActiveSelf);
        Assert.True(f.Manager.popup!.ActiveSelf, "the cover hides the last picture of video 4 until video 5 plays");
        f.RunUntilPlaying(5);
        // One more frame lets the playing video take the cover down.
        f.Host.Step();
        Assert.False(f.Manager.popup.ActiveSelf);
    }

    [Fact]
    public void A_stored_video_plays_from_disk_without_a_request_on_the_next_run()
    {
        var first = StoryFixture.Play();
        first.Manager.PlayVideoLevel(5);
        first.RunUntilPlaying(5);
        // Writes the preferences to disk, since the second fixture starts from the same data
        // folder.
        first.Store.Flush();

        var second = StoryFixture.Play(dataDir: first.Host.DataDir, serve: false);
        second.Manager.PlayVideoLevel(5);
        second.RunUntilPlaying(5);
        Assert.Equal(0, second.RequestsFor(Five));
        Assert.False(second.Manager.progressPopup!.ActiveSelf);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("short body")]
    [InlineData("cut half way")]
    [InlineData("html page")]
    [InlineData("no network")]
    public void A_failed_fetch_shows_then_hides_the_progress_keeps_no_file_and_shows_the_failure(string answer)
    {
        var url = StoryFixture.BaseUrl + Five;
        var body = StoryFixture.VideoBytes(Five);
        var f = StoryFixture.Play(serve: false, before: s =>
        {
            // Each answer arrives after 0.3 s, which leaves a few frames in which the progress
            // display can be observed before the failure.
            switch (answer)
            {
                case "404": s.Network.Fail(url, "HTTP 404 Not Found", 404, 0.3); break;
                case "500": s.Network.Fail(url, "HTTP 500 Internal Server Error", 500, 0.3); break;
                // The answer itself succeeds here, as it does for the html page, so only the check
                // of the received bytes can turn it into a failure.
                case "short body": s.Network.Respond(url, body[..(body.Length / 2)], 0.3); break;
                case "cut half way": s.Network.Fail(url, "The body ended after 100 of 200 bytes", 0, 0.3); break;
                case "html page": s.Network.Respond(url, "<!doctype html><html><body>Not here</body></html>"u8.ToArray(), 0.3); break;
                case "no network": s.Network.Fail(url, "Connection refused", 0, 0.3); break;
            }
        });
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        f.Host.Step(3);
        Assert.True(f.Manager.progressPopup!.ActiveSelf);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        Assert.False(f.Manager.progressPopup.ActiveSelf);
        Assert.False(f.Manager.popup!.ActiveSelf, "the failure hides the loading cover");
        Assert.False(f.Manager.videoPlayer!.IsPlaying);
        Assert.False(File.Exists(f.LocalFile(Five)));
        // Staging files hold a body until it is checked, so a rejected or partial one must be gone
        // as well as the final file.
        Assert.Empty(f.StagingFiles());

        // Nothing of the previous video comes back: not with pause/play, not with replay, not when the list closes.
        f.Host.TapUi("BtnClose");
        f.Manager.ReplayVideo();
        f.Host.Step();
        Assert.False(f.Manager.videoPlayer.IsPlaying);
        // The same address now answers with the whole body. The pause/play tap therefore has to
        // fetch the current video, 5, again; resuming video 0 would leave the wait below
        // unsatisfied.
        f.Network.Respond(url, body);
        f.Host.TapUi("BtnPause");
        f.RunUntilPlaying(5);
    }

    /// <summary>
    /// The fetch routines are stopped (as the scene's teardown does) in the very frame the body lands in its staging
    /// file, before any routine has polled the fetch: the whole video is still checked and kept, and no staging file
    /// stays behind.
    /// </summary>
    [Fact]
    public void Routines_stopped_in_the_frame_the_body_lands_keep_the_video_and_leave_no_staging_file()
    {
        var f = StoryFixture.Play(serve: false);
        f.Network.Respond(StoryFixture.BaseUrl + Five, StoryFixture.VideoBytes(Five), delaySeconds: 0.5);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        bool stopped = false;
        // The handler runs ahead of the frame's routines and acts once, in the first frame that
        // finds a staging file. The `stopped` flag keeps later frames from stopping the fetches
        // again.
        f.Host.BeforeFrame += () =>
        {
            if (stopped || f.StagingFiles().Length == 0) return;
            stopped = true;
            f.StopFetches();
        };
        // Waiting for the flag first proves that the stop really happened; otherwise an ordinary
        // finished download would satisfy the next wait as well.
        Assert.True(f.Until(() => stopped), "the body lands");
        Assert.True(f.Until(() => f.StagingFiles().Length == 0 && File.Exists(f.LocalFile(Five))), string.Join(", ", f.StagingFiles()));
        Assert.Equal(StoryFixture.VideoBytes(Five), File.ReadAllBytes(f.LocalFile(Five)));
        Assert.Equal(1, f.RequestsFor(Five));
    }

    [Fact]
    public void While_the_fetch_runs_pause_play_replay_and_the_lists_resume_do_not_play_the_previous_video()
    {
        var f = StoryFixture.Play(serve: false);
        // The request is never answered, so the controls below are all used while the fetch is
        // still pending.
        f.Network.Hang(StoryFixture.BaseUrl + Five);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        f.Host.Step(3);
        f.Manager.OnPausePlayClick();
        f.Manager.Replay();
        f.Manager.ReplayVideo();
        f.Host.Step(3);
        Assert.False(f.Manager.videoPlayer!.IsPlaying);
        // Replay and pause/play must not open a second request for a video that is already being
        // fetched.
        Assert.Equal(1, f.RequestsFor(Five));
        Assert.True(f.Manager.progressPopup!.ActiveSelf);
    }

    [Fact]
    public void Without_a_known_video_server_the_fetch_fails_like_any_other()
    {
        var f = StoryFixture.Play(endpoint: false);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        // The failure comes before anything is sent, so the network has recorded no address at
        // all.
        Assert.Empty(f.Network.RequestedUrls);
    }

    [Fact]
    public void A_stored_file_that_does_not_match_is_fetched_again_and_replaced()
    {
        // Works on a copy so that the fixture's own array stays intact for the comparison at the
        // end.
        var bytes = (byte[])StoryFixture.VideoBytes(Five).Clone();
        // Changes one byte in the middle and leaves the length alone, so a check of the size would
        // accept the file and only the content hash can reject it.
        bytes[bytes.Length / 2] ^= 0x5A;
        var f = StoryFixture.Play(before: s => Place(s, Five, bytes));
        f.Manager.PlayVideoLevel(5);
        f.RunUntilPlaying(5);
        Assert.True(f.RequestsFor(Five) >= 1);
        Assert.Equal(StoryFixture.VideoBytes(Five), File.ReadAllBytes(f.LocalFile(Five)));
    }

    [Fact]
    public void A_downloaded_file_the_player_cannot_open_is_deleted_so_the_next_choice_fetches_it_again()
    {
        // A file that passes its recorded check but is no video the reader can open.
        var broken = "RIFF\u0010\0\0\0AVI LIST\0\0\0\0"u8.ToArray();
        var f = StoryFixture.Play(serve: false, before: s =>
        {
            // The record is computed from the broken bytes, their length and lower-case SHA-256,
            // so the download is accepted and the failure can only come from opening it.
            s.Catalogue.fileChecks[Five] = new VideoFileCheck(broken.Length,
                Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(broken)));
            s.Network.Respond(StoryFixture.BaseUrl + Five, broken);
        });
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        Assert.False(File.Exists(f.LocalFile(Five)));
        f.Manager.PlayVideoLevel(5);
        f.Host.RunFor(0.5);
        // One request belongs to each choice. Had the unreadable file stayed on disk, the second
        // choice would have used it and the count would still be 1.
        Assert.Equal(2, f.RequestsFor(Five));
    }

    [Fact]
    public void The_background_pass_started_twice_starts_over_and_skips_what_the_first_pass_stored()
    {
        // Video 0 is on disk before the pass begins, which is why its request count stays 0.
        var f = StoryFixture.Play(serve: false, before: s => Place(s, "story_00.avi"));
        foreach (var name in StoryFixture.StoryFiles())
            f.Network.Respond(StoryFixture.BaseUrl + name, StoryFixture.VideoBytes(name), delaySeconds: 0.4);
        f.RunUntilPlaying(0);
        f.Manager.StartRequestData(f.Catalogue.dataList);
        // The pass works through the entries in order, so at this moment 01 and 02 are stored and
        // 03 is still under way for its 0.4 s. Starting again drops that fetch and returns to the
        // first entry: the stored files are skipped, 03 is requested a second time, and the later
        // ones once.
        Assert.True(f.Until(() => f.RequestsFor("story_03.avi") == 1));
        f.Manager.StartRequestData(f.Catalogue.dataList);
        // Entry 11 is the last one, so its file on disk marks the end of the pass.
        Assert.True(f.Until(() => File.Exists(f.LocalFile("story_11.avi"))));
        Assert.Equal(0, f.RequestsFor("story_00.avi"));
        Assert.Equal(1, f.RequestsFor("story_01.avi"));
        Assert.Equal(1, f.RequestsFor("story_02.avi"));
        Assert.Equal(2, f.RequestsFor("story_03.avi"));
        Assert.Equal(1, f.RequestsFor("story_11.avi"));
    }

    [Fact]
    public void Each_video_before_one_the_game_does_not_ship_starts_the_background_pass_again_from_the_first_entry()
    {
        var f = StoryFixture.Play(serve: false, before: s =>
        {
            Place(s, "story_00.avi");
            foreach (var name in StoryFixture.StoryFiles())
                s.Network.Respond(StoryFixture.BaseUrl + name, StoryFixture.VideoBytes(name), delaySeconds: 0.4);
        });
        f.RunUntilPlaying(0);
        for (int i = 0; i < 2; i++) f.Manager.Next();
        f.RunUntilPlaying(2);
        // Video 2 is followed by one the game ships, so no pass has started yet.
        Assert.Equal(0, f.RequestsFor("story_01.avi"));
        // Video 3 is locked and skipped, so this single advance ends at video 4. Because video 5
        // has to be fetched, the pass starts here with 01 and goes on to 02.
        f.Manager.Next();
        f.RunUntilPlaying(4);
        Assert.True(f.Until(() => f.RequestsFor("story_02.avi") == 1), "video 4 comes before video 5, which is fetched");
        // Moving to video 5 restarts the pass while 02 is under way: 01 is already stored and
        // keeps its count of 1, 02 is asked for again and reaches 2, and 03 is requested only by
        // the second pass.
        f.Manager.Next();
        Assert.True(f.Until(() => File.Exists(f.LocalFile("story_11.avi"))));
        Assert.Equal(0, f.RequestsFor("story_00.avi"));
        Assert.Equal(1, f.RequestsFor("story_01.avi"));
        Assert.Equal(2, f.RequestsFor("story_02.avi"));
        Assert.Equal(1, f.RequestsFor("story_03.avi"));
    }

    [Fact]
    public void Two_routines_share_one_request_and_stopping_one_leaves_the_other_waiting()
    {
        var f = StoryFixture.Play(serve: false);
        f.Network.Respond(StoryFixture.BaseUrl + Five, StoryFixture.VideoBytes(Five), delaySeconds: 1);
        // With the other files on disk, the background pass has nothing but video 5 to fetch.
        foreach (var name in StoryFixture.StoryFiles().Where(n => n != Five))
            Place(f, name);
        f.RunUntilPlaying(0);
        f.Manager.StartRequestData(f.Catalogue.dataList);
        // Two frames let the pass send its request before the chosen video needs the same file.
        f.Host.Step(2);
        f.Manager.PlayVideoLevel(5);
        f.Host.Step(2);
        // Stops only the background routine. If that ended the shared request too, video 5 would
        // never play or would need a second request.
        f.Manager.requestDataSlot.Stop(f.Manager);
        f.RunUntilPlaying(5);
        Assert.Equal(1, f.RequestsFor(Five));
    }

    [Fact]
    public void Placeholders_are_never_in_the_playlist_and_never_fetched_even_at_the_head_of_the_catalogue()
    {
        // The row goes to index 0, where the pass begins, and carries a file name so that an
        // attempt to fetch it would show up in the requests.
        var f = StoryFixture.Play(before: s => s.Catalogue.dataList.Insert(0, new VideoData
        {
            index = VideoData.PlaceholderIndex, youtubeURL = "placeholder_row.avi",
        }));
        Assert.DoesNotContain(f.Manager.GlyphosClips, v => v.IsPlaceholder);
        Assert.Equal(12, f.Manager.GlyphosClips.Count);
        f.Manager.StartRequestData(f.Catalogue.dataList);
        Assert.True(f.Until(() => File.Exists(f.LocalFile("story_11.avi"))), "the pass fetches the real entries");
        Assert.Equal(0, f.RequestsFor("placeholder_row.avi"));
        // A request for the bare base address would come from an entry without a file name.
        Assert.DoesNotContain(StoryFixture.BaseUrl, f.Network.RequestedUrls);
    }

    /// <summary>
    /// Names that are not a plain file name: steps to a parent folder, absolute and nested paths,
    /// leading dots, an empty name, a space and percent-encoding. One differs from a valid name
    /// only by a trailing line break, which a .NET pattern ending in $ would still match.
    /// </summary>
    public static TheoryData<string> HostileNames() => new()
    {
        "../preferences.json", "../../outside.avi", "/tmp/outside.avi", "sub/inner.avi", "..", ".hidden.avi", "",
        "name with space.avi", "story_05.avi\n", "%2e%2e%2fpreferences.json",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_catalogue_name_that_is_not_plain_is_never_fetched_nor_played(string name)
    {
        var f = StoryFixture.Play(before: s => s.Catalogue.GetData(5)!.youtubeURL = name);
        var prefs = Path.Combine(f.Host.DataDir, HeadlessHost.PreferenceStoreFileName);
        f.Store.Flush();
        var before = File.ReadAllBytes(prefs);
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        // Runs the name through the background pass as well, because the chosen video and the pass
        // are separate ways to reach a fetch.
        f.Manager.StartRequestData(f.Catalogue.dataList);
        f.Host.RunFor(1);
        // Fails on a request for the joined name and also on one that does not end in .avi, which
        // catches the name in an altered form.
        Assert.DoesNotContain(f.Network.RequestedUrls, u => u == StoryFixture.BaseUrl + name || !u.EndsWith(".avi", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Host.Video.Opened, p => !p.StartsWith(f.DownloadsFolder, StringComparison.Ordinal) && !p.Contains("generated", StringComparison.Ordinal));
        f.Store.Flush();
        // Compares only whether the file is empty, since playing videos writes counters to the
        // same store and its bytes may change.
        Assert.Equal(before.Length > 0, File.ReadAllBytes(prefs).Length > 0);
        // The parent of the data folder is where "../../outside.avi" leads from a folder directly
        // inside it.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(f.Host.DataDir)!, "outside.avi")));
    }

    [Fact]
    public void A_plain_name_that_matches_the_store_lands_in_the_downloads_folder_and_without_a_record_is_not_kept()
    {
        var f = StoryFixture.Play(before: s =>
        {
            // This name is a plain one, so it is not turned away for its form. The served bytes
            // are a good video, but no check is recorded under this name, so the file must not be
            // kept.
            s.Catalogue.GetData(5)!.youtubeURL = HeadlessHost.PreferenceStoreFileName;
            s.Network.Respond(StoryFixture.BaseUrl + HeadlessHost.PreferenceStoreFileName, StoryFixture.VideoBytes(Five));
        });
        f.Store.SetInt("marker", 42);
        f.Store.Flush();
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(5);
        Assert.True(f.Until(() => f.PopupShown<PopupFailed>()));
        Assert.False(File.Exists(f.LocalFile(HeadlessHost.PreferenceStoreFileName)));
        // Reads the file anew from disk; the store in memory would still return 42 even if the
        // file had been overwritten.
        var reread = new Engine.Storage.PreferenceStore(Path.Combine(f.Host.DataDir, HeadlessHost.PreferenceStoreFileName), f.Host.Log);
        Assert.Equal(42, reread.GetInt("marker"));
    }
}
