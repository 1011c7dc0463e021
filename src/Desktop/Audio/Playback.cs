using LetterParty.Engine.Audio;

namespace LetterParty.Desktop.Audio;

/// <summary>One sound of a voice as MonoGame plays it.</summary>
internal abstract class Playback : IDisposable
{
    protected Playback(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
    }

    public AudioClip Clip { get; }
    public float VolumeScale { get; }

    /// <summary>False once the sound has finished (a loop never does) or was stopped.</summary>
    public abstract bool IsActive { get; }

    /// <summary>Position in the clip, seconds.</summary>
    public abstract double Time { get; }

    public abstract void Apply(AudioVoiceSettings settings);
    public abstract void SetPaused(bool paused);

    /// <summary>Once per frame: feed buffers, advance the position clock.</summary>
    public abstract void Update(double realSeconds);

    public abstract void Dispose();

    protected float VolumeOf(AudioVoiceSettings s) => s.Mute ? 0f : Math.Clamp(s.Volume * VolumeScale, 0f, 1f);

    /// <summary>MonoGame's pitch is in octaves, -1..1; the engine's is a rate factor.</summary>
    protected static float PitchOf(AudioVoiceSettings s) =>
        s.Pitch > 0 ? Math.Clamp(MathF.Log2(s.Pitch), -1f, 1f) : 0f;

    protected static double RateOf(AudioVoiceSettings s) => Math.Pow(2, PitchOf(s));
}
