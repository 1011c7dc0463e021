/*
 * Checks WavReader against WAV files built in memory by Wav, so each test controls the header
 * fields and the data bytes. Valid files are compared on format, frame count, duration and the
 * samples as 16-bit values. Files with a wrong format tag, an unsupported bit depth, no data chunk
 * or missing bytes must end in an InvalidDataException.
 */
using System.Text;
using LetterParty.Engine.Media;

namespace LetterParty.Engine.Tests.Media;

public sealed class WavReaderTests
{
    /// <summary>
    /// The RIFF size is written as zero and patched at offset 4 once the length is known, since it
    /// counts all bytes after the first eight.
    /// </summary>
    private static byte[] Wav(ushort tag, int channels, int rate, int bits, byte[] data, bool withData = true)
    {
        using var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0u);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // Declares 3 bytes while 4 follow: a reader that forgets the pad byte would look for "fmt
        // " one byte too early.
        w.Write(3u);
        w.Write(new byte[] { 1, 2, 3, 0 }); // odd-sized chunk with its pad byte
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16u);
        // The last field is bytes per second: 44100 * 2 * 16 / 8 = 176400.
        w.Write(tag); w.Write((ushort)channels); w.Write(rate); w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        if (withData)
        {
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write((uint)data.Length);
            w.Write(data);
        }
        w.Flush();
        stream.Position = 4;
        w.Write((uint)(stream.Length - 8));
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void Reads_16_bit_pcm_with_its_format()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 5];
        var data = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, data, 0, data.Length);

        var audio = WavReader.Read(new MemoryStream(Wav(1, 2, 44100, 16, data)));

        Assert.Equal(new PcmFormat(2, 44100, 16), audio.Format);
        // Six samples over two channels make three frames, and the duration counts frames, not
        // samples.
        Assert.Equal(3, audio.FrameCount);
        Assert.Equal(samples, audio.ToInt16Samples());
        Assert.Equal(3.0 / 44100, audio.DurationSeconds, 12);
    }

    [Fact]
    public void Widens_8_bit_samples()
    {
        var audio = WavReader.Read(new MemoryStream(Wav(1, 1, 8000, 8, [128, 255, 0])));
        // 8-bit samples are unsigned around 128, so 255 becomes 127 * 256 = 32512 and 0 becomes
        // -128 * 256 = -32768.
        Assert.Equal(new short[] { 0, 127 << 8, -32768 }, audio.ToInt16Samples());
    }

    [Theory]
    [InlineData(3, 16, true, "not PCM")]
    [InlineData(1, 24, true, "Unsupported")]
    [InlineData(1, 16, false, "no data")]
    public void Refuses_what_it_cannot_play(ushort tag, int bits, bool withData, string reason)
    {
        // Six bytes are whole frames at both 16 and 24 bits, so the data length cannot be the
        // reason for the refusal.
        var bytes = Wav(tag, 1, 8000, bits, [0, 0, 0, 0, 0, 0], withData);
        Assert.Contains(reason, Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(bytes))).Message);
    }

    [Fact]
    public void A_truncated_file_is_an_error()
    {
        // The headers take 56 bytes, so the cut at 500 leaves 444 of the 1000 data bytes that the
        // chunk announces.
        var bytes = Wav(1, 1, 8000, 16, new byte[1000]);
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream(bytes.AsSpan(0, 500).ToArray())));
        Assert.Throws<InvalidDataException>(() => WavReader.Read(new MemoryStream("RIFX"u8.ToArray())));
    }
}
