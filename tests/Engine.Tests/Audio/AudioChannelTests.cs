/*
 * Checks how a channel plays, loops, mutes, pauses and stops, by driving a headless host and
 * reading what its fake output recorded. A test makes a channel on a new object, gives it a silent
 * clip of known length, then moves the clock with Step, RunFor or RunUntil. Channel state such as
 * IsPlaying and TimeSeconds is compared with the play record found by clip name. xUnit builds the
 * class anew for each test, so the host, its clock and the output's history are not shared between
 * tests.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;
using static LetterParty.Engine.Tests.Audio.AudioTestClips;

namespace LetterParty.Engine.Tests.Audio;

public class AudioChannelTests
{
    private readonly HeadlessHost _host = new();

    private FakeAudioOutput Output => _host.Audio;

    private AudioChannel NewChannel(string name = "sfx") => _host.Runtime.CreateObject(name).AddComponent<AudioChannel>();

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_then_the_channel_stops()
    {
        var channel = NewChannel();
        channel.Clip = Silence("click", 1.0);
        _host.Step();
        // At a quarter of normal speed, half a real second is only 0.125 s of scaled time, so the
        // position near 0.5 below can only come from the unscaled clock.
        _host.Runtime.Time.TimeScale = 0.25f;
        double start = _host.Runtime.Time.UnscaledTime;
        channel.Play();
        Assert.True(channel.IsPlaying);

        _host.RunFor(0.5);
        Assert.True(channel.IsPlaying);
        Assert.InRange(channel.TimeSeconds, 0.48, 0.52);

        Assert.True(_host.RunUntil(() => !channel.IsPlaying, 1));
        var record = Output.Last("click")!;
        Assert.Equal(start, record.StartedAt);
        Assert.Equal(start + 1.0, record.EndedAt!.Value, 3);
        // EndedAt marks a clip that ran out and StoppedAt one that was cut off, so a natural end
        // must leave the second null.
        Assert.Null(record.StoppedAt);
        Assert.Equal(0, channel.TimeSeconds);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing_until_stopped()
    {
        var channel = NewChannel("music");
        channel.Clip = Silence("bg", 1.0);
        channel.Loop = true;
        channel.Play();

        _host.RunFor(2.5);
        Assert.True(channel.IsPlaying);
        // 2.5 s into a 1 s clip is two full passes plus half of the third, hence a position near
        // 0.5 and two completed loops.
        Assert.InRange(channel.TimeSeconds, 0.45, 0.55);
        Assert.Equal(2, Output.Last("bg")!.LoopsCompleted);

        double stopAt = _host.Runtime.Time.UnscaledTime;
        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.Equal(stopAt, Output.Last("bg")!.StoppedAt);
        // One more frame shows that the loop flag does not start the clip again after a stop.
        _host.Step();
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_unmute_resumes_without_a_restart()
    {
        var channel = NewChannel("music");
        channel.Clip = Silence("bg", 10);
        channel.Mute = true;
        channel.Play();
        _host.RunFor(1);
        Assert.True(channel.IsPlaying);
        Assert.False(Output.IsAudible("bg"));
        Assert.True(Output.Last("bg")!.Mute);

        channel.Mute = false;
        _host.Step();
        Assert.True(Output.IsAudible("bg"));
        Assert.Equal(1, Output.PlayCount("bg"));
        // The position kept moving during the muted second. A restart would put it near 0 and
        // raise the play count to 2.
        Assert.InRange(channel.TimeSeconds, 0.99, 1.05);
    }

    [Fact]
    public void Play_again_restarts_from_the_beginning_and_settings_follow_the_channel()
    {
        var channel = NewChannel();
        channel.Clip = Silence("bg", 10);
        channel.Volume = 0.5f;
        channel.Play();
        _host.RunFor(2);
        channel.Play();
        _host.Step();

        Assert.Equal(2, Output.PlayCount("bg"));
        // The second Play cuts off the first record and opens a new one, so the position is near 0
        // and not near 2.
        Assert.NotNull(Output.History[0].StoppedAt);
        Assert.InRange(channel.TimeSeconds, 0, 0.05);
        // Volume is capped at 1, and the record shows it with no step in between.
        channel.Volume = 2f;
        Assert.Equal(1f, Output.Last("bg")!.Volume);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var channel = NewChannel();
        channel.Clip = Silence("story", 1.0);
        channel.Play();
        _host.RunFor(0.4);
        channel.Pause();
        Assert.False(channel.IsPlaying);
        Assert.True(channel.IsPaused);

        // Three seconds is longer than the whole clip, so a pause that let time run would have
        // ended it.
        _host.RunFor(3);
        Assert.InRange(channel.TimeSeconds, 0.38, 0.42);
        channel.UnPause();
        Assert.True(channel.IsPlaying);
        // 0.4 s before the pause and 0.5 s after make 0.9 s of the 1 s clip, which leaves about
        // 0.1 s to play.
        _host.RunFor(0.5);
        Assert.True(channel.IsPlaying);
        Assert.True(_host.RunUntil(() => !channel.IsPlaying, 0.2));
    }

    [Fact]
    public void Pitch_changes_the_rate_of_playback()
    {
        var channel = NewChannel();
        channel.Clip = Silence("fast", 1.0);
        channel.Pitch = 2f;
        channel.Play();
        // At pitch 2 the 1 s clip lasts 0.5 s, so it still plays at 0.45 s and ends within the
        // next 0.1 s.
        _host.RunFor(0.45);
        Assert.True(channel.IsPlaying);
        Assert.True(_host.RunUntil(() => !channel.IsPlaying, 0.1));
    }

    [Fact]
    public void One_shots_layer_over_the_channel_at_a_scaled_volume_and_stop_with_it()
    {
        var channel = NewChannel();
        channel.Volume = 0.8f;
        channel.PlayOneShot(Silence("coin", 0.5), 0.5f);
        _host.RunFor(0.25);
        channel.PlayOneShot(Silence("coin", 0.5));
        // The channel has no clip of its own here, so one-shots alone are enough to make it count
        // as playing.
        Assert.True(channel.IsPlaying);

        var shots = Output.Active();
        Assert.Equal(2, shots.Count);
        Assert.All(shots, s => Assert.True(s.IsOneShot));
        // The shot's scale multiplies the channel's volume: 0.8 × 0.5 = 0.4, while the shot
        // without a scale gets the full 0.8.
        Assert.Equal(0.4f, shots[0].Volume, 3);
        Assert.Equal(0.8f, shots[1].Volume, 3);

        // The first shot is now 0.6 s old and over, the second 0.35 s old and still sounding.
        _host.RunFor(0.35);
        Assert.Single(Output.Active());
        Assert.True(channel.IsPlaying);
        channel.Stop();
        Assert.Empty(Output.Active());
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void A_one_shot_does_not_replace_the_channel_clip()
    {
        var channel = NewChannel();
        channel.Clip = Silence("bg", 5);
        channel.Play();
        channel.PlayOneShot(Silence("click", 0.1));
        _host.RunFor(0.5);
        Assert.True(Output.IsAudible("bg"));
        Assert.False(Output.Last("click")!.IsActive);
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void Disabling_stops_the_channel_and_destroying_frees_its_voice()
    {
        var channel = NewChannel();
        channel.Clip = Silence("bg", 5);
        channel.Loop = true;
        channel.Play();
        Assert.Equal(1, Output.LiveVoiceCount);

        channel.SceneObject.SetActive(false);
        Assert.False(channel.IsPlaying);
        Assert.NotNull(Output.Last("bg")!.StoppedAt);
        // Play on a disabled channel only logs a warning; the play count stays at 1.
        channel.Play();
        Assert.Equal(1, Output.PlayCount("bg"));
        Assert.True(_host.Logs.Contains(LogLevel.Warning, "disabled"));

        _host.Runtime.Destroy(channel.SceneObject);
        _host.Step();
        Assert.Equal(0, Output.LiveVoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_channel_is_enabled()
    {
        var obj = _host.Runtime.CreateObject("music");
        // The object is switched off before the component is added, so the clip and PlayOnAwake
        // are set by the time the channel is first enabled.
        obj.SetActive(false);
        var channel = obj.AddComponent<AudioChannel>();
        channel.Clip = Silence("bg", 5);
        channel.PlayOnAwake = true;
        Assert.Equal(0, Output.PlayCount("bg"));

        obj.SetActive(true);
        Assert.True(channel.IsPlaying);
        Assert.Equal(1, Output.PlayCount("bg"));
    }

    [Fact]
    public void A_clone_of_a_playing_channel_starts_silent_with_its_own_voice()
    {
        var channel = NewChannel("template");
        channel.Clip = Silence("bg", 5);
        channel.Play();
        var copy = _host.Runtime.Clone(channel)!;
        Assert.False(copy.IsPlaying);

        copy.Play();
        _host.RunFor(0.5);
        copy.Stop();
        Assert.True(channel.IsPlaying);
        // A stopped channel keeps its voice, so the silent copy still counts beside the playing
        // template.
        Assert.Equal(2, Output.LiveVoiceCount);
        Assert.Equal(new[] { "template", "template" }, Output.History.Select(p => p.ChannelName));
    }

    [Fact]
    public void Playing_without_a_clip_is_a_warning_and_nothing_plays()
    {
        var channel = NewChannel();
        channel.Play();
        channel.PlayOneShot(null);
        Assert.False(channel.IsPlaying);
        Assert.Empty(Output.History);
        Assert.Equal(2, _host.Logs.Lines.Count(l => l.Contains("no clip")));
    }

    [Fact]
    public void Clip_reader_returns_whole_frames_and_seeks()
    {
        var samples = Enumerable.Range(0, 10).Select(i => (short)(i * 100)).ToArray();
        var clip = AudioClip.FromSamples("ramp", samples, channels: 2, sampleRate: 8000);
        Assert.Equal(5, clip.FrameCount);
        using var reader = clip.OpenReader();
        var buffer = new byte[7];
        // A frame is two 16-bit samples, 4 bytes, so a 7-byte buffer takes one whole frame and the
        // last 3 bytes go unused.
        Assert.Equal(4, reader.Read(buffer));
        // Frame 4 is the last of five: one read returns its 4 bytes, the next returns 0, and the
        // position rests at the frame count.
        reader.SeekFrame(4);
        Assert.Equal(4, reader.Read(new byte[64]));
        Assert.Equal(0, reader.Read(new byte[64]));
        Assert.Equal(5, reader.PositionFrames);
        Assert.Equal(samples[8], clip.Samples[8]);
    }
}
