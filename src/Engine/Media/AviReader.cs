/*
 * Finds where each frame and audio piece lies in an AVI once, at construction, and reads the bytes
 * later on demand. Open and FromStream both lead to the constructor, whose Parse reads the headers
 * and fills two lists of data offsets and sizes, from the index or by a scan. ReadVideoFrame and
 * ReadAudio then only seek to those places and read. They share one stream position with the
 * parser, so every read must set the position first.
 */
using System.Buffers.Binary;

namespace LetterParty.Engine.Media;

/// <summary>
/// Reads RIFF AVI files with one Motion-JPEG video stream and an optional PCM audio stream: the stream
/// headers of "hdrl", the "movi" chunks, and the "idx1" index (the "movi" list is scanned when the index is
/// missing or wrong). A malformed file throws <see cref="InvalidDataException"/> saying what is wrong.
/// Not thread-safe: one thread reads at a time. Disposing closes the stream.
/// </summary>
public sealed class AviReader : IDisposable
{
    /// <summary>
    /// Bounds width and height alike, which keeps the byte count of an RGBA frame within an int:
    /// 8192 x 8192 x 4 is 268,435,456.
    /// </summary>
    private const int MaxDimension = 8192;

    private readonly RiffChunks _riff;
    /// <summary>
    /// Entry i belongs to frame i. Offsets point past the 8-byte chunk header, straight at the
    /// data, and a repeated frame has the same entry as the one before it.
    /// </summary>
    private readonly List<(long Offset, int Size)> _videoChunks = new();
    private readonly List<(long Offset, int Size)> _audioChunks = new();

    private AviReader(Stream stream)
    {
        _riff = new RiffChunks(stream);
        try
        {
            Info = Parse();
        }
        catch
        {
            // When parsing throws, the caller gets no reader to dispose, so the stream must be
            // closed here or the file would stay open.
            stream.Dispose();
            throw;
        }
    }

    public static AviReader Open(string path) =>
        new(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024));

    /// <summary>Reads from <paramref name="stream"/>, which must be seekable; the reader owns it.</summary>
    public static AviReader FromStream(Stream stream)
    {
        // Checked before the constructor takes the stream over, so a stream refused here is left
        // open for the caller.
        if (!stream.CanSeek) throw new ArgumentException("AVI streams must be seekable", nameof(stream));
        return new AviReader(stream);
    }

    public AviInfo Info { get; }

    /// <summary>The size of the largest video frame, so a decoder can size its buffer once.</summary>
    public int MaxFrameSize { get; private set; }

    /// <summary>Reads the JPEG bytes of frame <paramref name="index"/> into <paramref name="buffer"/> (grown when too small); returns their length.</summary>
    public int ReadVideoFrame(int index, ref byte[] buffer)
    {
        // The cast turns a negative index into a huge number, so one comparison refuses both ends
        // of the range.
        if ((uint)index >= (uint)_videoChunks.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var (offset, size) = _videoChunks[index];
        // A larger buffer is kept and still holds old bytes after the frame, so callers must go by
        // the returned length, not by buffer.Length.
        if (buffer.Length < size) buffer = new byte[size];
        _riff.Stream.Position = offset;
        if (!_riff.TryRead(buffer.AsSpan(0, size))) throw new InvalidDataException($"Truncated AVI: frame {index} is cut off");
        return size;
    }

    /// <summary>The whole audio track, or null when the file has none.</summary>
    public PcmAudio? ReadAudio()
    {
        if (Info.AudioFormat == null) return null;
        var data = new byte[_audioChunks.Sum(c => (long)c.Size)];
        int at = 0;
        foreach (var (offset, size) in _audioChunks)
        {
            _riff.Stream.Position = offset;
            if (!_riff.TryRead(data.AsSpan(at, size))) throw new InvalidDataException("Truncated AVI: an audio chunk is cut off");
            at += size;
        }
        // Drops a last sample frame that is cut short: 16-bit stereo has a BlockAlign of 4, so 10
        // bytes become 8.
        int whole = data.Length - data.Length % Info.AudioFormat.BlockAlign;
        if (whole != data.Length) Array.Resize(ref data, whole);
        return new PcmAudio(Info.AudioFormat, data);
    }

    public void Dispose() => _riff.Stream.Dispose();

    private AviInfo Parse()
    {
        long end = _riff.ReadForm("AVI ", "an AVI");
        StreamHeaders? headers = null;
        RiffChunk? movi = null, idx1 = null;
        // The 12 skips "RIFF", the size and the form type. ListType and ParseHeaderList move the
        // stream inside this loop, which works because Chunks keeps its own position and seeks
        // before each header. If a list or index occurs twice, the later one wins.
        foreach (var chunk in _riff.Chunks(12, end, "the AVI"))
        {
            if (chunk.Id == "LIST")
            {
                var type = _riff.ListType(chunk);
                if (type == "hdrl") headers = ParseHeaderList(chunk);
                else if (type == "movi") movi = chunk;
            }
            else if (chunk.Id == "idx1") idx1 = chunk;
        }
        if (headers == null) throw new InvalidDataException("The AVI has no header list (hdrl)");
        if (headers.VideoStream < 0) throw new InvalidDataException("The AVI has no video stream");
        if (movi == null) throw new InvalidDataException("The AVI has no movi list");

        // Chunk ids begin with the stream number in two digits: video in stream 0 gives "00dc",
        // audio in stream 1 gives "01wb".
        string videoId = $"{headers.VideoStream:00}dc";
        string audioId = headers.AudioStream < 0 ? "" : $"{headers.AudioStream:00}wb";
        if (idx1 == null || !ReadIndex(idx1.Value, movi.Value, videoId, audioId))
        {
            // ReadIndex may have added entries before it met a bad one; without clearing, the scan
            // would list those frames twice.
            _videoChunks.Clear();
            _audioChunks.Clear();
            ScanMovi(movi.Value.DataOffset + 4, movi.Value.DataOffset + movi.Value.Size, videoId, audioId);
        }
        // Must come before the count check and the totals, since it can remove entries and even
        // empty the list.
        FillDroppedFrames();
        if (_videoChunks.Count == 0) throw new InvalidDataException("The AVI has no video frames");
        MaxFrameSize = _videoChunks.Max(c => c.Size);
        return new AviInfo(headers.Width, headers.Height, headers.FramesPerSecond, _videoChunks.Count, headers.AudioFormat);
    }

    private sealed class StreamHeaders
    {
        /// <summary>
        /// Stream numbers start at 0, so -1 marks a stream not found yet.
        /// </summary>
        public int VideoStream = -1;
        public int AudioStream = -1;
        public int Width;
        public int Height;
        public double FramesPerSecond;
        public PcmFormat? AudioFormat;
    }

    private StreamHeaders ParseHeaderList(RiffChunk hdrl)
    {
        var headers = new StreamHeaders();
        // Kept aside until the loop ends, so the fallback works whichever of avih and strl comes
        // first. 40,000 microseconds per frame gives 25 frames per second.
        double fpsFromMain = 0;
        int stream = 0;
        foreach (var chunk in _riff.Chunks(hdrl.DataOffset + 4, hdrl.DataOffset + hdrl.Size, "hdrl"))
        {
            if (chunk.Id == "avih")
            {
                var avih = _riff.ReadData(chunk);
                if (avih.Length < 40) throw new InvalidDataException("The AVI main header (avih) is too short");
                uint microSecondsPerFrame = BinaryPrimitives.ReadUInt32LittleEndian(avih);
                if (microSecondsPerFrame > 0) fpsFromMain = 1_000_000.0 / microSecondsPerFrame;
            }
            else if (chunk.Id == "LIST" && _riff.ListType(chunk) == "strl")
            {
                // Counts each strl list, whatever its type, because the chunk ids in movi use this
                // number.
                ParseStream(chunk, stream++, headers);
            }
        }
        if (headers.VideoStream >= 0 && headers.FramesPerSecond <= 0) headers.FramesPerSecond = fpsFromMain;
        // AviInfo divides by this rate, so zero, which remains when neither header gives one, is
        // refused; 1000 itself passes.
        if (headers.VideoStream >= 0 && !(headers.FramesPerSecond is > 0 and <= 1000))
            throw new InvalidDataException("The AVI gives no usable frame rate");
        return headers;
    }

    /// <summary>
    /// Takes the first video and the first audio stream. Further ones and other types still need
    /// their strh and strf, but their contents are ignored.
    /// </summary>
    private void ParseStream(RiffChunk strl, int index, StreamHeaders headers)
    {
        byte[]? strh = null, strf = null;
        foreach (var chunk in _riff.Chunks(strl.DataOffset + 4, strl.DataOffset + strl.Size, "strl"))
        {
            if (chunk.Id == "strh") strh = _riff.ReadData(chunk);
            else if (chunk.Id == "strf") strf = _riff.ReadData(chunk);
        }
        if (strh == null || strh.Length < 48) throw new InvalidDataException($"Stream {index} has no usable stream header (strh)");
        if (strf == null) throw new InvalidDataException($"Stream {index} has no format (strf)");
        string type = RiffChunks.FourCC(strh);
        if (type == "vids" && headers.VideoStream < 0)
        {
            if (strf.Length < 20) throw new InvalidDataException("The video format (BITMAPINFOHEADER) is too short");
            string handler = RiffChunks.FourCC(strh.AsSpan(4));
            string compression = RiffChunks.FourCC(strf.AsSpan(16));
            // One matching code is enough, in the format or in the stream header; the message
            // names the format's.
            if (!IsMotionJpeg(compression) && !IsMotionJpeg(handler))
                throw new InvalidDataException($"The video codec '{compression}' is not Motion-JPEG");
            int width = BinaryPrimitives.ReadInt32LittleEndian(strf.AsSpan(4));
            // A bitmap height may be negative to mark the row order; the size is the same, so -240
            // counts as 240.
            int height = Math.Abs(BinaryPrimitives.ReadInt32LittleEndian(strf.AsSpan(8)));
            if (width is < 1 or > MaxDimension || height is < 1 or > MaxDimension)
                throw new InvalidDataException($"The video size {width}x{height} is not supported");
            uint scale = BinaryPrimitives.ReadUInt32LittleEndian(strh.AsSpan(20));
            uint rate = BinaryPrimitives.ReadUInt32LittleEndian(strh.AsSpan(24));
            headers.VideoStream = index;
            headers.Width = width;
            headers.Height = height;
            // The rate is a fraction: 30000 over 1001 gives about 29.97. Zero tells
            // ParseHeaderList to fall back on the main header.
            headers.FramesPerSecond = scale > 0 && rate > 0 ? (double)rate / scale : 0;
        }
        else if (type == "auds" && headers.AudioStream < 0)
        {
            headers.AudioStream = index;
            // Parse throws for anything but integer PCM, so a file with compressed audio is
            // refused as a whole, even if its video is readable.
            headers.AudioFormat = PcmFormat.Parse(strf, "the AVI");
        }
    }

    private static bool IsMotionJpeg(string fourCC) =>
        fourCC.Equals("MJPG", StringComparison.OrdinalIgnoreCase) || fourCC.Equals("JPEG", StringComparison.OrdinalIgnoreCase);

    /// <summary>Fills the chunk lists from idx1; false when the index does not fit the file, so the caller scans instead.</summary>
    private bool ReadIndex(RiffChunk idx1, RiffChunk movi, string videoId, string audioId)
    {
        // Every Motion-JPEG frame is a key frame, so the entry flags need no reading.
        var index = _riff.ReadData(idx1);
        // An entry is 16 bytes: id, flags, offset and size, 4 bytes each. With less than one entry
        // there is nothing to test the offsets on.
        if (index.Length < 16) return false;
        // Offsets count from the "movi" type field in most files, from the start of the file in some.
        long moviBase = movi.DataOffset;
        long first = BinaryPrimitives.ReadUInt32LittleEndian(index.AsSpan(8));
        string firstId = RiffChunks.FourCC(index);
        // Tries the first entry both ways and keeps the base where its id really stands. With the
        // movi data at 2000, an offset of 4 is found at 2004; an offset of 2004 fails at 4004 and
        // is then found from the file start.
        long @base = ChunkIdAt(moviBase + first) == firstId ? moviBase : ChunkIdAt(first) == firstId ? 0 : -1;
        if (@base < 0) return false;

        long moviEnd = movi.DataOffset + movi.Size;
        for (int at = 0; at + 16 <= index.Length; at += 16)
        {
            var entry = index.AsSpan(at, 16);
            string id = RiffChunks.FourCC(entry);
            long header = @base + BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // Comes before the bounds check, so an odd entry of some other stream does not spoil
            // the index.
            if (id != videoId && id != audioId) continue;
            if (header < moviBase || header + 8 + size > moviEnd) return false;
            var target = id == videoId ? _videoChunks : _audioChunks;
            target.Add((header + 8, (int)size));
        }
        return true;
    }

    /// <summary>
    /// Gives null for a place outside the file, so a wild offset counts as a mismatch instead of an
    /// exception.
    /// </summary>
    private string? ChunkIdAt(long position)
    {
        if (position < 0 || position + 4 > _riff.Stream.Length) return null;
        Span<byte> id = stackalloc byte[4];
        _riff.Stream.Position = position;
        return _riff.TryRead(id) ? RiffChunks.FourCC(id) : null;
    }

    private void ScanMovi(long start, long end, string videoId, string audioId)
    {
        // Goes into "rec " lists where they stand, so the chunks are added in file order, which is
        // the frame order. The + 4 steps over the list type.
        foreach (var chunk in _riff.Chunks(start, end, "movi"))
        {
            if (chunk.Id == "LIST" && _riff.ListType(chunk) == "rec ")
                ScanMovi(chunk.DataOffset + 4, chunk.DataOffset + chunk.Size, videoId, audioId);
            else if (chunk.Id == videoId) _videoChunks.Add((chunk.DataOffset, (int)chunk.Size));
            else if (chunk.Id == audioId) _audioChunks.Add((chunk.DataOffset, (int)chunk.Size));
        }
    }

    /// <summary>An empty video chunk means "show the previous frame again".</summary>
    private void FillDroppedFrames()
    {
        while (_videoChunks.Count > 0 && _videoChunks[0].Size == 0) _videoChunks.RemoveAt(0);
        // Goes left to right so that a run of empty chunks copies the same frame on: sizes 500, 0,
        // 0 all end up at the first. The frame count, and with it the timing, stays as it was.
        // Leading empty chunks have no earlier frame to repeat and are already gone, so starting
        // at 1 is enough.
        for (int i = 1; i < _videoChunks.Count; i++)
            if (_videoChunks[i].Size == 0) _videoChunks[i] = _videoChunks[i - 1];
    }
}
