/*
 * Exercises VideoPlayer on a headless host: preparing, playing, looping, pausing, holding, sound,
 * decoding and errors. The constructor points the content root at a temporary folder and counts
 * prepare and end events, Clip writes a test video there and loads it, and PlayUntilPrepared
 * starts it. Tests then move time on with Step, RunFor or RunUntil and compare the player with the
 * host's recorded audio, opened files and logs. The test clips run at 10 frames a second, so 10
 * frames last one second.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Video;
using static LetterParty.Engine.Tests.Video.VideoTestFiles;

namespace LetterParty.Engine.Tests.Video;

/// <summary>
/// xUnit builds a new instance for each test case, so the folder, the host and both counters start
/// fresh and Dispose runs after each one.
/// </summary>
public class VideoPlayerTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly HeadlessHost _host = new();
    private readonly VideoPlayer _player;
    private int _prepared;
    private int _ends;

    public VideoPlayerTests()
    {
        // The content root has to be set before a clip is loaded, because Clip writes its files
        // below this same folder.
        _host.Runtime.Services.Set(new ContentRoot(_content.Path));
        _player = _host.Runtime.CreateObject("Screen").AddComponent<VideoPlayer>();
        _player.PrepareCompleted += _ => _prepared++;
        _player.LoopPointReached += _ => _ends++;
    }

    public void Dispose()
    {
        // The player is destroyed and a frame is run before the folder is disposed, so the object
        // playing files from it is gone first.
        _host.Runtime.Destroy(_player.SceneObject);
        _host.Step();
        _content.Dispose();
    }

    /// <summary>
    /// Load returns null for a missing clip; the null-forgiving mark relies on the file having been
    /// written just above.
    /// </summary>
    private VideoClip Clip(string name, int frames, bool sound = true)
    {
        Write(Path.Combine(_content.Path, "generated", "video"), name, frames, sound);
        return VideoClipLoader.For(_host.Runtime).Load(name)!;
    }

    /// <summary>
    /// Play on an unprepared player only begins preparing, so frames must run before IsPlaying
    /// turns true. The limit of 0.1 seconds also fails the test if preparing takes longer than a
    /// few frames.
    /// </summary>
    private void PlayUntilPrepared()
    {
        _player.Play();
        Assert.True(_host.RunUntil(() => _player.IsPlaying, 0.1));
    }

    [Fact]
    public void An_embedded_clip_knows_its_length_before_it_is_prepared()
    {
        var clip = Clip("intro", frames: 15);
        Assert.Equal(1.5, clip.LengthSeconds, 6);
        _player.Clip = clip;
        Assert.Equal(1.5, _player.LengthSeconds, 6);
        Assert.Equal(15, _player.FrameCount);
        Assert.False(_player.IsPrepared);
    }

    /// <summary>
    /// Runs an action once from inside a frame's Update, so a test can call the player the way a
    /// game component would rather than between frames.
    /// </summary>
    private sealed class OnFirstUpdate : Component
    {
        public Action? Run;

        protected override void Update()
        {
            Run?.Invoke();
            Run = null;
        }
    }

    [Fact]
    public void Preparing_completes_once_on_a_later_frame()
    {
        _player.Clip = Clip("intro", frames: 10);
        // Holds the number of the frame in which preparing completed, or -1 until then.
        int preparedInSameFrame = -1;
        _host.Runtime.CreateObject("Caller").AddComponent<OnFirstUpdate>().Run = () =>
        {
            // Two requests in one frame must lead to a single completion. The request falls in
            // frame 1 and the event comes in frame 2, so a caller can still subscribe after
            // asking.
            _player.Prepare();
            _player.Prepare();
        };
        _player.PrepareCompleted += p => preparedInSameFrame = _host.Runtime.Time.FrameCount;
        _host.Step();
        Assert.Equal(0, _prepared);
        Assert.True(_player.IsPreparing);

        _host.Step();
        Assert.True(_player.IsPrepared);
        Assert.Equal(1, _prepared);
        Assert.Equal(2, preparedInSameFrame);
        // Preparing an already prepared player raises no further event, and preparing alone starts
        // no playback.
        _player.Prepare();
        _host.RunFor(0.5);
        Assert.Equal(1, _prepared);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0, _player.TimeSeconds);
    }

    [Fact]
    public void A_clip_plays_in_real_time_and_ends_once_on_its_last_frame()
    {
        _player.Clip = Clip("dance", frames: 10);
        // A stopped game clock proves that the player's default time reference ignores TimeScale.
        _host.Runtime.Time.TimeScale = 0;
        PlayUntilPrepared();
        Assert.Equal(0, _player.TimeSeconds);

        _host.RunFor(0.5);
        Assert.InRange(_player.TimeSeconds, 0.48, 0.52);
        Assert.True(_host.RunUntil(() => _ends > 0, 1));
        Assert.False(_player.IsPlaying);
        // After the end the time stays at the full length, 10 frames / 10 = 1.0, instead of going
        // back to 0, and another second brings no second end event.
        Assert.Equal(1.0, _player.TimeSeconds, 6);

        _host.RunFor(1);
        Assert.Equal(1, _ends);
        Assert.Equal(1.0, _player.TimeSeconds, 6);
    }

    [Fact]
    public void Listeners_that_fail_are_logged_and_those_after_them_still_hear_prepare_and_end()
    {
        _player.Clip = Clip("dance", frames: 5);
        var failing = _host.Runtime.CreateObject("Failing").AddComponent<VideoPlayer>();
        failing.Clip = _player.Clip;
        int prepared = 0, ends = 0;
        // In both events the throwing listener is registered before the counting one. A plain
        // multicast call would stop at the exception, so the counts show that listeners after a
        // failing one are still reached. The log entries must carry the object's name, 'Failing'.
        failing.PrepareCompleted += _ => throw new InvalidOperationException("prepared boom");
        failing.PrepareCompleted += _ => prepared++;
        failing.LoopPointReached += _ => throw new InvalidOperationException("end boom");
        failing.LoopPointReached += _ => ends++;

        failing.Play();
        Assert.True(_host.RunUntil(() => ends > 0, 2));

        Assert.Equal(1, prepared);
        Assert.False(failing.IsPlaying);
        foreach (var text in new[] { "prepared boom", "end boom" })
            Assert.Contains(_host.Logs.Errors, e => e.Contains("'Failing'") && e.Contains(text));
    }

    [Fact]
    public void A_looping_clip_reports_each_end_and_goes_on_from_the_start()
    {
        _player.Clip = Clip("loop", frames: 10);
        _player.IsLooping = true;
        PlayUntilPrepared();
        // A one-second clip run for 2.5 seconds passes its end at 1 and 2 and is then about 0.5
        // into the third round.
        _host.RunFor(2.5);
        Assert.Equal(2, _ends);
        Assert.True(_player.IsPlaying);
        Assert.InRange(_player.TimeSeconds, 0.45, 0.55);
    }

    [Fact]
    public void On_the_scaled_clock_the_picture_follows_the_time_scale()
    {
        _player.Clip = Clip("slow", frames: 20);
        _player.TimeReference = VideoTimeReference.Scaled;
        PlayUntilPrepared();
        // Half speed for one second gives about 0.5 seconds of video, well short of the clip's 2
        // seconds.
        _host.Runtime.Time.TimeScale = 0.5f;
        _host.RunFor(1);
        Assert.InRange(_player.TimeSeconds, 0.48, 0.52);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_goes_on_from_it()
    {
        _player.Clip = Clip("story", frames: 20);
        PlayUntilPrepared();
        _host.RunFor(0.5);
        _player.Pause();
        double at = _player.TimeSeconds;
        _host.RunFor(1);
        Assert.True(_player.IsPaused);
        // Paused time is compared exactly, so not even one frame may slip through. Resuming leaves
        // the prepare count at 1, since a pause keeps the clip prepared.
        Assert.Equal(at, _player.TimeSeconds);

        _player.Play();
        _host.RunFor(0.5);
        Assert.InRange(_player.TimeSeconds, at + 0.48, at + 0.52);
        Assert.Equal(1, _prepared);
    }

    [Fact]
    public void Stop_rewinds_and_releases_so_the_next_play_prepares_again()
    {
        _player.Clip = Clip("story", frames: 20);
        PlayUntilPrepared();
        _host.RunFor(0.5);
        // Stop takes effect without a frame. Because it gives up the prepared state, the next Play
        // opens the file again, hence two prepares and two entries in Opened.
        _player.Stop();
        Assert.False(_player.IsPrepared);
        Assert.Equal(0, _player.TimeSeconds);

        PlayUntilPrepared();
        Assert.Equal(2, _prepared);
        Assert.Equal(2, _host.Video.Opened.Count);
    }

    [Fact]
    public void A_held_video_stands_still_with_its_sound_paused_and_goes_on_in_step_when_let_go()
    {
        _player.Clip = Clip("held", frames: 30);
        PlayUntilPrepared();
        _host.RunFor(0.5);
        var system = VideoSystem.For(_host.Runtime);
        var holder = new object();
        // A hold is made on the shared VideoSystem under a key object, and the same key must
        // release it. Unlike Pause, it leaves IsPlaying true while time and sound stand still.
        system.Hold(holder);
        double at = _player.TimeSeconds;
        _host.RunFor(1);
        var sound = _host.Audio.Last("Screen sound")!;
        Assert.Equal(at, _player.TimeSeconds, 6);
        Assert.True(sound.Paused);
        Assert.True(_player.IsPlaying);

        system.Release(holder);
        _host.RunFor(0.5);
        Assert.InRange(_player.TimeSeconds, at + 0.4, at + 0.6);
        // The sound is looked up again instead of reusing the earlier variable, so the check does
        // not depend on the same playback being resumed.
        var resumed = _host.Audio.Last("Screen sound")!;
        Assert.False(resumed.Paused);
        Assert.InRange(resumed.Position - _player.TimeSeconds, -0.05, 0.05);
    }

    [Fact]
    public void The_sound_track_plays_on_the_audio_output_in_step_and_can_be_muted()
    {
        _player.Clip = Clip("song", frames: 20);
        PlayUntilPrepared();
        var sound = _host.Audio.Last("Screen sound")!;
        Assert.Equal(2.0, sound.Clip.LengthSeconds, 6);
        _host.RunFor(1);
        Assert.InRange(sound.Position - _player.TimeSeconds, -0.02, 0.02);

        // Mute applies to the running sound at once, with no step in between. Pausing the player
        // pauses the sound, and stopping it ends the sound.
        _player.SetDirectAudioMute(0, true);
        Assert.True(_player.GetDirectAudioMute(0));
        Assert.True(sound.Mute);
        _player.Pause();
        Assert.True(sound.Paused);
        _player.Stop();
        Assert.False(sound.IsActive);
    }

    [Fact]
    public void Through_an_audio_channel_disabling_the_channel_silences_the_video_until_it_comes_back()
    {
        var channel = _host.Runtime.CreateObject("VideoSound").AddComponent<AudioChannel>();
        _player.AudioOutputMode = VideoAudioOutputMode.AudioChannel;
        _player.TargetAudioChannel = channel;
        // Three seconds of video leave room for the one second of silence, so the clip is still
        // running when the channel returns.
        _player.Clip = Clip("song", frames: 30);
        PlayUntilPrepared();
        Assert.True(channel.IsPlaying);

        channel.Enabled = false;
        _host.RunFor(1);
        Assert.False(_host.Audio.Active().Exists(p => p.ChannelName == "VideoSound"));
        Assert.True(_player.IsPlaying);

        channel.Enabled = true;
        // The video ran on for a second without sound, so the channel has to rejoin at the video's
        // present time. Resuming where the sound left off would miss the 0.05 margin by far.
        _host.Step(2);
        Assert.True(channel.IsPlaying);
        Assert.InRange(channel.TimeSeconds - _player.TimeSeconds, -0.05, 0.05);
        Assert.DoesNotContain(_host.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>Steps until the condition holds, giving the decoding worker real time between frames.</summary>
    private bool StepUntilDecoded(Func<bool> condition)
    {
        // The limit is wall-clock time because decoding runs beside the frames, and stepping alone
        // could outrun it. The condition is tested before the first step, so one that already
        // holds runs no frame, and false is returned after five seconds.
        var limit = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) return false;
            Thread.Sleep(2);
            _host.Step();
        }
        return true;
    }

    [Fact]
    public void Decoded_frames_update_the_picture_in_place()
    {
        // The headless output decodes no pictures by default, so this is switched on before the
        // clip is prepared.
        _host.Video.DecodeFrames = true;
        _player.Clip = Clip("grey", frames: 10, sound: false);
        _player.Prepare();
        Assert.True(StepUntilDecoded(() => _player.Texture.IsLoaded));
        Assert.Equal(0, _player.FrameIndex);
        Assert.Equal(0, _player.TimeSeconds);

        // Seeking works on a prepared player that is not playing: 0.5 seconds x 10 frames a second
        // is frame 5.
        _player.TimeSeconds = 0.5;
        Assert.True(StepUntilDecoded(() => _player.FrameIndex == 5));
        int version = _player.Texture.Version;
        // The first byte is compared with the grey written for frame 5, with a margin of 6 because
        // a decoded shade need not match exactly.
        Assert.InRange(_player.Texture.Pixels![0], Grey(5) - 6, Grey(5) + 6);
        Assert.Equal(16, _player.Width);

        _player.Play();
        Assert.True(StepUntilDecoded(() => _player.FrameIndex > 5));
        Assert.True(_player.Texture.Version > version);
        Assert.Equal(16, _player.Texture.Width);
        Assert.Equal(0, _player.AudioTrackCount);
    }

    [Fact]
    public void The_desktop_output_prepares_on_a_worker_and_decodes_the_picture()
    {
        // A separate host is used because its video output is replaced, which has to happen before
        // the player starts. The file is played by path, so this host needs no content root.
        var host = new HeadlessHost();
        host.Runtime.Services.Replace<IVideoOutput>(new DecodingVideoOutput());
        string path = Write(_content.Path, "worker", frames: 10);
        var player = host.Runtime.CreateObject("Desktop").AddComponent<VideoPlayer>();
        player.Url = path;
        player.Play();
        var limit = DateTime.UtcNow.AddSeconds(5);
        // The loop ends on success or on timeout, and the assertions after it tell the two apart.
        while (!(player.IsPlaying && player.Texture.IsLoaded) && DateTime.UtcNow < limit)
        {
            Thread.Sleep(2);
            host.Step();
        }
        Assert.True(player.IsPlaying);
        Assert.True(player.Texture.IsLoaded);
        Assert.Equal(1, player.AudioTrackCount);
        // Dispose only cleans up the shared player, so this one is destroyed here, before the
        // folder with its file goes away.
        host.Runtime.Destroy(player.SceneObject);
        host.Step();
    }

    [Fact]
    public void The_headless_output_decodes_no_pictures_unless_asked()
    {
        _player.Clip = Clip("plain", frames: 10);
        PlayUntilPrepared();
        _host.RunFor(0.5);
        // Playback and the sound track work without decoding, so the texture stays unloaded with
        // version 0 while one audio track is still reported.
        Assert.False(_player.Texture.IsLoaded);
        Assert.Equal(0, _player.Texture.Version);
        Assert.Equal(1, _player.AudioTrackCount);
    }

    [Fact]
    public void A_downloaded_file_plays_as_a_url_source()
    {
        string path = Write(Path.Combine(_host.DataDir, "videos"), "v3", frames: 10);
        _player.Url = path;
        // In contrast to an embedded clip, a file given by Url has length 0 until it is prepared.
        // Assigning Url is also enough to make it the player's source.
        Assert.Equal(0, _player.LengthSeconds);
        PlayUntilPrepared();
        Assert.Equal(VideoSource.Url, _player.Source);
        Assert.Equal(1.0, _player.LengthSeconds, 6);
        Assert.Equal(new[] { path }, _host.Video.Opened);
    }

    [Theory]
    [InlineData("missing.avi", "cannot open")]
    [InlineData("https://example.invalid/v.avi", "is not a local video file")]
    [InlineData("", "is not a local video file")]
    public void A_source_that_cannot_play_is_an_error_event_and_nothing_plays(string url, string message)
    {
        var errors = new List<string>();
        _player.ErrorReceived += (_, e) => errors.Add(e);
        // Only the missing file is turned into a full local path, so that it fails on opening. The
        // web address and the empty text go in unchanged and are refused as not being local files.
        // All three must reach both the error event and the log.
        _player.Url = url == "missing.avi" ? Path.Combine(_host.DataDir, url) : url;
        _player.Play();
        _host.RunFor(0.5);
        Assert.False(_player.IsPlaying);
        Assert.False(_player.IsPrepared);
        Assert.Equal(0, _prepared);
        Assert.Contains(errors, e => e.Contains(message));
        Assert.Contains(_host.Logs.Errors, e => e.Contains(message));
    }

    [Fact]
    public void A_missing_clip_is_a_logged_error_and_null()
    {
        // A missing clip does not throw: the caller gets null and the log names the clip.
        Assert.Null(VideoClipLoader.For(_host.Runtime).Load("nothing"));
        Assert.Contains(_host.Logs.Errors, e => e.Contains("Missing video clip 'nothing'"));
    }

    [Fact]
    public void Play_on_awake_starts_when_the_player_is_enabled_and_disabling_stops_it()
    {
        var clip = Clip("auto", frames: 10);
        var obj = _host.Runtime.CreateObject("Auto");
        // The object is inactive while the component is added, so the clip and PlayOnAwake are in
        // place before the player is first enabled.
        obj.SetActive(false);
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.PlayOnAwake = true;
        obj.SetActive(true);
        Assert.True(_host.RunUntil(() => player.IsPlaying, 5));

        // Deactivating the object stops playback and drops the prepared state at once, without a
        // frame.
        obj.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.False(player.IsPrepared);
    }
}
