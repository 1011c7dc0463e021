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
        var layout = WavLayout.Read(stream);
        var data = new byte[layout.DataLength];
        stream.Position = layout.DataOffset;
        if (!new RiffChunks(stream).TryRead(data)) throw new InvalidDataException("Truncated chunk 'data'");
        return new PcmAudio(layout.Format, data);
    }
}
