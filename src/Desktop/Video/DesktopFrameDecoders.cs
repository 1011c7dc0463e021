using LetterParty.Engine.Media;

namespace LetterParty.Desktop.Video;

/// <summary>
/// The frame decoder the desktop plays videos with: libjpeg-turbo where the system has it, else SkiaSharp's. The
/// library is looked for when the first video opens, not at start-up.
/// </summary>
public static class DesktopFrameDecoders
{
    public static IFrameDecoder Create() => Create(TurboJpeg.IsAvailable);

    public static IFrameDecoder Create(bool turboAvailable)
    {
        if (!turboAvailable) return new SkiaFrameDecoder();
        try
        {
            return new TurboFrameDecoder();
        }
        catch (InvalidOperationException)
        {
            // The library loaded but gave no decompressor (out of memory): the video still plays.
            return new SkiaFrameDecoder();
        }
    }
}
