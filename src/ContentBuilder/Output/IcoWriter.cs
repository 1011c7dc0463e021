/*
 * Packs PNG images into one icon file in memory: a header, a table of entries, then the PNG bytes
 * in the same order as the entries.
 */
using System.Buffers.Binary;

namespace LetterParty.ContentBuilder.Output;

/// <summary>A Windows icon file whose images are PNGs (the form Windows reads since Vista).</summary>
public static class IcoWriter
{
    private const int HeaderBytes = 6, EntryBytes = 16;

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var bytes = new byte[HeaderBytes + EntryBytes * images.Count + images.Sum(i => i.Png.Length)];
        var span = bytes.AsSpan();
        // The first two bytes are reserved and stay zero from the array's creation.
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        // Image data starts after the whole table: with two images the first offset is 6 + 2 * 16
        // = 38, and a first PNG of 1000 bytes puts the second at 1038.
        int offset = HeaderBytes + EntryBytes * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            // The size is the caller's word; the PNG is not opened to compare it.
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an icon image is 1 to 256 px, not {size}");
            var entry = span.Slice(HeaderBytes + EntryBytes * i, EntryBytes);
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size); // 0 means 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }
}
