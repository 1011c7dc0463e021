using LetterParty.Engine.Core;

namespace LetterParty.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the runtime's <see cref="IAudioOutput"/>, with volume, loop, mute and pitch, and
/// layers one-shots over it. Commands reach the output at once; <see cref="IsPlaying"/> and <see cref="TimeSeconds"/> are
/// read back from the output once per frame by the <see cref="AudioSystem"/> (Late phase), so a clip that ends is
/// seen as stopped from that frame on. Disabling or destroying the channel stops it. Sound runs in real time.
/// </summary>
public sealed class AudioChannel : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _gain = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private int _voice;
    private bool _playing;
    private bool _paused;
    private bool _held;
    private double _time;
    private AudioSystem? _system;

    /// <summary>Starts the clip each time the channel becomes enabled.</summary>
    public bool PlayOnAwake;

    /// <summary>The clip <see cref="Play"/> starts; changing it while playing stops the old one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing || _paused) Stop();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); PushSettings(); }
    }

    /// <summary>
    /// The player's volume setting for this channel, 0..1, multiplied into <see cref="Volume"/> on the way to the
    /// output; the game's own volume stays what it set.
    /// </summary>
    public float Gain
    {
        get => _gain;
        set { _gain = Math.Clamp(value, 0f, 1f); PushSettings(); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; PushSettings(); }
    }

    /// <summary>A muted channel keeps playing silently, so unmuting resumes the music where it has got to.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; PushSettings(); }
    }

    /// <summary>Playback rate factor (1 = normal, 2 = an octave up and twice as fast), kept within 0.1..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.1f, 3f); PushSettings(); }
    }

    /// <summary>True from Play until the clip and its one-shots end, or Stop or Pause.</summary>
    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>Position in the clip in seconds; setting it seeks.</summary>
    public double TimeSeconds
    {
        get => _time;
        set
        {
            _time = _clip == null ? 0 : Math.Clamp(value, 0, _clip.LengthSeconds);
            if (_voice != 0 && (_playing || _paused)) Output.Seek(_voice, _time);
        }
    }

    public AudioVoiceSettings Settings => new(_volume * _gain, _mute, _loop, _pitch);

    private AudioSystem System => _system ??= AudioSystem.For(Runtime);
    private IAudioOutput Output => System.Output;

    /// <summary>Starts the clip from the beginning, even when it is already playing.</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"AudioChannel '{Name}': Play with no clip.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioChannel '{Name}': cannot play while disabled.");
            return;
        }
        Output.Play(EnsureVoice(), _clip, 0, Settings);
        _playing = true;
        _paused = false;
        _held = false;
        _time = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the channel plays, at Volume x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"AudioChannel '{Name}': PlayOneShot with no clip.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        Output.PlayOneShot(EnsureVoice(), clip, Math.Max(0f, volumeScale), Settings);
        _playing = true;
        if (_paused)
        {
            Output.SetPaused(_voice, false);
            _paused = false;
        }
    }

    /// <summary>Stops the clip and the one-shots; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        if (_voice != 0 && (_playing || _paused)) Output.Stop(_voice);
        _playing = _paused = _held = false;
        _time = 0;
    }

    public void Pause()
    {
        _held = false;
        if (!_playing) return;
        Output.SetPaused(_voice, true);
        _playing = false;
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        Output.SetPaused(_voice, false);
        _paused = false;
        _playing = true;
    }

    /// <summary>
    /// The audio system holds every sounding channel while the game is paused (the pause menu, a window without the
    /// focus) and lets it go on afterwards; to the game the channel still plays. A channel started while held sounds.
    /// </summary>
    internal void Hold(bool held)
    {
        if (held == _held || _voice == 0) return;
        if (held && !_playing) return;
        _held = held;
        Output.SetPaused(_voice, held);
    }

    /// <summary>Reads the voice's state back; called by the audio system once per frame.</summary>
    internal void SyncFromOutput(IAudioOutput output)
    {
        if (_voice == 0 || !_playing || _held) return;
        var state = output.GetState(_voice);
        _playing = state.IsPlaying;
        _time = state.IsPlaying ? state.Time : 0;
    }

    private int EnsureVoice()
    {
        if (_voice == 0) _voice = Output.CreateVoice(Name);
        return _voice;
    }

    private void PushSettings()
    {
        if (_voice != 0) Output.Apply(_voice, Settings);
    }

    protected override void OnCloned()
    {
        // A copy of a playing channel starts silent with its own voice.
        _voice = 0;
        _playing = _paused = false;
        _time = 0;
        _system = null;
    }

    protected override void OnEnable()
    {
        System.Register(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        System.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (_voice != 0) Output.DestroyVoice(_voice);
        _voice = 0;
    }
}
