using LetterParty.Engine.Media;

namespace LetterParty.Desktop.Video;

/// <summary>
/// Decodes Motion-JPEG frames with the system's libjpeg-turbo straight into the frame's buffer as opaque RGBA.
/// Before the library writes a byte, the frame's own header must name exactly the target's size, and the buffer must
/// hold that many pixels; the library reads only the given length. Warnings are failures, so a frame cut short or
/// damaged is refused with InvalidDataException rather than shown half grey. A failed call can leave the library's
/// decompressor in a state where the next good frame reads as 0 x 0, so a failure replaces it with a fresh one.
/// </summary>
public sealed unsafe class TurboFrameDecoder : IFrameDecoder, IDisposable
{
    private TurboJpegHandle _handle = TurboJpeg.OpenDecompressor();
    private bool _disposed;

    public void Decode(byte[] jpeg, int length, RgbaFrame target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (length < 4 || length > jpeg.Length || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
            throw new InvalidDataException("The video frame is broken: not a JPEG image");
        if ((long)target.Width * target.Height * 4 > target.Pixels.Length)
            throw new ArgumentException("The frame's buffer is smaller than its size", nameof(target));
        fixed (byte* source = jpeg)
        fixed (byte* destination = target.Pixels)
        {
            if (TurboJpeg.DecompressHeader(_handle, source, (nuint)length, out int width, out int height, out _, out _) != 0)
                throw Failed();
            if (width != target.Width || height != target.Height)
                throw new InvalidDataException($"The video frame is {width}x{height}, the video {target.Width}x{target.Height}");
            int result = TurboJpeg.Decompress(_handle, source, (nuint)length, destination, width, width * 4, height,
                TurboJpeg.PixelFormatRgba, TurboJpeg.FlagStopOnWarning | TurboJpeg.FlagLimitScans);
            if (result != 0) throw Failed();
        }
    }

    private InvalidDataException Failed()
    {
        var error = new InvalidDataException($"The video frame does not decode: {TurboJpeg.LastError(_handle)}");
        _handle.Dispose();
        _handle = TurboJpeg.OpenDecompressor();
        return error;
    }

    public void Dispose()
    {
        _disposed = true;
        _handle.Dispose();
    }
}
