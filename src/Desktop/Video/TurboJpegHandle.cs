using Microsoft.Win32.SafeHandles;

namespace LetterParty.Desktop.Video;

/// <summary>A TurboJPEG instance, destroyed once whether the owner disposes it or the finalizer does.</summary>
public sealed class TurboJpegHandle : SafeHandleZeroOrMinusOneIsInvalid
{
    public TurboJpegHandle() : base(ownsHandle: true) { }

    protected override bool ReleaseHandle() => TurboJpeg.Destroy(handle) == 0;
}
