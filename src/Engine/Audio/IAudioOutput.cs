namespace LetterParty.Engine.Audio;

/// <summary>What a voice plays with: linear volume 0..1, mute (keeps playing silently), loop, and pitch as a rate factor (1 = normal speed).</summary>
public readonly record struct AudioVoiceSettings(float Volume, bool Mute, bool Loop, float Pitch);

/// <summary>
/// A voice as the output sees it: <see cref="IsPlaying"/> while its clip or any of its one-shots still sounds (false
/// when paused), <see cref="Time"/> the position of its clip in seconds.
/// </summary>
public readonly record struct AudioVoiceState(bool IsPlaying, double Time);

/// <summary>
/// The platform's sound backend, registered in <c>runtime.Services</c>: the desktop host plays through the sound card,
/// the headless host uses <see cref="FakeAudioOutput"/>. Each audio channel owns one voice, which plays one clip at a
/// time plus any number of one-shots layered over it (they follow the voice's volume, mute, pause and stop).
/// Main thread only; calls are made as the game makes them, and <see cref="Update"/> once per frame after them.
/// Playback runs in real time: the game's time scale does not slow sound.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A new silent voice; <paramref name="channelName"/> is for diagnostics.</summary>
    int CreateVoice(string channelName);

    /// <summary>Stops the voice and frees it; the id may be handed out again.</summary>
    void DestroyVoice(int voice);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/>, replacing what the voice played.</summary>
    void Play(int voice, AudioClip clip, double startSeconds, AudioVoiceSettings settings);

    /// <summary>Layers a clip over the voice once, at the voice's volume times <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volumeScale, AudioVoiceSettings settings);

    /// <summary>Silences the voice's clip and its one-shots.</summary>
    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    void Apply(int voice, AudioVoiceSettings settings);

    void Seek(int voice, double seconds);

    AudioVoiceState GetState(int voice);

    /// <summary>Once per frame, from the audio system: advance, refill stream buffers, retire ended sounds.</summary>
    void Update();
}
