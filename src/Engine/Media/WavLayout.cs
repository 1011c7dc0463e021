namespace LetterParty.Engine.Media;

/// <summary>Where a WAV keeps its samples, read from the headers alone, so long tracks can be streamed from the file.</summary>
public sealed record WavLayout(PcmFormat Format, long DataOffset, long DataLength)
{
    /// <summary>A malformed file throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static WavLayout Read(Stream stream)
    {
        var riff = new RiffChunks(stream);
        long end = riff.ReadForm("WAVE", "a WAV");
        PcmFormat? format = null;
        foreach (var chunk in riff.Chunks(12, end, "the WAV"))
        {
            if (chunk.Id == "fmt ") format = PcmFormat.Parse(riff.ReadData(chunk), "the WAV");
            else if (chunk.Id == "data")
            {
                if (format == null) throw new InvalidDataException("The WAV has its data before its format");
                return new WavLayout(format, chunk.DataOffset, chunk.Size - chunk.Size % format.BlockAlign);
            }
        }
        throw new InvalidDataException(format == null ? "The WAV has no format chunk" : "The WAV has no data chunk");
    }
}
