using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Media;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Video;

/// <summary>
/// Plays an embedded <see cref="VideoClip"/> or a video file (<see cref="Url"/>), with its sound.
/// <list type="bullet">
/// <item>Preparing opens the file on a worker thread (the headless output opens it at once); <see cref="PrepareCompleted"/> is raised on the main thread in
/// the Late phase of a later frame (never the frame <see cref="Prepare"/> was called in). <see cref="Play"/> on an
/// unprepared player prepares it and starts once prepared.</item>
/// <item>The picture follows the real-time clock by default (<see cref="TimeReference"/> can make it follow the
/// scaled game clock; the sound then follows the time scale too). Time starts counting in the frame after
/// <see cref="Play"/>, as the sound does.</item>
/// <item>At the end of the video <see cref="LoopPointReached"/> is raised; a looping player goes on from the start,
/// another stops on its last frame.</item>
/// <item><see cref="Stop"/> releases the file: the next Play prepares again (and raises PrepareCompleted again).
/// Disabling the player stops it.</item>
/// <item><see cref="Texture"/> shows the current frame: the same texture throughout, its pixels handed over from the
/// decoder's ring (no copy) and its Version bumped when a new frame shows. It keeps the last frame after Stop.</item>
/// </list>
/// </summary>
public sealed class VideoPlayer : Component
{
    private sealed record Opened(IVideoSource Video, AudioClip? Track);

    private VideoSource _source;
    private VideoClip? _clip;
    private string? _url;
    private VideoSound? _sound;
    private VideoSystem? _system;
    private Task<Opened>? _opening;
    private int _prepareFrame;
    private IVideoSource? _video;
    private bool _playing;
    private bool _paused;
    private bool _playWhenPrepared;
    private bool _errorReported;
    private int _holdFrame = -1;
    private double _time;
    private RgbaFrame? _frame;
    private int _frameIndex = -1;
    private bool _firstFrameLogged;
    private Texture _texture = new();

    private VideoAudioOutputMode _audioMode = VideoAudioOutputMode.Direct;
    private AudioChannel? _targetChannel;
    private bool _directMute;
    private float _directVolume = 1f;

    public bool PlayOnAwake;
    public bool IsLooping;
    public VideoTimeReference TimeReference = VideoTimeReference.Unscaled;

    /// <summary>Written (debug) with the player's name when the first frame of a preparation is on its texture.</summary>
    public const string FirstFrameLine = "Video first frame shown:";

    /// <summary>Written (debug) with the player's name each time playback reaches the end of the video.</summary>
    public const string EndLine = "Video end reached:";

    /// <summary>Raised once per preparation, on the main thread.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised each time playback reaches the end of the video, on the main thread.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised when the file cannot be opened or decoded (the error is also logged).</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public VideoSource Source
    {
        get => _source;
        set
        {
            if (_source == value) return;
            Stop();
            _source = value;
        }
    }

    /// <summary>The embedded clip; setting it selects the clip source and releases what was prepared.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_source == VideoSource.VideoClip && ReferenceEquals(_clip, value)) return;
            Stop();
            _source = VideoSource.VideoClip;
            _clip = value;
        }
    }

    /// <summary>A local file path (or file:// URL); setting it selects the URL source and releases what was prepared.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_source == VideoSource.Url && _url == value) return;
            Stop();
            _source = VideoSource.Url;
            _url = value;
        }
    }

    public VideoAudioOutputMode AudioOutputMode
    {
        get => _audioMode;
        set => ChangeSoundRoute(() => _audioMode = value);
    }

    /// <summary>The channel the sound plays through in <see cref="VideoAudioOutputMode.AudioChannel"/> mode; disabling it silences the video.</summary>
    public AudioChannel? TargetAudioChannel
    {
        get => _targetChannel;
        set => ChangeSoundRoute(() => _targetChannel = value);
    }

    internal bool DirectMute => _directMute;
    internal float DirectVolume => _directVolume;

    private void ChangeSoundRoute(Action change)
    {
        _sound?.Stop();
        change();
        if (_playing) Sound.Start(_time);
    }

    public bool IsPrepared => _video != null;
    public bool IsPreparing => _opening != null;
    public bool IsPlaying => _playing;
    public bool IsPaused => _paused;

    /// <summary>Playback position in seconds; setting it seeks.</summary>
    public double TimeSeconds
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0, Math.Max(0, LengthSeconds));
            if (_video == null) return;
            _video.Seek(_time);
            if (_playing) Sound.Start(_time);
        }
    }

    /// <summary>From the clip's headers, or from the file once prepared; 0 before that for a URL.</summary>
    public double LengthSeconds => Info?.DurationSeconds ?? 0;
    public int FrameCount => Info?.FrameCount ?? 0;
    public double FrameRate => Info?.FramesPerSecond ?? 0;
    public int Width => Info?.Width ?? 0;
    public int Height => Info?.Height ?? 0;

    /// <summary>The number of the frame shown, -1 before the first one.</summary>
    public int FrameIndex => _frameIndex;

    /// <summary>The picture; draw it with a texture view. No pixels until the first frame is decoded.</summary>
    public Texture Texture => _texture;

    public int AudioTrackCount => _sound?.Track != null ? 1 : 0;

    private AviInfo? Info => _video?.Info ?? (_source == VideoSource.VideoClip ? _clip?.Info : null);
    private VideoSystem System => _system ??= VideoSystem.For(Runtime);
    private VideoSound Sound => _sound ??= new VideoSound(this);

    public void SetDirectAudioMute(ushort track, bool mute)
    {
        if (track != 0) return;
        _directMute = mute;
        _sound?.ApplySettings();
    }

    public bool GetDirectAudioMute(ushort track) => track == 0 && _directMute;

    public void SetDirectAudioVolume(ushort track, float volume)
    {
        if (track != 0) return;
        _directVolume = Math.Clamp(volume, 0f, 1f);
        _sound?.ApplySettings();
    }

    public float GetDirectAudioVolume(ushort track) => track == 0 ? _directVolume : 0f;

    /// <summary>Starts opening the source on a worker thread; nothing happens when it is prepared or preparing.</summary>
    public void Prepare()
    {
        if (_video != null || _opening != null) return;
        string? path = SourcePath();
        if (path == null) return;
        var output = System.Output;
        string trackName = $"{Name} sound";
        _errorReported = false;
        _prepareFrame = Time.FrameCount;
        _opening = OpenWithTrack(output, path, trackName);
    }

    private static async Task<Opened> OpenWithTrack(IVideoOutput output, string path, string trackName)
    {
        var video = await output.OpenAsync(path).ConfigureAwait(false);
        try
        {
            return new Opened(video, video.Audio is { } pcm ? AudioClipLoader.FromPcm(trackName, pcm) : null);
        }
        catch
        {
            video.Dispose();
            throw;
        }
    }

    /// <summary>Plays from where the player is (from the start after the end); prepares first when needed.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"VideoPlayer '{Name}': cannot play while disabled.");
            return;
        }
        if (_video == null)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }
        StartPlaying();
    }

    public void Pause()
    {
        _playWhenPrepared = false;
        if (!_playing) return;
        _playing = false;
        _paused = true;
        Sound.Pause();
    }

    /// <summary>Stops, rewinds and releases the file; the picture keeps its last frame.</summary>
    public void Stop()
    {
        _playWhenPrepared = false;
        AbandonOpening();
        _playing = _paused = false;
        _time = 0;
        _sound?.Stop();
        if (_sound != null) _sound.Track = null;
        _video?.Dispose();
        _video = null;
    }

    private void StartPlaying()
    {
        if (_time >= LengthSeconds)
        {
            _time = 0;
            _video!.Seek(0);
        }
        _playing = true;
        _paused = false;
        _holdFrame = Time.FrameCount;
        Sound.Start(_time);
    }

    /// <summary>The video system's hold: the sound pauses, and starts again at the picture's time when let go.</summary>
    internal void Hold(bool held)
    {
        if (!_playing) return;
        if (held) Sound.Pause();
        else
        {
            _holdFrame = Time.FrameCount;
            Sound.Start(_time);
        }
    }

    /// <summary>One frame of the player, from the video system (Late phase, main thread).</summary>
    internal void Tick()
    {
        if (_opening is { IsCompleted: true } && Time.FrameCount > _prepareFrame) CompletePreparation();
        if (_video == null) return;
        if (_playing) Advance();
        if (!IsAlive || _video == null) return;
        ShowFrame();
        if (_playing) Sound.Follow(_time, TimeReference == VideoTimeReference.Scaled ? Time.TimeScale : 1f);
    }

    private void CompletePreparation()
    {
        var task = _opening!;
        _opening = null;
        if (!task.IsCompletedSuccessfully)
        {
            _playWhenPrepared = false;
            var e = task.Exception?.GetBaseException();
            Fail($"VideoPlayer '{Name}': cannot open '{SourceDescription()}': {e?.Message}");
            return;
        }
        _video = task.Result.Video;
        _firstFrameLogged = false;
        Sound.Track = task.Result.Track;
        if (_time > LengthSeconds) _time = 0;
        if (_time > 0) _video.Seek(_time);
        Log.RaiseEach(PrepareCompleted, this, "video prepared", Name);
        if (_playWhenPrepared && _video != null && IsActiveAndEnabled)
        {
            _playWhenPrepared = false;
            StartPlaying();
        }
    }

    private void Advance()
    {
        if (Time.FrameCount == _holdFrame) return;
        _time += TimeReference == VideoTimeReference.Scaled ? Time.DeltaTime : Time.UnscaledDeltaTime;
        double length = LengthSeconds;
        if (_time < length) return;
        if (IsLooping && length > 0)
        {
            _time %= length;
            _video!.Seek(_time);
            Sound.Start(_time);
        }
        else
        {
            _time = length;
            _playing = false;
        }
        Log.Debug($"{EndLine} {Name}");
        Log.RaiseEach(LoopPointReached, this, "video end", Name);
    }

    private void ShowFrame()
    {
        var frame = _video!.GetFrame(_time);
        if (frame != null && (!ReferenceEquals(frame, _frame) || frame.Index != _frameIndex))
        {
            _frame = frame;
            _frameIndex = frame.Index;
            _texture.SetPixels(frame.Pixels, frame.Width, frame.Height);
            if (!_firstFrameLogged)
            {
                _firstFrameLogged = true;
                Log.Debug($"{FirstFrameLine} {Name}");
            }
        }
        if (_video.Error is { } error && !_errorReported) Fail($"VideoPlayer '{Name}': {error}");
    }

    private string? SourcePath()
    {
        if (_source == VideoSource.VideoClip)
        {
            if (_clip != null) return _clip.Path;
            Fail($"VideoPlayer '{Name}': no video clip to prepare.");
            return null;
        }
        string url = _url ?? "";
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) url = Uri.UnescapeDataString(url[7..]);
        if (url.Length == 0 || url.Contains("://", StringComparison.Ordinal))
        {
            Fail($"VideoPlayer '{Name}': '{_url}' is not a local video file.");
            return null;
        }
        return url;
    }

    private string SourceDescription() => _source == VideoSource.VideoClip ? _clip?.Path ?? "" : _url ?? "";

    private void Fail(string message)
    {
        _errorReported = true;
        Log.Error(message);
        Log.RaiseEach(ErrorReceived, this, message, "video error", Name);
    }

    /// <summary>A preparation still running is left to finish on its own; what it opens is closed at once.</summary>
    private void AbandonOpening()
    {
        var task = _opening;
        _opening = null;
        task?.ContinueWith(static t => t.Result.Video.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    protected override void OnCloned()
    {
        _sound = null;
        _system = null;
        _opening = null;
        _video = null;
        _playing = _paused = _playWhenPrepared = false;
        _time = 0;
        _frame = null;
        _frameIndex = -1;
        _holdFrame = -1;
        _texture = new Texture { Name = Name };
    }

    protected override void Awake() => _texture.Name = Name;

    protected override void OnEnable()
    {
        System.Register(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        System.Unregister(this);
    }

    protected override void OnDestroy()
    {
        Stop();
        _sound?.Release();
    }
}
