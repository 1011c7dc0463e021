using LetterParty.Engine.Media;

namespace LetterParty.Engine.Video;

/// <summary>
/// The headless video backend: opens files at once (so a preparation ends on the next frame, whatever the machine's
/// speed) and reads their headers and sound track, but decodes no pictures unless <see cref="DecodeFrames"/> is set
/// (pictures then come from a decoding worker as on the desktop). Records every file opened.
/// </summary>
public sealed class FakeVideoOutput : IVideoOutput
{
    private readonly DecodingVideoOutput _decoding = new();
    private readonly List<string> _opened = new();

    /// <summary>Decode real frames, for tests that look at the picture.</summary>
    public bool DecodeFrames { get; set; }

    /// <summary>Makes the frame decoders when <see cref="DecodeFrames"/> is set; null for the engine's managed one.</summary>
    public Func<IFrameDecoder>? FrameDecoders { get; set; }

    /// <summary>The paths opened for playback, in order.</summary>
    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public AviInfo ReadInfo(string path) => _decoding.ReadInfo(path);

    public Task<IVideoSource> OpenAsync(string path)
    {
        lock (_opened) _opened.Add(path);
        try
        {
            return Task.FromResult(DecodeFrames ? DecodingVideoOutput.Open(path, FrameDecoders) : OpenHeaderOnly(path));
        }
        catch (Exception e)
        {
            return Task.FromException<IVideoSource>(e);
        }
    }

    private static IVideoSource OpenHeaderOnly(string path)
    {
        using var reader = AviReader.Open(path);
        return new HeaderOnlySource(reader.Info, reader.ReadAudio());
    }

    private sealed class HeaderOnlySource(AviInfo info, PcmAudio? audio) : IVideoSource
    {
        public AviInfo Info => info;
        public PcmAudio? Audio => audio;
        public string? Error => null;
        public RgbaFrame? GetFrame(double timeSeconds) => null;
        public void Seek(double timeSeconds) { }
        public void Dispose() { }
    }
}
