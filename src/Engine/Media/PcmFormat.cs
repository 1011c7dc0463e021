using System.Buffers.Binary;

namespace LetterParty.Engine.Media;

/// <summary>The layout of PCM samples: interleaved channels, little-endian, signed when 16-bit.</summary>
public sealed record PcmFormat(int Channels, int SampleRate, int BitsPerSample)
{
    public int BlockAlign => Channels * BitsPerSample / 8;

    private const ushort WaveFormatPcm = 1;
    private const ushort WaveFormatExtensible = 0xFFFE;

    /// <summary>Reads a WAVEFORMATEX (the "fmt " chunk of a WAV, the "strf" of an AVI audio stream); only integer PCM is accepted.</summary>
    internal static PcmFormat Parse(ReadOnlySpan<byte> data, string where)
    {
        if (data.Length < 16) throw new InvalidDataException($"The audio format in {where} is too short");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(data);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(data[2..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(data[14..]);
        // WAVE_FORMAT_EXTENSIBLE carries the real tag in the first two bytes of its sub-format GUID.
        if (tag == WaveFormatExtensible && data.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(data[24..]);
        if (tag != WaveFormatPcm) throw new InvalidDataException($"The audio in {where} is not PCM (format tag {tag})");
        if (channels is < 1 or > 8 || rate is < 1000 or > 384_000 || (bits != 8 && bits != 16))
            throw new InvalidDataException($"Unsupported PCM audio in {where}: {channels} channels, {rate} Hz, {bits} bits");
        return new PcmFormat(channels, rate, bits);
    }
}
