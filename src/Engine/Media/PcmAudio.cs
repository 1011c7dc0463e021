namespace LetterParty.Engine.Media;

/// <summary>A whole PCM track in memory.</summary>
public sealed class PcmAudio(PcmFormat format, byte[] data)
{
    public PcmFormat Format { get; } = format;

    /// <summary>The raw interleaved samples, as stored in the file.</summary>
    public byte[] Data { get; } = data;

    public int FrameCount => Data.Length / Format.BlockAlign;

    public double DurationSeconds => (double)FrameCount / Format.SampleRate;

    /// <summary>The samples as signed 16-bit values (8-bit audio is widened); a new array on each call.</summary>
    public short[] ToInt16Samples()
    {
        if (Format.BitsPerSample == 16)
        {
            var samples = new short[Data.Length / 2];
            Buffer.BlockCopy(Data, 0, samples, 0, samples.Length * 2);
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < samples.Length; i++) samples[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples[i]);
            return samples;
        }
        var wide = new short[Data.Length];
        for (int i = 0; i < Data.Length; i++) wide[i] = (short)((Data[i] - 128) << 8);
        return wide;
    }
}
