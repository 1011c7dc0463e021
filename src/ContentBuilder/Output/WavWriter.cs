/*
 * Turns float samples into a complete WAV file in memory, with a 44-byte header followed by two
 * bytes per sample.
 */
namespace LetterParty.ContentBuilder.Output;

/// <summary>Canonical RIFF WAVE: 16-bit PCM, 44100 Hz.</summary>
public static class WavWriter
{
    public const int SampleRate = 44100;

    /// <summary>
    /// For several channels the samples must already be interleaved, and the length counts all
    /// channels together.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels = 1)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(SampleRate);
        w.Write(SampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(ToPcm(s));
        return bytes;
    }

    /// <summary>
    /// Clamping prevents overflow in the cast; 1 gives 32767, -1 gives -32767 and 2 also gives
    /// 32767.
    /// </summary>
    public static short ToPcm(float s) => (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f);
}
