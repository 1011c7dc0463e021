/*
 * Reads the header fields strictly in file order, throwing InvalidDataException on the first
 * mismatch, and then copies the samples out in one block.
 */
namespace LetterParty.Content.Tests;

/// <summary>A strict reader of the canonical 44-byte-header PCM WAVE files the builder writes.</summary>
public sealed record Wav(int Channels, int SampleRate, int Bits, short[] Samples)
{
    /// <summary>
    /// Samples of the channels are counted together: 88200 samples in 2 channels at 44100 Hz last 1
    /// second.
    /// </summary>
    public double Seconds => Samples.Length / (double)Channels / SampleRate;

    public static Wav Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var r = new BinaryReader(new MemoryStream(bytes));
        Expect(r, "RIFF");
        var riffSize = r.ReadInt32();
        // The RIFF size leaves out its own tag and size field, 8 bytes in all, so a file of 144
        // bytes must state 136.
        if (riffSize != bytes.Length - 8) throw new InvalidDataException($"{path}: RIFF size {riffSize}, file {bytes.Length}");
        Expect(r, "WAVE");
        Expect(r, "fmt ");
        if (r.ReadInt32() != 16) throw new InvalidDataException(path + ": fmt chunk is not 16 bytes");
        if (r.ReadInt16() != 1) throw new InvalidDataException(path + ": not PCM");
        int channels = r.ReadInt16(), rate = r.ReadInt32(), byteRate = r.ReadInt32(), align = r.ReadInt16(), bits = r.ReadInt16();
        // For 2 channels of 16 bits, align is 4, and at 44100 Hz the byte rate is 176400.
        if (byteRate != rate * align || align != channels * bits / 8) throw new InvalidDataException(path + ": inconsistent format");
        Expect(r, "data");
        var size = r.ReadInt32();
        // The data must fill the rest of the file exactly, so a trailing chunk is refused.
        if (size != bytes.Length - 44) throw new InvalidDataException($"{path}: data size {size}, file holds {bytes.Length - 44}");
        var samples = new short[size / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, size);
        return new Wav(channels, rate, bits, samples);
    }

    static void Expect(BinaryReader r, string tag)
    {
        // At the end of the stream ReadChars returns fewer than four characters, so a file cut
        // short here fails as a mismatch.
        var got = new string(r.ReadChars(4));
        if (got != tag) throw new InvalidDataException($"expected {tag}, found {got}");
    }
}
