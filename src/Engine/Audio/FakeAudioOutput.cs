using LetterParty.Engine.Core;

namespace LetterParty.Engine.Audio;

/// <summary>
/// The headless sound backend: plays nothing, but keeps each voice's position on the runtime's unscaled clock, so a
/// clip ends (and its channel stops playing) when its length has passed, loops wrap, pause holds the position and
/// pitch scales the rate. Every sound started is recorded in <see cref="History"/> for tests to inspect; turn
/// <see cref="KeepHistory"/> off for allocation measurements (records are then reused).
/// </summary>
public sealed class FakeAudioOutput(GameTime time) : IAudioOutput
{
    private sealed class Voice
    {
        public string Name = "";
        public bool Paused;
        public double LastUpdate;
        public AudioVoiceSettings Settings;
        public FakeAudioPlayback? Main;
        public readonly List<FakeAudioPlayback> OneShots = new();
    }

    private readonly VoiceTable<Voice> _voices = new();
    private readonly Stack<FakeAudioPlayback> _spare = new();
    private readonly List<FakeAudioPlayback> _history = new();

    public bool KeepHistory { get; set; } = true;

    /// <summary>Every sound started, in start order.</summary>
    public IReadOnlyList<FakeAudioPlayback> History => _history;

    public int LiveVoiceCount => _voices.LiveCount;

    private double Now => time.UnscaledTime;

    /// <summary>The sounds still playing (or paused), in start order.</summary>
    public List<FakeAudioPlayback> Active()
    {
        var list = new List<FakeAudioPlayback>();
        for (int id = 1; id <= _voices.Capacity; id++)
        {
            if (!_voices.TryGet(id, out var v)) continue;
            if (v.Main is { IsActive: true }) list.Add(v.Main);
            list.AddRange(v.OneShots);
        }
        list.Sort(static (a, b) => a.StartedAt.CompareTo(b.StartedAt));
        return list;
    }

    /// <summary>How many times a clip of that name was started.</summary>
    public int PlayCount(string clipName) => _history.Count(p => p.Clip.Name == clipName);

    /// <summary>The latest start of the clip, or null.</summary>
    public FakeAudioPlayback? Last(string clipName) => _history.LastOrDefault(p => p.Clip.Name == clipName);

    public bool IsAudible(string clipName) => Active().Exists(p => p.Clip.Name == clipName && p.IsAudible);

    public void ClearHistory() => _history.Clear();

    public int CreateVoice(string channelName)
    {
        int id = _voices.Create(out var v);
        v.Name = channelName;
        v.Paused = false;
        v.LastUpdate = Now;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        Stop(voice);
        _voices.Destroy(voice);
    }

    public void Play(int voice, AudioClip clip, double startSeconds, AudioVoiceSettings settings)
    {
        var v = CatchUp(voice);
        if (v.Main is { IsActive: true }) v.Main.StoppedAt = Now;
        Release(v.Main);
        v.Settings = settings;
        v.Paused = false;
        foreach (var shot in v.OneShots) shot.Paused = false;
        v.Main = Begin(clip, v, voice, oneShot: false, 1f, startSeconds);
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale, AudioVoiceSettings settings)
    {
        var v = CatchUp(voice);
        v.Settings = settings;
        v.OneShots.Add(Begin(clip, v, voice, oneShot: true, volumeScale, 0));
    }

    public void Stop(int voice)
    {
        var v = CatchUp(voice);
        if (v.Main is { IsActive: true }) v.Main.StoppedAt = Now;
        Release(v.Main);
        v.Main = null;
        foreach (var shot in v.OneShots)
        {
            shot.StoppedAt = Now;
            Release(shot);
        }
        v.OneShots.Clear();
        v.Paused = false;
    }

    public void SetPaused(int voice, bool paused)
    {
        var v = CatchUp(voice);
        v.Paused = paused;
        if (v.Main != null) v.Main.Paused = paused;
        foreach (var shot in v.OneShots) shot.Paused = paused;
    }

    public void Apply(int voice, AudioVoiceSettings settings)
    {
        var v = CatchUp(voice);
        v.Settings = settings;
        v.Main?.ApplySettings(settings);
        foreach (var shot in v.OneShots) shot.ApplySettings(settings);
    }

    public void Seek(int voice, double seconds)
    {
        var v = CatchUp(voice);
        if (v.Main is { IsActive: true }) v.Main.Position = Math.Clamp(seconds, 0, v.Main.Clip.LengthSeconds);
    }

    public AudioVoiceState GetState(int voice)
    {
        var v = _voices.Get(voice);
        bool main = v.Main is { IsActive: true };
        bool playing = !v.Paused && (main || v.OneShots.Count > 0);
        return new AudioVoiceState(playing, main ? v.Main!.Position : 0);
    }

    public void Update()
    {
        for (int id = 1; id <= _voices.Capacity; id++)
            if (_voices.TryGet(id, out _)) CatchUp(id);
    }

    /// <summary>Brings the voice up to the present before anything changes it.</summary>
    private Voice CatchUp(int voice)
    {
        var v = _voices.Get(voice);
        double now = Now;
        double dt = now - v.LastUpdate;
        v.LastUpdate = now;
        if (dt <= 0 || v.Paused) return v;
        v.Main?.Advance(dt, now);
        for (int i = v.OneShots.Count - 1; i >= 0; i--)
        {
            var shot = v.OneShots[i];
            shot.Advance(dt, now);
            if (shot.IsActive) continue;
            v.OneShots.RemoveAt(i);
            Release(shot);
        }
        return v;
    }

    private FakeAudioPlayback Begin(AudioClip clip, Voice v, int voice, bool oneShot, float scale, double position)
    {
        var p = !KeepHistory && _spare.Count > 0 ? _spare.Pop() : new FakeAudioPlayback();
        p.Begin(clip, v.Name, voice, oneShot, scale, v.Settings, Now, position);
        if (KeepHistory) _history.Add(p);
        return p;
    }

    private void Release(FakeAudioPlayback? p)
    {
        if (p != null && !KeepHistory) _spare.Push(p);
    }
}
