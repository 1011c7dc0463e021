using System.Buffers.Binary;
using System.Text;

namespace LetterParty.Engine.Media;

/// <summary>One chunk header of a RIFF file: its four-character id, where its data starts and how long it is.</summary>
internal readonly record struct RiffChunk(string Id, long DataOffset, uint Size)
{
    /// <summary>Where the next chunk starts: chunk data is padded to an even length.</summary>
    public long End => DataOffset + Size + (Size & 1);
}

/// <summary>Reads the chunk structure shared by AVI and WAV files, checking every size against the file.</summary>
internal sealed class RiffChunks(Stream stream)
{
    private readonly byte[] _header = new byte[12];

    public Stream Stream { get; } = stream;

    public static string FourCC(ReadOnlySpan<byte> bytes) => Encoding.ASCII.GetString(bytes[..4]);

    /// <summary>Checks the "RIFF" header and its form type ("AVI ", "WAVE"); returns the end of the RIFF data.</summary>
    public long ReadForm(string form, string what)
    {
        Stream.Position = 0;
        if (!TryRead(_header.AsSpan(0, 12)) || FourCC(_header) != "RIFF" || FourCC(_header.AsSpan(8)) != form)
            throw new InvalidDataException($"Not {what} file: the RIFF '{form.Trim()}' header is missing");
        long end = 8 + BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(4));
        // A writer that died before patching the size leaves it short or zero; trust the file length then.
        return end < 12 || end > Stream.Length ? Stream.Length : end;
    }

    /// <summary>The chunks from <paramref name="start"/> to <paramref name="end"/>; a chunk that runs past the end is an error.</summary>
    public IEnumerable<RiffChunk> Chunks(long start, long end, string where)
    {
        long position = start;
        while (position + 8 <= end)
        {
            Stream.Position = position;
            if (!TryRead(_header.AsSpan(0, 8))) yield break;
            var chunk = new RiffChunk(FourCC(_header), position + 8, BinaryPrimitives.ReadUInt32LittleEndian(_header.AsSpan(4)));
            if (chunk.DataOffset + chunk.Size > end)
                throw new InvalidDataException($"Truncated file: chunk '{chunk.Id}' in {where} runs past the end");
            yield return chunk;
            position = chunk.End;
        }
    }

    /// <summary>The list type of a "LIST" chunk ("hdrl", "movi", ...).</summary>
    public string ListType(RiffChunk list)
    {
        if (list.Size < 4) throw new InvalidDataException("A LIST chunk is too small to name its type");
        Stream.Position = list.DataOffset;
        if (!TryRead(_header.AsSpan(0, 4))) throw new InvalidDataException("Truncated LIST chunk");
        return FourCC(_header);
    }

    public byte[] ReadData(RiffChunk chunk)
    {
        var data = new byte[chunk.Size];
        Stream.Position = chunk.DataOffset;
        if (!TryRead(data)) throw new InvalidDataException($"Truncated chunk '{chunk.Id}'");
        return data;
    }

    public bool TryRead(Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = Stream.Read(buffer[total..]);
            if (n == 0) return false;
            total += n;
        }
        return true;
    }
}
