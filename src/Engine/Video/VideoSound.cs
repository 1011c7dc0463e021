using LetterParty.Engine.Audio;

namespace LetterParty.Engine.Video;

/// <summary>
/// Plays a video's sound track in step with its picture, on a voice of its own or through an audio channel. The
/// sound is moved to the picture's time when it drifts by more than <see cref="DriftToleranceSeconds"/>, restarted
/// when its channel comes back after being disabled, and follows the time scale when the picture does.
/// </summary>
internal sealed class VideoSound(VideoPlayer player)
{
    public const double DriftToleranceSeconds = 0.1;

    private int _voice;
    private bool _held;
    private float _rate = 1f;

    public AudioClip? Track;

    private VideoAudioOutputMode Mode => player.AudioOutputMode;
    private AudioChannel? Channel => player.TargetAudioChannel;
    private IAudioOutput Output => AudioSystem.For(player.Runtime).Output;
    private AudioVoiceSettings Settings => new(player.DirectVolume, player.DirectMute, false, _rate);

    private AudioChannel? LiveChannel => Channel is { IsAlive: true, IsActiveAndEnabled: true } ? Channel : null;

    public void Start(double time)
    {
        _held = false;
        if (Track == null) return;
        switch (Mode)
        {
            case VideoAudioOutputMode.Direct:
                if (_voice == 0) _voice = Output.CreateVoice($"{player.Name} (video)");
                Output.Play(_voice, Track, time, Settings);
                break;
            case VideoAudioOutputMode.AudioChannel when LiveChannel is { } ch:
                ch.Clip = Track;
                ch.Loop = false;
                ch.Pitch = _rate;
                ch.Play();
                ch.TimeSeconds = time;
                break;
        }
    }

    public void Pause()
    {
        if (_voice != 0) Output.SetPaused(_voice, true);
        if (OwnsChannel()) Channel!.Pause();
    }

    public void Stop()
    {
        _held = false;
        if (_voice != 0) Output.Stop(_voice);
        if (OwnsChannel()) Channel!.Stop();
    }

    public void ApplySettings()
    {
        if (_voice != 0) Output.Apply(_voice, Settings);
    }

    /// <summary>Once per frame while the picture plays at <paramref name="rate"/> x real time.</summary>
    public void Follow(double time, float rate)
    {
        if (Track == null || Mode == VideoAudioOutputMode.None) return;
        if (rate < 0.1f)
        {
            if (!_held) Pause();
            _held = true;
            return;
        }
        rate = Math.Min(rate, 3f);
        if (rate != _rate)
        {
            _rate = rate;
            ApplySettings();
            if (OwnsChannel()) Channel!.Pitch = rate;
        }
        bool nearEnd = time >= Track.LengthSeconds - DriftToleranceSeconds;
        if (Mode == VideoAudioOutputMode.Direct)
        {
            var state = _voice != 0 ? Output.GetState(_voice) : default;
            if (_held || !state.IsPlaying) { if (!nearEnd) Start(time); }
            else if (Math.Abs(state.Time - time) > DriftToleranceSeconds) Output.Seek(_voice, time);
        }
        else if (LiveChannel is { } ch)
        {
            if (_held || !OwnsChannel() || !ch.IsPlaying) { if (!nearEnd) Start(time); }
            else if (Math.Abs(ch.TimeSeconds - time) > DriftToleranceSeconds) ch.TimeSeconds = time;
        }
        _held = false;
    }

    public void Release()
    {
        Stop();
        if (_voice != 0) Output.DestroyVoice(_voice);
        _voice = 0;
    }

    private bool OwnsChannel() => Channel is { IsAlive: true } ch && Track != null && ReferenceEquals(ch.Clip, Track);
}
