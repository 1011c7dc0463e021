/*
 * Builds AVI files in memory for the media tests: SolidJpeg paints and encodes a frame, and Write
 * wraps such frames and optional PCM sound in nested chunks. Begin leaves a zero where a chunk's
 * size goes and returns the chunk's start; the matching End goes back to fill it in, so inner
 * chunks must be ended before outer ones. The positions of the media chunks are gathered while
 * movi is written and become the idx1 table afterwards.
 */
using System.Text;
using StbImageWriteSharp;

namespace LetterParty.Engine.Tests.Media;

/// <summary>
/// Writes small Motion-JPEG AVIs in the standard layout: RIFF 'AVI ', LIST hdrl (avih, strl vids MJPG, strl auds),
/// LIST movi with '00dc' and '01wb' chunks, idx1. Options produce the variants readers meet in the wild.
/// </summary>
public static class AviTestWriter
{
    public sealed record Options
    {
        public bool WriteIndex { get; init; } = true;
        /// <summary>
        /// True stores offsets from the start of the file, false from the 'movi' list type.
        /// </summary>
        public bool AbsoluteIndexOffsets { get; init; }
        public string Codec { get; init; } = "MJPG";
    }

    public static byte[] EncodeJpeg(byte[] rgba, int width, int height, int quality = 90)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }

    /// <summary>A frame of one colour, or of two halves when <paramref name="bottom"/> is given.</summary>
    public static byte[] SolidJpeg(int width, int height, (byte R, byte G, byte B) top, (byte R, byte G, byte B)? bottom = null)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            var c = y < height / 2 || bottom == null ? top : bottom.Value;
            for (int x = 0; x < width; x++)
            {
                int p = (y * width + x) * 4;
                (rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]) = (c.R, c.G, c.B, 255);
            }
        }
        return EncodeJpeg(rgba, width, height);
    }

    public static byte[] Write(int width, int height, int fps, IReadOnlyList<byte[]> frames,
        (int Channels, int SampleRate, byte[] Pcm)? audio = null, Options? options = null)
    {
        options ??= new Options();
        using var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        long riff = Begin(w, "RIFF", "AVI ");

        long hdrl = Begin(w, "LIST", "hdrl");
        long avih = Begin(w, "avih");
        // Microseconds per frame, 100,000 at 10 fps. An fps of 0 throws here.
        w.Write((uint)(1_000_000 / fps));
        w.Write(0u); w.Write(0u); w.Write(0x10u); // max bytes/s, padding, AVIF_HASINDEX
        w.Write((uint)frames.Count); w.Write(0u); w.Write(audio == null ? 1u : 2u); w.Write(0u);
        w.Write((uint)width); w.Write((uint)height);
        w.Write(new byte[16]);
        End(w, avih);

        long strl = Begin(w, "LIST", "strl");
        long strh = Begin(w, "strh");
        w.Write(Encoding.ASCII.GetBytes("vids")); w.Write(Encoding.ASCII.GetBytes(options.Codec));
        w.Write(0u); w.Write((ushort)0); w.Write((ushort)0); w.Write(0u);
        w.Write(1u); w.Write((uint)fps); w.Write(0u); w.Write((uint)frames.Count);
        w.Write(0u); w.Write(uint.MaxValue); w.Write(0u);
        w.Write((short)0); w.Write((short)0); w.Write((short)width); w.Write((short)height);
        End(w, strh);
        long strf = Begin(w, "strf");
        w.Write(40u); w.Write(width); w.Write(height); w.Write((ushort)1); w.Write((ushort)24);
        w.Write(Encoding.ASCII.GetBytes(options.Codec)); w.Write((uint)(width * height * 3));
        w.Write(0); w.Write(0); w.Write(0u); w.Write(0u);
        End(w, strf);
        End(w, strl);

        if (audio is { } a)
        {
            // Two bytes per sample, so stereo has blocks of 4 bytes. The stream header below uses
            // the block as its scale: at 22,050 Hz, 88,200 / 4 gives 22,050 blocks a second, and
            // 8000 bytes of sound give a length of 2000.
            int blockAlign = a.Channels * 2;
            long astrl = Begin(w, "LIST", "strl");
            long astrh = Begin(w, "strh");
            w.Write(Encoding.ASCII.GetBytes("auds")); w.Write(0u);
            w.Write(0u); w.Write((ushort)0); w.Write((ushort)0); w.Write(0u);
            w.Write((uint)blockAlign); w.Write((uint)(a.SampleRate * blockAlign)); w.Write(0u); w.Write((uint)(a.Pcm.Length / blockAlign));
            w.Write(0u); w.Write(uint.MaxValue); w.Write((uint)blockAlign);
            w.Write(0L);
            End(w, astrh);
            long astrf = Begin(w, "strf");
            w.Write((ushort)1); w.Write((ushort)a.Channels); w.Write(a.SampleRate); w.Write(a.SampleRate * blockAlign);
            w.Write((ushort)blockAlign); w.Write((ushort)16); w.Write((ushort)0);
            End(w, astrf);
            End(w, astrl);
        }
        End(w, hdrl);

        var index = new List<(string Id, long Offset, int Size)>();
        long movi = Begin(w, "LIST", "movi");
        // Relative offsets count from the 'movi' type itself, 8 bytes after the list's start,
        // which makes the first chunk's offset 4.
        long moviType = movi + 8;
        // Bytes of sound per video frame, rounded up to a multiple of 4 so that 16-bit stereo is
        // not split inside a block: 8000 / 6 is 1333 and becomes 1336. With audio, an empty frame
        // list would divide by zero.
        int audioChunk = audio == null ? 0 : (audio.Value.Pcm.Length / frames.Count + 3) & ~3;
        for (int i = 0; i < frames.Count; i++)
        {
            // The position is taken before the chunk is written, so the entry points at the
            // chunk's header; the size leaves out header and padding.
            index.Add(("00dc", stream.Position, frames[i].Length));
            WriteChunk(w, "00dc", frames[i]);
            if (audio is { } pcm)
            {
                int from = i * audioChunk;
                // The last frame takes what is left, 8000 - 5 * 1336 = 1320 bytes. Rounding up can
                // use up short audio early: 4 bytes over 3 frames give counts of 4, 0 and -4, and
                // the last two write no chunk.
                int count = i == frames.Count - 1 ? pcm.Pcm.Length - from : Math.Min(audioChunk, pcm.Pcm.Length - from);
                if (count <= 0) continue;
                index.Add(("01wb", stream.Position, count));
                WriteChunk(w, "01wb", pcm.Pcm.AsSpan(from, count).ToArray());
            }
        }
        End(w, movi);

        if (options.WriteIndex)
        {
            long idx1 = Begin(w, "idx1");
            foreach (var (id, offset, size) in index)
            {
                w.Write(Encoding.ASCII.GetBytes(id));
                w.Write(0x10u);
                w.Write((uint)(options.AbsoluteIndexOffsets ? offset : offset - moviType));
                w.Write((uint)size);
            }
            End(w, idx1);
        }
        End(w, riff);
        w.Flush();
        return stream.ToArray();
    }

    private static void WriteChunk(BinaryWriter w, string id, byte[] data)
    {
        long chunk = Begin(w, id);
        w.Write(data);
        End(w, chunk);
    }

    private static long Begin(BinaryWriter w, string id, string? listType = null)
    {
        long start = w.BaseStream.Position;
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write(0u);
        if (listType != null) w.Write(Encoding.ASCII.GetBytes(listType));
        return start;
    }

    private static void End(BinaryWriter w, long start)
    {
        long end = w.BaseStream.Position;
        // The size leaves out the id and the size field but counts a list type.
        uint size = (uint)(end - start - 8);
        w.BaseStream.Position = start + 4;
        w.Write(size);
        w.BaseStream.Position = end;
        // RIFF chunks start at even offsets, so 5 bytes of data get a sixth that the chunk's own
        // size does not count but the enclosing list's does.
        if ((size & 1) != 0) w.Write((byte)0);
    }
}
