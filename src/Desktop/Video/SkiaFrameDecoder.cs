using LetterParty.Engine.Media;
using SkiaSharp;

namespace LetterParty.Desktop.Video;

/// <summary>
/// Decodes Motion-JPEG frames with the native JPEG decoder inside SkiaSharp, about twice as fast as the engine's
/// managed one and with no managed work per pixel. The pixels go straight into the frame's buffer as opaque RGBA,
/// so the texture upload takes them as they are. Anything but a whole JPEG of the frame's size is refused.
/// </summary>
public sealed unsafe class SkiaFrameDecoder : IFrameDecoder
{
    public void Decode(byte[] jpeg, int length, RgbaFrame target)
    {
        if (length < 4 || length > jpeg.Length || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
            throw new InvalidDataException("The video frame is broken: not a JPEG image");
        fixed (byte* source = jpeg)
        fixed (byte* destination = target.Pixels)
        {
            using var data = SKData.Create((IntPtr)source, length);
            using var codec = SKCodec.Create(data)
                ?? throw new InvalidDataException("The video frame does not decode: its headers are unreadable");
            if (codec.EncodedFormat != SKEncodedImageFormat.Jpeg)
                throw new InvalidDataException($"The video frame is a {codec.EncodedFormat} image, not a JPEG");
            var size = codec.Info;
            if (size.Width != target.Width || size.Height != target.Height)
                throw new InvalidDataException($"The video frame is {size.Width}x{size.Height}, the video {target.Width}x{target.Height}");
            var info = new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            var result = codec.GetPixels(info, (IntPtr)destination);
            if (result != SKCodecResult.Success) throw new InvalidDataException($"The video frame does not decode: {result}");
        }
    }
}
