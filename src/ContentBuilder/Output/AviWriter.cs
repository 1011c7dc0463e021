/*
 * Builds the file front to back: headers first, then the frames with their sound, then the index.
 * Sizes that are not known in advance are reserved as zero and patched later, so the stream must
 * be seekable and start at position 0. Small header chunks are instead buffered in memory by Chunk
 * and List, and Raw writes the finished bytes. Split decides beforehand how many samples accompany
 * each frame.
 */
using System.Text;

namespace LetterParty.ContentBuilder.Output;

/// <summary>
/// Writes a RIFF AVI with one Motion-JPEG video stream (00dc) and one 16-bit mono PCM audio stream (01wb),
/// interleaved one audio chunk per frame, with an idx1 index. Chunk offsets in idx1 count from the "movi" tag.
/// </summary>
public static class AviWriter
{
    const int KeyFrame = 0x10;

    /// <summary>
    /// Needs at least one frame, since the maximum below throws on an empty list, and an fps above
    /// zero. The stream is left open for the caller.
    /// </summary>
    public static void Write(Stream stream, int width, int height, int fps, IReadOnlyList<byte[]> jpegFrames, short[] audio)
    {
        var frames = jpegFrames.Count;
        var audioChunks = Split(audio.Length, frames, fps);
        var maxVideo = jpegFrames.Max(f => f.Length);
        var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);

        w.Write("RIFF"u8);
        var riffSize = Reserve(w);
        w.Write("AVI "u8);

        w.Write("LIST"u8);
        var hdrlSize = Reserve(w);
        // Taken before the list type is written, because a LIST size counts the four bytes of its
        // type; moviTag works the same way.
        var hdrlStart = stream.Position;
        w.Write("hdrl"u8);
        Chunk(w, "avih", b =>
        {
            b.Write(1_000_000 / fps);
            // An upper estimate of bytes per second: the largest frame plus one frame's share of
            // 16-bit sound, times fps.
            b.Write((maxVideo + WavWriter.SampleRate * 2 / fps) * fps);
            b.Write(0);
            b.Write(0x10 | 0x100); // has index, interleaved
            b.Write(frames);
            b.Write(0);
            b.Write(2);
            b.Write(maxVideo + 8);
            b.Write(width);
            b.Write(height);
            b.Write(0L);
            b.Write(0L);
        });
        List("strl", w, l =>
        {
            Chunk(l, "strh", b =>
            {
                b.Write("vids"u8);
                b.Write("MJPG"u8);
                b.Write(0);
                b.Write(0);
                b.Write(0);
                // Rate divided by scale gives the speed: fps / 1 frames per second here, and
                // SampleRate * 2 / 2 samples per second in the audio header.
                b.Write(1);
                b.Write(fps);
                b.Write(0);
                b.Write(frames);
                b.Write(maxVideo);
                b.Write(-1);
                b.Write(0);
                b.Write((short)0);
                b.Write((short)0);
                b.Write((short)width);
                b.Write((short)height);
            });
            Chunk(l, "strf", b =>
            {
                b.Write(40);
                b.Write(width);
                b.Write(height);
                b.Write((short)1);
                b.Write((short)24);
                b.Write("MJPG"u8);
                b.Write(width * height * 3);
                b.Write(0);
                b.Write(0);
                b.Write(0);
                b.Write(0);
            });
        });
        List("strl", w, l =>
        {
            Chunk(l, "strh", b =>
            {
                b.Write("auds"u8);
                b.Write(0);
                b.Write(0);
                b.Write(0);
                b.Write(0);
                b.Write(2);
                b.Write(WavWriter.SampleRate * 2);
                b.Write(0);
                // Counted in samples, not bytes, to agree with that scale of 2.
                b.Write(audio.Length);
                b.Write(audioChunks.Max() * 2);
                b.Write(-1);
                b.Write(2);
                b.Write(0L);
            });
            Chunk(l, "strf", b =>
            {
                b.Write((short)1);
                b.Write((short)1);
                b.Write(WavWriter.SampleRate);
                b.Write(WavWriter.SampleRate * 2);
                b.Write((short)2);
                b.Write((short)16);
                b.Write((short)0);
            });
        });
        Patch(w, hdrlSize, stream.Position - hdrlStart);

        w.Write("LIST"u8);
        var moviSize = Reserve(w);
        var moviTag = stream.Position;
        w.Write("movi"u8);
        var index = new List<(string Id, int Offset, int Size)>();
        var audioAt = 0;
        // One buffer, large enough for the longest chunk, serves all frames.
        var audioBytes = new byte[audioChunks.Max() * 2];
        for (var f = 0; f < frames; f++)
        {
            // The offset is taken before the chunk is written and so points at its id; the first
            // one is 4, just after the movi tag. The size leaves out the header and any padding.
            index.Add(("00dc", (int)(stream.Position - moviTag), jpegFrames[f].Length));
            Raw(w, "00dc", jpegFrames[f]);
            var n = audioChunks[f];
            // BlockCopy counts in bytes, hence the doubling of sample positions and lengths.
            Buffer.BlockCopy(audio, audioAt * 2, audioBytes, 0, n * 2);
            audioAt += n;
            index.Add(("01wb", (int)(stream.Position - moviTag), n * 2));
            Raw(w, "01wb", audioBytes.AsSpan(0, n * 2));
        }
        Patch(w, moviSize, stream.Position - moviTag);

        w.Write("idx1"u8);
        // Four fields of four bytes make 16 bytes per entry.
        w.Write(index.Count * 16);
        foreach (var (id, offset, size) in index)
        {
            w.Write(Encoding.ASCII.GetBytes(id));
            w.Write(KeyFrame);
            w.Write(offset);
            w.Write(size);
        }
        // The size leaves out the RIFF tag and the size field itself, 8 bytes together.
        Patch(w, riffSize, stream.Position - 8);
        w.Flush();
    }

    /// <summary>Audio samples per frame, spread so that the chunks add up to the whole track.</summary>
    static int[] Split(int samples, int frames, int fps)
    {
        var chunks = new int[frames];
        long done = 0;
        for (var f = 0; f < frames; f++)
        {
            // Each end is computed from the start of the track, so rounding does not add up: at
            // 100 samples per second and 30 fps the ends 3, 6 and 10 give chunks of 3, 3 and 4.
            // The last frame takes all that remains; if the sound runs out early, later chunks are
            // empty.
            var end = f == frames - 1 ? samples : Math.Min(samples, (long)(f + 1) * WavWriter.SampleRate / fps);
            chunks[f] = (int)(end - done);
            done = end;
        }
        return chunks;
    }

    /// <summary>
    /// Writes a zero as a placeholder and returns its position for Patch.
    /// </summary>
    static long Reserve(BinaryWriter w)
    {
        var at = w.BaseStream.Position;
        w.Write(0);
        return at;
    }

    static void Patch(BinaryWriter w, long at, long value)
    {
        // The write position is put back afterwards, so that writing goes on at the end.
        var end = w.BaseStream.Position;
        w.BaseStream.Position = at;
        w.Write((int)value);
        w.BaseStream.Position = end;
    }

    static void Chunk(BinaryWriter w, string id, Action<BinaryWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var b = new BinaryWriter(buffer, Encoding.ASCII, leaveOpen: true)) body(b);
        Raw(w, id, buffer.ToArray());
    }

    /// <summary>
    /// The type goes into the buffer ahead of the body and is thereby counted in the list size.
    /// </summary>
    static void List(string type, BinaryWriter w, Action<BinaryWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var b = new BinaryWriter(buffer, Encoding.ASCII, leaveOpen: true))
        {
            b.Write(Encoding.ASCII.GetBytes(type));
            body(b);
        }
        Raw(w, "LIST", buffer.ToArray());
    }

    static void Raw(BinaryWriter w, string id, ReadOnlySpan<byte> data)
    {
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write(data.Length);
        w.Write(data);
        // Chunks start on even positions, so odd data gets one zero byte that the size does not
        // count: 5 bytes of data take 4 + 4 + 5 + 1 = 14. AviFrames.Read skips the same byte.
        if ((data.Length & 1) == 1) w.Write((byte)0);
    }
}
