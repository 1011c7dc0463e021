namespace LetterParty.Engine.Audio;

/// <summary>
/// One sound started on a <see cref="FakeAudioOutput"/>: what played on which channel, with which settings (kept
/// current while it plays), when it started and when it stopped or ran out. Times are the runtime's unscaled time.
/// </summary>
public sealed class FakeAudioPlayback
{
    public AudioClip Clip { get; private set; } = null!;
    public string ChannelName { get; private set; } = "";
    public int Voice { get; private set; }
    public bool IsOneShot { get; private set; }

    /// <summary>Effective volume: the channel's volume, times the scale for a one-shot.</summary>
    public float Volume { get; internal set; }
    public float VolumeScale { get; private set; }
    public bool Mute { get; internal set; }
    public bool Loop { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Paused { get; internal set; }

    public double StartedAt { get; private set; }
    public double? StoppedAt { get; internal set; }
    public double? EndedAt { get; internal set; }

    /// <summary>Position in the clip, seconds.</summary>
    public double Position { get; internal set; }
    public int LoopsCompleted { get; internal set; }

    public bool IsActive => StoppedAt == null && EndedAt == null;

    /// <summary>Active, not paused, not muted and not at volume 0.</summary>
    public bool IsAudible => IsActive && !Paused && !Mute && Volume > 0;

    internal void Begin(AudioClip clip, string channel, int voice, bool oneShot, float volumeScale,
        AudioVoiceSettings settings, double now, double position)
    {
        Clip = clip;
        ChannelName = channel;
        Voice = voice;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartedAt = now;
        StoppedAt = EndedAt = null;
        Position = position;
        LoopsCompleted = 0;
        Paused = false;
        ApplySettings(settings);
    }

    internal void ApplySettings(AudioVoiceSettings settings)
    {
        Volume = settings.Volume * (IsOneShot ? VolumeScale : 1f);
        Mute = settings.Mute;
        Loop = !IsOneShot && settings.Loop;
        Pitch = settings.Pitch;
    }

    /// <summary>Moves the position on by <paramref name="seconds"/> of real time ending at <paramref name="now"/>.</summary>
    internal void Advance(double seconds, double now)
    {
        if (!IsActive || Paused || seconds <= 0) return;
        double length = Clip.LengthSeconds;
        Position += seconds * Pitch;
        if (Position < length) return;
        if (Loop && length > 0)
        {
            int wraps = (int)(Position / length);
            LoopsCompleted += wraps;
            Position -= wraps * length;
            return;
        }
        EndedAt = now - (Position - length) / Pitch;
        Position = length;
    }

    public override string ToString() =>
        $"{(IsOneShot ? "one-shot " : "")}'{Clip.Name}' on '{ChannelName}' vol {Volume}{(Mute ? " muted" : "")}{(Loop ? " loop" : "")} from {StartedAt:0.###}";
}
