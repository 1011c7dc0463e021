/*
 * Tells a PNG by its signature and first chunk name before trusting the size; a short or foreign
 * file gives false, while one that cannot be opened throws.
 */
using System.Buffers.Binary;

namespace LetterParty.Engine.Assets;

/// <summary>Reads a PNG's size from its first 24 bytes, without decoding the picture.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        if (!head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        // 8 signature bytes, a 4-byte length and the 4-byte name put the width at 16; 00 00 04 38
        // reads as 1080.
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
