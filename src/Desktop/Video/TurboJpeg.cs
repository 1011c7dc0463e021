using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Video;

/// <summary>
/// The TurboJPEG calls of the system's libjpeg-turbo (Debian's libturbojpeg0), whose SIMD routines decode a frame
/// about three times as fast as the plain C decoder inside SkiaSharp. Only the version 2 API: every release since 2.0
/// has it. A machine without the library has <see cref="IsAvailable"/> false and decodes with SkiaSharp instead.
/// </summary>
public static partial class TurboJpeg
{
    public const string LibraryName = "libturbojpeg.so.0";

    /// <summary>RGBA output: the library writes 0xFF into every alpha byte.</summary>
    public const int PixelFormatRgba = 7;

    /// <summary>A warning (a frame cut short, a damaged scan) fails the call instead of painting grey.</summary>
    public const int FlagStopOnWarning = 8192;

    /// <summary>A progressive frame of more than 500 scans is refused: such a frame can take minutes to decode.</summary>
    public const int FlagLimitScans = 32768;

    private static readonly Lazy<bool> Present = new(() => Probe(LibraryName));

    /// <summary>True when the library loads and hands out a decompressor (checked once, on first use).</summary>
    public static bool IsAvailable => Present.Value;

    /// <summary>Whether the library of that name loads and exports the decompression calls.</summary>
    public static bool Probe(string libraryName)
    {
        if (!NativeLibrary.TryLoad(libraryName, typeof(TurboJpeg).Assembly, null, out var library)) return false;
        try
        {
            foreach (var name in (string[])["tjInitDecompress", "tjDecompressHeader3", "tjDecompress2", "tjGetErrorStr2", "tjDestroy"])
                if (!NativeLibrary.TryGetExport(library, name, out _)) return false;
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [LibraryImport(LibraryName, EntryPoint = "tjInitDecompress")]
    internal static partial TurboJpegHandle InitDecompress();

    [LibraryImport(LibraryName, EntryPoint = "tjDecompressHeader3")]
    internal static unsafe partial int DecompressHeader(TurboJpegHandle handle, byte* jpeg, nuint jpegSize,
        out int width, out int height, out int subsampling, out int colourspace);

    /// <summary>The bare call, also what the bench times as the library's own decoding.</summary>
    [LibraryImport(LibraryName, EntryPoint = "tjDecompress2")]
    public static unsafe partial int Decompress(TurboJpegHandle handle, byte* jpeg, nuint jpegSize, byte* destination,
        int width, int pitch, int height, int pixelFormat, int flags);

    [LibraryImport(LibraryName, EntryPoint = "tjGetErrorStr2")]
    internal static partial nint ErrorText(TurboJpegHandle handle);

    [LibraryImport(LibraryName, EntryPoint = "tjDestroy")]
    internal static partial int Destroy(nint handle);

    /// <summary>A new decompressor; throws InvalidOperationException when the library gives none.</summary>
    public static TurboJpegHandle OpenDecompressor()
    {
        var handle = InitDecompress();
        if (!handle.IsInvalid) return handle;
        handle.Dispose();
        throw new InvalidOperationException("libjpeg-turbo gave no decompressor");
    }

    /// <summary>The library's text for the handle's last failure.</summary>
    internal static string LastError(TurboJpegHandle handle) =>
        Marshal.PtrToStringUTF8(ErrorText(handle)) is { Length: > 0 } text ? text : "unknown libjpeg-turbo error";
}
