using LetterParty.Engine.Media;

namespace LetterParty.Desktop.Video;

/// <summary>
/// The frame decoder the desktop plays videos with: libjpeg-turbo where the system has it, else SkiaSharp's. The
/// library is looked for when the first video opens, not at start-up.
/// </summary>
public static class DesktopFrameDecoders
{
    public static IFrameDecoder Create() => Create(TurboJpeg.IsAvailable);

    public static IFrameDecoder Create(bool turboAvailable) =>
        turboAvailable ? new TurboFrameDecoder() : new SkiaFrameDecoder();
}
