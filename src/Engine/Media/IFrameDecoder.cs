namespace LetterParty.Engine.Media;

/// <summary>
/// Turns one Motion-JPEG frame into RGBA pixels in a caller-owned <see cref="RgbaFrame"/>. The engine's own is
/// <see cref="MjpegFrameDecoder"/>; a platform may supply a faster one. One instance per decoding thread; one that
/// holds native resources is IDisposable, and the thread that made it disposes it when done.
/// </summary>
public interface IFrameDecoder
{
    /// <summary>
    /// Decodes <paramref name="length"/> bytes of <paramref name="jpeg"/> into <paramref name="target"/>; throws
    /// InvalidDataException for a frame that is not a whole JPEG of the target's size, and never hangs on one.
    /// </summary>
    void Decode(byte[] jpeg, int length, RgbaFrame target);
}
