using System.Runtime.InteropServices;

namespace LetterParty.Engine.Audio;

/// <summary>
/// Sound data: 16-bit signed little-endian PCM, channels interleaved. A clip either holds its samples in memory (sound
/// effects) or streams them from a file on demand (long music), so a three-minute track never sits in memory whole.
/// Immutable and shared by every channel that plays it; safe to read from the audio backend's threads.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[]? _pcm;
    private readonly Func<Stream>? _openData;

    private AudioClip(string name, int channels, int sampleRate, long frameCount, byte[]? pcm, Func<Stream>? openData)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _pcm = pcm;
        _openData = openData;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long FrameCount { get; }

    public double LengthSeconds => (double)FrameCount / SampleRate;

    public int BytesPerFrame => Channels * 2;

    /// <summary>True when the samples are read from a file while playing rather than held in memory.</summary>
    public bool IsStreaming => _pcm == null;

    /// <summary>The in-memory PCM bytes; empty for a streaming clip (use <see cref="OpenReader"/>).</summary>
    public ReadOnlyMemory<byte> Pcm => _pcm;

    /// <summary>The in-memory samples; empty for a streaming clip.</summary>
    public ReadOnlySpan<short> Samples => MemoryMarshal.Cast<byte, short>(_pcm);

    /// <summary>A clip over 16-bit PCM bytes, which it keeps (the caller hands them over).</summary>
    public static AudioClip FromPcm16(string name, byte[] pcm, int channels, int sampleRate)
    {
        int frameBytes = channels * 2;
        if (pcm.Length % frameBytes != 0) throw new ArgumentException("The PCM data does not hold whole sample frames.", nameof(pcm));
        return new AudioClip(name, channels, sampleRate, pcm.Length / frameBytes, pcm, null);
    }

    public static AudioClip FromSamples(string name, ReadOnlySpan<short> samples, int channels, int sampleRate) =>
        FromPcm16(name, MemoryMarshal.AsBytes(samples).ToArray(), channels, sampleRate);

    /// <summary>
    /// A clip whose samples stay in a file. <paramref name="openData"/> opens a readable stream that starts at the
    /// first sample and holds <paramref name="frameCount"/> frames; each reader opens its own stream.
    /// </summary>
    public static AudioClip Streaming(string name, int channels, int sampleRate, long frameCount, Func<Stream> openData) =>
        new(name, channels, sampleRate, frameCount, null, openData);

    /// <summary>A reader over the samples from the first frame; the caller disposes it.</summary>
    public AudioClipReader OpenReader() =>
        new(this, _pcm != null ? new MemoryStream(_pcm, writable: false) : _openData!());

    public override string ToString() => $"AudioClip '{Name}' ({LengthSeconds:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
