/*
 * Checks that holding the audio system freezes sounds at the output while their channels still
 * report playing, and that a channel's gain scales only the output volume. Both tests start a clip
 * through Playing, then compare the channel with the output's record of the same name.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Hosting;
using static LetterParty.Engine.Tests.Audio.AudioTestClips;

namespace LetterParty.Engine.Tests.Audio;

/// <summary>The audio system's hold (pause menu, resting window) and the channel's gain (the player's volume).</summary>
public sealed class AudioHoldTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The clip takes the object's name, so the output's record can be looked up by that name.
    /// </summary>
    private AudioChannel Playing(string name, double seconds)
    {
        var channel = _host.Runtime.CreateObject(name).AddComponent<AudioChannel>();
        channel.Clip = Silence(name, seconds);
        _host.Step();
        channel.Play();
        return channel;
    }

    [Fact]
    public void A_held_channel_stands_still_yet_plays_on_to_the_game_and_goes_on_where_it_was_once_every_holder_lets_go()
    {
        var music = Playing("music", 5);
        _host.RunFor(1);
        var system = AudioSystem.For(_host.Runtime);
        object menu = new(), rest = new();
        system.Hold(menu);
        system.Hold(rest);
        var record = _host.Audio.Last("music")!;
        double at = record.Position;
        _host.RunFor(2);
        Assert.True(record.Paused);
        Assert.Equal(at, record.Position, 3);
        Assert.True(music.IsPlaying);

        // A sound started under the hold (the menu's click) sounds.
        var click = Playing("click", 0.1);
        Assert.False(_host.Audio.Last("click")!.Paused);
        Assert.True(_host.RunUntil(() => !click.IsPlaying, 1));

        system.Release(menu);
        // The rest window still holds, so the position must not move until its release too.
        _host.RunFor(0.5);
        Assert.Equal(at, record.Position, 3);
        system.Release(rest);
        _host.RunFor(0.5);
        Assert.False(record.Paused);
        Assert.InRange(record.Position, at + 0.4, at + 0.6);
    }

    [Fact]
    public void The_gain_scales_what_the_output_plays_without_changing_the_games_volume()
    {
        var music = Playing("music", 5);
        music.Volume = 0.5f;
        music.Gain = 0.4f;
        Assert.Equal(0.5f, music.Volume);
        // 0.5 volume × 0.4 gain = 0.2 at the output, while Volume still reads 0.5.
        Assert.Equal(0.2f, _host.Audio.Last("music")!.Volume, 4);
        // Gain is capped at 1.
        music.Gain = 2f;
        Assert.Equal(1f, music.Gain);
    }
}
