/*
 * Plays a whole in-memory clip through one SoundEffectInstance, started by the constructor. The
 * instance reports no position, so Update keeps an estimate from elapsed time and pitch, which
 * Time returns. Dispose ends the instance only; the SoundEffect is owned by EffectCache.
 */
using LetterParty.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace LetterParty.Desktop.Audio;

/// <summary>A clip held in memory, played by a sound effect instance (short effects, one-shots).</summary>
internal sealed class EffectPlayback : Playback
{
    private readonly SoundEffectInstance _instance;
    private double _position;
    private double _rate;
    private bool _paused;

    public EffectPlayback(SoundEffect effect, AudioClip clip, float volumeScale, AudioVoiceSettings settings)
        : base(clip, volumeScale)
    {
        _instance = effect.CreateInstance();
        _instance.IsLooped = settings.Loop;
        // Comes before Play so that the sound starts at the right volume and pitch.
        Apply(settings);
        _instance.Play();
    }

    public override bool IsActive => _instance.State != SoundState.Stopped;

    public override double Time => _position;

    public override void Apply(AudioVoiceSettings settings)
    {
        _instance.Volume = VolumeOf(settings);
        _instance.Pitch = PitchOf(settings);
        _rate = RateOf(settings);
    }

    public override void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused) _instance.Pause();
        else _instance.Resume();
    }

    public override void Update(double realSeconds)
    {
        if (_paused || !IsActive) return;
        // Clip time runs at the pitch rate: at rate 2, half a real second moves it by one second.
        _position += realSeconds * _rate;
        double length = Clip.LengthSeconds;
        if (length <= 0) { _position = 0; return; }
        // In a 2 s loop 2.2 becomes 0.2; without looping the position stays at 2.
        if (_instance.IsLooped) _position %= length;
        else _position = Math.Min(_position, length);
    }

    public override void Dispose()
    {
        _instance.Stop();
        _instance.Dispose();
    }
}
