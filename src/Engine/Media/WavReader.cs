namespace LetterParty.Engine.Media;

/// <summary>Reads PCM WAV files (8- or 16-bit). A malformed file throws <see cref="InvalidDataException"/> with the reason.</summary>
public static class WavReader
{
    public static PcmAudio Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    public static PcmAudio Read(Stream stream)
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
                var data = riff.ReadData(chunk);
                if (data.Length % format.BlockAlign != 0) Array.Resize(ref data, data.Length - data.Length % format.BlockAlign);
                return new PcmAudio(format, data);
            }
        }
        throw new InvalidDataException(format == null ? "The WAV has no format chunk" : "The WAV has no data chunk");
    }
}
