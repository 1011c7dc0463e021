/*
 * Checks how AudioClipLoader reads WAV files from generated/audio under a temporary content root.
 * WriteWav builds a file byte by byte and returns its sample data, which tests compare with what
 * the clip delivers. The lowered streaming threshold splits the cases: a 0.1 s clip is held in
 * memory, a 3 s clip is read from disk through a reader.
 */
using System.Text;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Content;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Tests.Audio;

public class AudioClipLoaderTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly Logger _log = new();
    private readonly MemoryLogSink _logs = new();
    private readonly AudioClipLoader _loader;

    public AudioClipLoaderTests()
    {
        _log.AddSink(_logs);
        Directory.CreateDirectory(Path.Combine(_content.Path, "generated", "audio"));
        // One second keeps the streaming test's file tiny: 3000 mono frames at 1000 Hz are enough
        // to pass it.
        _loader = new AudioClipLoader(new ContentRoot(_content.Path), _log) { StreamingThresholdSeconds = 1 };
    }

    public void Dispose() => _content.Dispose();

    private byte[] WriteWav(string name, int channels, int rate, int frames, int bits = 16)
    {
        var pcm = new byte[frames * channels * bits / 8];
        // A varying pattern, wrapping at 256, makes shifted or misplaced data show up in the
        // comparison.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (byte)(i * 7);
        using var w = new BinaryWriter(File.Create(Path.Combine(_content.Path, "generated", "audio", name + ".wav")));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts what follows it: 4 for "WAVE", 24 for the fmt chunk, 12 for LIST, 8
        // for the data header, then the samples.
        w.Write(4 + 24 + 12 + 8 + pcm.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        // An extra chunk ahead of the data, which the loader has to step over instead of expecting
        // samples at a fixed offset.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(4);
        w.Write(Encoding.ASCII.GetBytes("INFO"));
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(pcm.Length);
        w.Write(pcm);
        return pcm;
    }

    [Fact]
    public void A_short_clip_is_read_into_memory_once()
    {
        var pcm = WriteWav("click", channels: 2, rate: 8000, frames: 800);
        var clip = _loader.Load("click")!;
        Assert.False(clip.IsStreaming);
        Assert.Equal((2, 8000, 800L), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(0.1, clip.LengthSeconds, 6);
        Assert.Equal(pcm, clip.Pcm.ToArray());
        Assert.Same(clip, _loader.Load("click"));
    }

    [Fact]
    public void A_long_clip_streams_its_samples_from_the_file()
    {
        var pcm = WriteWav("music", channels: 1, rate: 1000, frames: 3000);
        var clip = _loader.Load("music")!;
        Assert.True(clip.IsStreaming);
        Assert.Equal(3.0, clip.LengthSeconds, 6);

        using var reader = clip.OpenReader();
        // Ten spare bytes let a reader that runs past the samples show itself as a longer result.
        var all = new byte[pcm.Length + 10];
        int n = 0, got;
        while ((got = reader.Read(all.AsSpan(n, Math.Min(1000, all.Length - n)))) > 0) n += got;
        Assert.Equal(pcm, all[..n]);
        // The last of 3000 mono 16-bit frames, so 2 bytes remain.
        reader.SeekFrame(2999);
        Assert.Equal(2, reader.Read(new byte[16]));
    }

    [Fact]
    public void Eight_bit_audio_is_widened_to_sixteen()
    {
        WriteWav("old", channels: 1, rate: 8000, frames: 4, bits: 8);
        var clip = _loader.Load("old")!;
        Assert.Equal(4, clip.Samples.Length);
        // Eight-bit WAV samples are unsigned around 128. The first byte is 0, giving (0 - 128) <<
        // 8 = -32768.
        Assert.Equal((short)((0 - 128) << 8), clip.Samples[0]);
    }

    [Theory]
    [InlineData("absent", "Missing audio clip 'absent'")]
    [InlineData("../escape", "not a plain file name")]
    [InlineData("broken", "cannot be read")]
    public void A_missing_or_bad_clip_is_one_logged_error_and_null(string name, string message)
    {
        File.WriteAllText(Path.Combine(_content.Path, "generated", "audio", "broken.wav"), "not a wav");
        // Loading twice and finding one matching error shows that a failure is not reported again
        // for the same name.
        Assert.Null(_loader.Load(name));
        Assert.Null(_loader.Load(name));
        Assert.Single(_logs.Errors, e => e.Contains(message));
    }
}
