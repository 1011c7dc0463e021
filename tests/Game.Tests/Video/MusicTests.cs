/*
 * Checks how BackgroundMusic draws, plays and silences the story songs. The player is reached
 * through a static instance, and the entry it drew last is static too, so OpenWith resets that
 * number when it shortens the list. Played then forces draws one after another and collects the
 * clip names for the tests to compare.
 */
using LetterParty.Engine.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Menu;

namespace LetterParty.Game.Tests.Video;

/// <summary>The story songs: the draw that never repeats, the lists of one and none, the music setting, one player per run.</summary>
public sealed class MusicTests
{
    private static BackgroundMusic Music => BackgroundMusic.instance!;

    /// <summary>The video scene with the song list replaced before the player wakes.</summary>
    private static StoryFixture OpenWith(int songs)
    {
        var f = StoryFixture.Open();
        var all = Music.Song;
        // The player is already playing from the full list when the fixture opens, so it is
        // stopped before the list is cut.
        Music.AudioCompunent!.Stop();
        Music.Song = all.Take(songs).ToArray();
        // As at the start of a run with this list.
        BackgroundMusic.lastRandomNumber = 0;
        return f;
    }

    private static List<string> Played(StoryFixture f, int count)
    {
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // The name is read straight after the call, so a draw has to set the clip at once and
            // not on the next frame.
            Music.PlayGameMusic();
            names.Add(Music.AudioCompunent!.Clip!.Name);
            f.Host.Step();
        }
        return names;
    }

    [Fact]
    public void The_first_song_of_a_run_is_never_entry_0_and_no_song_repeats_at_once()
    {
        var f = StoryFixture.Open();
        var first = Music.AudioCompunent!.Clip!.Name;
        Assert.NotEqual(Music.Song[0].Name, first);
        Assert.True(Music.AudioCompunent.IsPlaying);
        var names = Played(f, 30);
        for (int i = 1; i < names.Count; i++) Assert.NotEqual(names[i - 1], names[i]);
    }

    /// <summary>
    /// A draw leaves out the last entry: starting from 0 only song_2 is left, then only song_1, so
    /// the order is fixed although the draw is random.
    /// </summary>
    [Fact]
    public void With_two_songs_they_alternate_strictly()
    {
        var f = OpenWith(2);
        Assert.Equal(["song_2", "song_1", "song_2", "song_1", "song_2", "song_1"], Played(f, 6));
    }

    /// <summary>
    /// Leaving out the last entry would leave a single song with no choice, so a list of one must
    /// repeat it, and an empty list must neither throw nor start anything.
    /// </summary>
    [Fact]
    public void With_one_song_it_plays_that_song_and_with_none_nothing()
    {
        var f = OpenWith(1);
        Assert.Equal(["song_1", "song_1", "song_1"], Played(f, 3));
        Music.Song = [];
        Music.AudioCompunent!.Stop();
        Music.PlayGameMusic();
        f.Host.RunFor(2);
        Assert.False(Music.AudioCompunent.IsPlaying);
    }

    [Fact]
    public void Each_song_plays_for_its_length_then_the_next_is_drawn()
    {
        var f = StoryFixture.Open();
        var first = Music.AudioCompunent!.Clip!;
        // A 10 s song is looked at after 9.5 s and again after 10.5 s. The second check can demand
        // a different clip because no song follows itself.
        f.Host.RunFor(first.LengthSeconds - 0.5);
        Assert.Same(first, Music.AudioCompunent.Clip);
        f.Host.RunFor(1);
        Assert.NotSame(first, Music.AudioCompunent.Clip);
        Assert.True(Music.AudioCompunent.IsPlaying);
    }

    [Fact]
    public void The_music_setting_silences_the_songs_and_brings_them_back()
    {
        var f = StoryFixture.Open();
        var user = DataManager.Instance.GetData<DataUser>()!;
        f.Host.Step();
        Assert.True(f.Host.Audio.IsAudible(Music.AudioCompunent!.Clip!.Name));
        user.SetMusic(false);
        // The setting is given one frame to take effect before the sound is checked.
        f.Host.Step();
        Assert.False(f.Host.Audio.IsAudible(Music.AudioCompunent.Clip!.Name));
        user.SetMusic(true);
        f.Host.Step();
        Assert.True(f.Host.Audio.IsAudible(Music.AudioCompunent.Clip!.Name));
    }

    [Fact]
    public void A_second_player_in_a_later_scene_removes_itself_and_the_first_plays_on_uninterrupted()
    {
        var f = StoryFixture.Open();
        var first = Music;
        var clip = first.AudioCompunent!.Clip;
        double time = first.AudioCompunent.TimeSeconds;
        f.Runtime.Scenes.LoadScene(SceneNames.Loading);
        f.Host.Step(2);
        var second = f.Runtime.CreateObject("Another music player");
        second.AddComponent<AudioChannel>();
        second.AddComponent<BackgroundMusic>();
        // Two frames let the new player wake, find the first one in place and be removed together
        // with its object.
        f.Host.Step(2);
        Assert.False(second.IsAlive);
        Assert.Same(first, BackgroundMusic.instance);
        Assert.Same(clip, first.AudioCompunent.Clip);
        Assert.True(first.AudioCompunent.IsPlaying);
        Assert.True(first.AudioCompunent.TimeSeconds > time);
    }
}
