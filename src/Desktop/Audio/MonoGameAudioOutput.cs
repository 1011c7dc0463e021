using System.Diagnostics;
using System.Runtime.InteropServices;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace LetterParty.Desktop.Audio;

/// <summary>
/// The sound card through MonoGame: clips held in memory play as sound effects, streaming clips (music) and clips
/// started part-way are fed to dynamic instances buffer by buffer. Main thread only.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public string Name = "";
        public bool Paused;
        public AudioVoiceSettings Settings;
        public Playback? Main;
        public readonly List<Playback> OneShots = new();
    }

    private readonly VoiceTable<Voice> _voices = new();
    private readonly EffectCache<SoundEffect> _effects;
    private readonly Func<AudioClip, bool> _isHeld;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Logger _log;
    private double _lastUpdate;

    /// <summary>
    /// Samples kept as sound effects for replay. The game's in-memory sounds come to well under this; the sound tracks
    /// of videos played one after another are what pushes past it.
    /// </summary>
    public const long EffectBudgetBytes = 8 * 1024 * 1024;

    private MonoGameAudioOutput(Logger log)
    {
        _log = log;
        _effects = new EffectCache<SoundEffect>(EffectBudgetBytes, NewEffect, static effect => effect.Dispose());
        _isHeld = IsHeld;
    }

    /// <summary>
    /// Opens the sound device once. MonoGame remembers a failed first start for the whole process, so this is asked
    /// once at start-up: without a device the game gets the silent output and one warning.
    /// </summary>
    public static IAudioOutput Open(GameTime time, Logger log)
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            using var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            return new MonoGameAudioOutput(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException
                                       or TypeInitializationException or InstancePlayLimitException)
        {
            log.Warning($"No sound device ({e.GetBaseException().Message}); the game runs silently.");
            // Nothing inspects what a silent run played: the record of every sound would only grow.
            return new FakeAudioOutput(time) { KeepHistory = false };
        }
    }

    public int CreateVoice(string channelName)
    {
        int id = _voices.Create(out var v);
        v.Name = channelName;
        v.Paused = false;
        return id;
    }

    public void DestroyVoice(int voice)
    {
        Stop(voice);
        _voices.Destroy(voice);
    }

    public void Play(int voice, AudioClip clip, double startSeconds, AudioVoiceSettings settings)
    {
        var v = _voices.Get(voice);
        v.Main?.Dispose();
        v.Main = null;
        v.Settings = settings;
        v.Paused = false;
        foreach (var shot in v.OneShots) shot.SetPaused(false);
        v.Main = Start(clip, startSeconds, 1f, settings);
    }

    public void PlayOneShot(int voice, AudioClip clip, float volumeScale, AudioVoiceSettings settings)
    {
        var v = _voices.Get(voice);
        v.Settings = settings;
        var shot = Start(clip, 0, volumeScale, settings with { Loop = false });
        if (shot == null) return;
        if (v.Paused) shot.SetPaused(true);
        v.OneShots.Add(shot);
    }

    public void Stop(int voice)
    {
        var v = _voices.Get(voice);
        v.Main?.Dispose();
        v.Main = null;
        foreach (var shot in v.OneShots) shot.Dispose();
        v.OneShots.Clear();
        v.Paused = false;
    }

    public void SetPaused(int voice, bool paused)
    {
        var v = _voices.Get(voice);
        v.Paused = paused;
        v.Main?.SetPaused(paused);
        foreach (var shot in v.OneShots) shot.SetPaused(paused);
    }

    public void Apply(int voice, AudioVoiceSettings settings)
    {
        var v = _voices.Get(voice);
        v.Settings = settings;
        v.Main?.Apply(settings);
        foreach (var shot in v.OneShots) shot.Apply(settings with { Loop = false });
    }

    public void Seek(int voice, double seconds)
    {
        var v = _voices.Get(voice);
        if (v.Main is not { IsActive: true } main) return;
        if (main is StreamPlayback stream)
        {
            stream.Seek(seconds);
            return;
        }
        // A sound effect cannot start part-way; the clip continues from the new position as a stream.
        main.Dispose();
        v.Main = new StreamPlayback(main.Clip, seconds, 1f, v.Settings);
        if (v.Paused) v.Main.SetPaused(true);
    }

    public AudioVoiceState GetState(int voice)
    {
        var v = _voices.Get(voice);
        bool main = v.Main is { IsActive: true };
        bool playing = !v.Paused && (main || v.OneShots.Count > 0);
        return new AudioVoiceState(playing, main ? v.Main!.Time : 0);
    }

    public void Update()
    {
        double now = _clock.Elapsed.TotalSeconds;
        double dt = now - _lastUpdate;
        _lastUpdate = now;
        for (int id = 1; id <= _voices.Capacity; id++)
        {
            if (!_voices.TryGet(id, out var v)) continue;
            v.Main?.Update(dt);
            for (int i = v.OneShots.Count - 1; i >= 0; i--)
            {
                var shot = v.OneShots[i];
                shot.Update(dt);
                if (shot.IsActive) continue;
                shot.Dispose();
                v.OneShots.RemoveAt(i);
            }
        }
    }

    private Playback? Start(AudioClip clip, double startSeconds, float volumeScale, AudioVoiceSettings settings)
    {
        try
        {
            if (clip.IsStreaming || startSeconds > 0) return new StreamPlayback(clip, startSeconds, volumeScale, settings);
            return new EffectPlayback(_effects.Get(clip, _isHeld), clip, volumeScale, settings);
        }
        catch (Exception e) when (e is ArgumentException or InstancePlayLimitException or InvalidOperationException)
        {
            _log.Error($"Audio clip '{clip.Name}' cannot be played: {e.Message}");
            return null;
        }
    }

    /// <summary>The device copies the samples, so the clip's own bytes are handed over as they are (a video's track is a megabyte).</summary>
    private static SoundEffect NewEffect(AudioClip clip)
    {
        var channels = clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
        var pcm = MemoryMarshal.TryGetArray(clip.Pcm, out var whole) ? whole : new ArraySegment<byte>(clip.Pcm.ToArray());
        return new SoundEffect(pcm.Array, pcm.Offset, pcm.Count, clip.SampleRate, channels, 0, 0) { Name = clip.Name };
    }

    /// <summary>
    /// True while a voice holds a playback of the clip's effect: playing, paused, or ended but not yet let go. Its
    /// instance still has the effect's buffer, which the device will not delete from under it.
    /// </summary>
    private bool IsHeld(AudioClip clip)
    {
        for (int id = 1; id <= _voices.Capacity; id++)
        {
            if (!_voices.TryGet(id, out var v)) continue;
            if (v.Main is EffectPlayback && ReferenceEquals(v.Main.Clip, clip)) return true;
            foreach (var shot in v.OneShots)
                if (shot is EffectPlayback && ReferenceEquals(shot.Clip, clip)) return true;
        }
        return false;
    }

    public void Dispose()
    {
        for (int id = 1; id <= _voices.Capacity; id++)
            if (_voices.TryGet(id, out _)) Stop(id);
        _effects.Clear();
    }
}
