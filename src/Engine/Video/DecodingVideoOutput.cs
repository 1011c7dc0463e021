using LetterParty.Engine.Media;

namespace LetterParty.Engine.Video;

/// <summary>
/// Decodes on a worker thread per open video, into a small ring of reused frame buffers, with the frame decoders
/// <paramref name="createDecoder"/> makes (the engine's managed one when null).
/// </summary>
public sealed class DecodingVideoOutput(Func<IFrameDecoder>? createDecoder = null) : IVideoOutput
{
    public AviInfo ReadInfo(string path)
    {
        using var reader = AviReader.Open(path);
        return reader.Info;
    }

    /// <summary>Reads the headers and the sound track on a worker thread, then starts decoding there.</summary>
    public Task<IVideoSource> OpenAsync(string path) => Task.Run(() => Open(path, createDecoder));

    internal static IVideoSource Open(string path, Func<IFrameDecoder>? createDecoder) =>
        new DecoderSource(VideoDecoder.Open(path, createDecoder: createDecoder));

    private sealed class DecoderSource(VideoDecoder decoder) : IVideoSource
    {
        public AviInfo Info => decoder.Info;
        public PcmAudio? Audio => decoder.Audio;
        public string? Error => decoder.Error;
        public RgbaFrame? GetFrame(double timeSeconds) => decoder.GetFrame(timeSeconds);
        public void Seek(double timeSeconds) => decoder.Seek(timeSeconds);
        public void Dispose() => decoder.Dispose();
    }
}
