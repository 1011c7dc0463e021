using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Media;

namespace LetterParty.Engine.Audio;

/// <summary>
/// Loads clips by name from <c>generated/audio/&lt;name&gt;.wav</c> under the content root, once each. Clips longer
/// than <see cref="StreamingThresholdSeconds"/> (music) stay in the file and are streamed while they play; shorter
/// ones are read into memory. A missing or unreadable clip is a logged error and null. Main thread.
/// </summary>
public sealed class AudioClipLoader(ContentRoot root, Logger log)
{
    public const string Folder = "generated/audio";

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public double StreamingThresholdSeconds { get; set; } = 10;

    public static AudioClipLoader For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<AudioClipLoader>(out var loader)) return loader;
        loader = new AudioClipLoader(ContentRoot.For(runtime), runtime.Log);
        runtime.Services.Set(loader);
        return loader;
    }

    public AudioClip? Load(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        var clip = LoadUncached(name);
        // Failures are remembered too, so a missing clip is reported once rather than every time it is asked for.
        _clips[name] = clip;
        return clip;
    }

    private AudioClip? LoadUncached(string name)
    {
        string? path = root.FindAsset(Folder, name, ".wav", "Audio clip", log);
        if (path == null) return null;
        try
        {
            return LoadFile(name, path, StreamingThresholdSeconds);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Audio clip '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a 16-bit (or 8-bit, widened) PCM WAV; throws <see cref="InvalidDataException"/> when malformed.</summary>
    public static AudioClip LoadFile(string name, string path, double streamingThresholdSeconds = double.PositiveInfinity)
    {
        WavLayout layout;
        using (var probe = File.OpenRead(path)) layout = WavLayout.Read(probe);
        var format = layout.Format;
        long frames = layout.DataLength / format.BlockAlign;
        bool stream = format.BitsPerSample == 16 && (double)frames / format.SampleRate > streamingThresholdSeconds;
        if (stream)
        {
            return AudioClip.Streaming(name, format.Channels, format.SampleRate, frames, () =>
            {
                var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
                file.Position = layout.DataOffset;
                return file;
            });
        }
        return FromPcm(name, WavReader.Read(path));
    }

    /// <summary>An in-memory clip of a decoded track (a WAV, or a video's sound).</summary>
    public static AudioClip FromPcm(string name, PcmAudio pcm) =>
        pcm.Format.BitsPerSample == 16
            ? AudioClip.FromPcm16(name, pcm.Data, pcm.Format.Channels, pcm.Format.SampleRate)
            : AudioClip.FromSamples(name, pcm.ToInt16Samples(), pcm.Format.Channels, pcm.Format.SampleRate);
}
