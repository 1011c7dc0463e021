namespace LetterParty.ContentBuilder.Output;

/// <summary>Reads back the video frames of an AVI this builder wrote (for review sheets).</summary>
public static class AviFrames
{
    public static List<byte[]> Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var frames = new List<byte[]>();
        var movi = bytes.AsSpan().IndexOf("movi"u8);
        for (var i = movi + 4; i + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, i, 4);
            var size = BitConverter.ToInt32(bytes, i + 4);
            if (id == "idx1") break;
            if (id == "00dc") frames.Add(bytes.AsSpan(i + 8, size).ToArray());
            i += 8 + size + (size & 1);
        }
        return frames;
    }
}
