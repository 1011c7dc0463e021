/*
 * Checks how the holder rebuilds each video's watched and preview flags from the stored level. The
 * callback given to StoryFixture.Open prepares the store and catalogue before the story scene
 * loads, so the holder finds that state when it is created. Whether VideoKeys.NewUpdate is already
 * stored decides between the one-time reset and the restore. The last two tests follow the holder
 * itself through scene loads and a launch from the splash.
 */
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Tests.Video;

/// <summary>The per-video flags rebuilt from the stored level when the holder is created, and the one-time reset.</summary>
public sealed class RestoreTests
{
    [Fact]
    public void The_first_start_clears_watched_and_previewed_once_and_the_second_start_keeps_what_the_level_restores()
    {
        var first = StoryFixture.Open(before: f =>
        {
            // The stored level and the set flags both exist before the holder does, so the asserts
            // below show that the reset wins over the restore on a first start.
            f.Store.SetInt("0_level", 2);
            foreach (var v in f.Catalogue.dataList) v.isWatched = v.isPreview = true;
        });
        Assert.All(first.Catalogue.dataList, v => Assert.False(v.isWatched || v.isPreview, v.ToString()));
        Assert.True(first.Store.HasKey(VideoKeys.NewUpdate));
        // The second run opens the same data folder, so the keys must be on disk before it starts.
        first.Store.Flush();

        var second = StoryFixture.Open(dataDir: first.Host.DataDir);
        var flags = second.Catalogue.dataList.Where(v => !v.IsPlaceholder).Select(v => (v.isPreview, v.isWatched)).ToArray();
        // Level 2 restores videos 0, 1 and 2; videos 3 and 4 lie above it and stay clear.
        Assert.Equal([(true, true), (true, true), (true, true), (false, false), (false, false)], flags[..5]);
    }

    [Fact]
    public void A_stored_level_of_3_with_only_video_2_locked_restores_0_1_and_3_and_leaves_2_locked()
    {
        var f = StoryFixture.Open(before: f =>
        {
            // The key's presence is what counts, even with the value 0: without it this start
            // would clear the flags.
            f.Store.SetInt(VideoKeys.NewUpdate, 0);
            f.Store.SetInt("0_level", 3);
            foreach (var v in f.Catalogue.dataList) v.isLock = v.index == 2;
            f.Catalogue.GetData(4)!.isWatched = true;
        });
        VideoData V(int i) => f.Catalogue.GetData(i)!;
        foreach (int i in new[] { 0, 1, 3 }) Assert.True(V(i).isPreview && V(i).isWatched && !V(i).isLock, $"video {i}");
        // The lock holds back only the watched mark; the preview flag is still set at or below the
        // level.
        Assert.True(V(2).isPreview && !V(2).isWatched && V(2).isLock);
        Assert.True(V(4).isWatched && !V(4).isPreview, "entries above the level keep their flags");
        Assert.False(V(5).isWatched || V(5).isPreview);
        Assert.True(f.Catalogue.GetData(-1)!.isPreview, "placeholders at or below the level are restored too");
    }

    [Fact]
    public void The_holder_is_created_once_and_keeps_its_values_across_scene_loads()
    {
        var f = StoryFixture.Open();
        var holder = f.Holder;
        holder.indexMode = 7;
        f.Runtime.Scenes.LoadScene(Game.Scenes.SceneNames.Story);
        f.Host.Step(2);
        Assert.Same(holder, GloabalVirable.instance);
        Assert.Equal(7, GloabalVirable.instance!.indexMode);
        Assert.Single(f.Runtime.FindObjectsOfType<GloabalVirable>());
    }

    [Fact]
    public void The_splash_places_the_holder_with_the_run_long_managers_and_the_first_restore_runs_there()
    {
        var f = Flow.FlowFixture.Launch();
        f.RunUntilRunLongManagers();
        Assert.NotNull(GloabalVirable.instance);
        Assert.True(f.Host.Store.HasKey(VideoKeys.NewUpdate));
        var holder = GloabalVirable.instance;
        f.RunUntilScene(Game.Scenes.SceneNames.Loading);
        Assert.Same(holder, GloabalVirable.instance);
    }
}
