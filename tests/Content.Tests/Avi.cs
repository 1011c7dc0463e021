/*
 * Parses an AVI file into frames and stream facts for tests, and tells whether a JPEG is baseline
 * 4:2:0. Read walks the top-level chunks, lets Header fill in the stream format, and then follows
 * the idx1 index to collect frames and count audio. The header must be parsed before the index,
 * because the audio count divides by the channel and bit numbers found there. Require turns a
 * failed check into InvalidDataException.
 */
using System.Text;

namespace LetterParty.Content.Tests;

/// <summary>
/// An independent reader of the game's video files: RIFF AVI, one MJPG stream, one PCM stream, idx1 index.
/// Throws on any structural fault.
/// </summary>
public sealed class Avi
{
    /// <summary>
    /// DeclaredFrames, VideoLength and AudioLength are what the headers claim. Read does not
    /// compare them with the frames and samples it finds; that is left to the caller.
    /// </summary>
    public int Width, Height, Fps, DeclaredFrames, VideoLength, AudioRate, AudioChannels, AudioBits, AudioLength;
    public readonly List<byte[]> Frames = [];
    /// <summary>
    /// Samples per channel, summed over the indexed audio chunks: 4096 bytes of 16-bit stereo add
    /// 4096 / (2 * 16 / 8) = 1024.
    /// </summary>
    public int AudioSamples;

    public double AudioSeconds => AudioSamples / (double)AudioRate;
    public double VideoSeconds => Frames.Count / (double)Fps;

    public static Avi Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var avi = new Avi();
        Require(Tag(bytes, 0) == "RIFF" && Tag(bytes, 8) == "AVI ", "not a RIFF AVI");
        // The RIFF size leaves out its own 8-byte chunk header.
        Require(BitConverter.ToInt32(bytes, 4) == bytes.Length - 8, "RIFF size does not match the file");
        var streams = new List<string>();
        int moviTag = -1, idx1 = -1;
        // Starts after "RIFF", the size and "AVI ", which take 12 bytes.
        for (var i = 12; i + 8 <= bytes.Length;)
        {
            var id = Tag(bytes, i);
            var size = BitConverter.ToInt32(bytes, i + 4);
            Require(i + 8 + size <= bytes.Length, id + " chunk runs past the end");
            // A LIST opens with a four-character type, so its children begin 12 bytes in, not 8.
            if (id == "LIST" && Tag(bytes, i + 8) == "hdrl") avi.Header(bytes, i + 12, i + 8 + size, streams);
            else if (id == "LIST" && Tag(bytes, i + 8) == "movi") moviTag = i + 8;
            else if (id == "idx1") idx1 = i;
            // Chunks are padded to an even length that the size does not include: size 5 advances
            // 8 + 5 + 1 = 14.
            i += 8 + size + (size & 1);
        }
        // Order matters as well: video must come first, since the index ids 00dc and 01wb carry
        // the stream number.
        Require(streams.SequenceEqual(["vids", "auds"]), "expected a video and an audio stream, got " + string.Join(",", streams));
        Require(moviTag > 0 && idx1 > 0, "movi list or idx1 index missing");
        // An index entry takes 16 bytes: id, flags, offset and size. An idx1 of 64 bytes therefore
        // holds 4.
        var count = BitConverter.ToInt32(bytes, idx1 + 4) / 16;
        for (var k = 0; k < count; k++)
        {
            var e = idx1 + 8 + k * 16;
            var id = Tag(bytes, e);
            var offset = BitConverter.ToInt32(bytes, e + 8);
            var size = BitConverter.ToInt32(bytes, e + 12);
            // Offsets count from the "movi" tag itself, not from the start of the file, so a first
            // chunk right behind the tag has offset 4.
            var at = moviTag + offset;
            Require(Tag(bytes, at) == id && BitConverter.ToInt32(bytes, at + 4) == size, $"index entry {k} does not point at its chunk");
            if (id == "00dc") avi.Frames.Add(bytes.AsSpan(at + 8, size).ToArray());
            else if (id == "01wb") avi.AudioSamples += size / (avi.AudioChannels * avi.AudioBits / 8);
            else Require(false, "unknown chunk " + id);
        }
        return avi;
    }

    /// <summary>
    /// Walks the children of hdrl between from and to, adding each stream's type to the list in
    /// file order.
    /// </summary>
    void Header(byte[] b, int from, int to, List<string> streams)
    {
        for (var i = from; i + 8 <= to;)
        {
            var id = Tag(b, i);
            var size = BitConverter.ToInt32(b, i + 4);
            var d = i + 8;
            if (id == "avih")
            {
                DeclaredFrames = BitConverter.ToInt32(b, d + 16);
                Require(BitConverter.ToInt32(b, d + 24) == 2, "avih does not declare two streams");
                Width = BitConverter.ToInt32(b, d + 32);
                Height = BitConverter.ToInt32(b, d + 36);
            }
            else if (id == "LIST" && Tag(b, d) == "strl")
            {
                var strh = d + 4;
                Require(Tag(b, strh) == "strh", "strl without strh");
                var h = strh + 8;
                var type = Tag(b, h);
                streams.Add(type);
                // strf follows strh, so its place depends on the size strh declares.
                var strf = strh + 8 + BitConverter.ToInt32(b, strh + 4);
                Require(Tag(b, strf) == "strf", "strl without strf");
                var f = strf + 8;
                if (type == "vids")
                {
                    Require(Tag(b, h + 4) == "MJPG" && Tag(b, f + 16) == "MJPG", "video stream is not Motion-JPEG");
                    // Rate divided by scale as integers: 30 / 1 gives 30, while 30000 / 1001 would
                    // give 29.
                    Fps = BitConverter.ToInt32(b, h + 24) / BitConverter.ToInt32(b, h + 20);
                    VideoLength = BitConverter.ToInt32(b, h + 32);
                }
                else
                {
                    Require(BitConverter.ToInt16(b, f) == 1, "audio stream is not PCM");
                    AudioChannels = BitConverter.ToInt16(b, f + 2);
                    AudioRate = BitConverter.ToInt32(b, f + 4);
                    AudioBits = BitConverter.ToInt16(b, f + 14);
                    AudioLength = BitConverter.ToInt32(b, h + 32);
                }
            }
            i += 8 + size + (size & 1);
        }
    }

    static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);

    static void Require(bool ok, string message)
    {
        if (!ok) throw new InvalidDataException(message);
    }

    /// <summary>True for a baseline (SOF0) JPEG whose chroma is subsampled 4:2:0.</summary>
    public static bool IsBaseline420(byte[] jpeg)
    {
        // Starts behind the two-byte start-of-image marker and hops from segment to segment until
        // a frame header turns up.
        for (var i = 2; i + 4 < jpeg.Length;)
        {
            if (jpeg[i] != 0xFF) return false;
            var marker = jpeg[i + 1];
            var length = (jpeg[i + 2] << 8) | jpeg[i + 3];
            // 0xC2 marks a progressive frame, which is not baseline.
            if (marker == 0xC2) return false;
            if (marker == 0xC0)
            {
                // The component count follows marker, length, precision, height and width, 9 bytes
                // in. Three-byte component entries come next with the sampling factors in the
                // middle, hence offsets 11, 14 and 17. Luma at 2x2 against chroma at 1x1 is 4:2:0.
                var components = jpeg[i + 9];
                return components == 3 && jpeg[i + 11] == 0x22 && jpeg[i + 14] == 0x11 && jpeg[i + 17] == 0x11;
            }
            // The length includes its own two bytes but not the marker, so a length of 16 advances
            // 18.
            i += 2 + length;
        }
        return false;
    }
}
