using SkiaSharp;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// One picture file (PNG) opened with SkiaSharp's native decoder, decoded straight into buffers the caller owns:
/// straight (not premultiplied) RGBA rows from the top, no colour conversion, the same bytes the engine's own reader
/// gives. Nothing managed is made per pixel and the file's bytes never pass through the managed heap. One thread at
/// a time.
/// </summary>
public sealed unsafe class PictureDecoder : IDisposable
{
    private readonly SKCodec _codec;
    private readonly SKImageInfo _info;

    private PictureDecoder(SKCodec codec, SKImageInfo info)
    {
        _codec = codec;
        _info = info;
    }

    public int Width => _info.Width;
    public int Height => _info.Height;

    /// <summary>The file opened for decoding, or none (with why) when it is no picture of <paramref name="width"/> x
    /// <paramref name="height"/>.</summary>
    public static PictureDecoder? Open(string path, int width, int height, out string? error)
    {
        error = null;
        var codec = SKCodec.Create(path);
        if (codec == null)
        {
            error = $"{path} is not a picture file";
            return null;
        }
        if (codec.Info.Width != width || codec.Info.Height != height)
        {
            error = $"{path} is {codec.Info.Width}x{codec.Info.Height}, not {width}x{height}";
            codec.Dispose();
            return null;
        }
        return new PictureDecoder(codec, new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    }

    /// <summary>The whole picture into <paramref name="rgba"/>, its first pixel at <paramref name="offset"/>, rows
    /// <paramref name="rowBytes"/> apart; null when done, else why not.</summary>
    public string? ReadAll(byte[] rgba, int offset, int rowBytes)
    {
        if (offset < 0 || offset > rgba.Length) return "the buffer is too short";
        fixed (byte* pixels = rgba) return ReadAll((IntPtr)(pixels + offset), rgba.Length - offset, rowBytes);
    }

    /// <summary>The whole picture into <paramref name="length"/> bytes of memory at <paramref name="pixels"/>, rows
    /// <paramref name="rowBytes"/> apart; null when done, else why not.</summary>
    public string? ReadAll(IntPtr pixels, long length, int rowBytes)
    {
        if (rowBytes < Width * 4 || length < (long)rowBytes * (Height - 1) + Width * 4) return "the buffer is too short";
        var result = _codec.GetPixels(_info, pixels, rowBytes, SKCodecOptions.Default);
        return result == SKCodecResult.Success ? null : $"it does not decode: {result}";
    }

    public void Dispose() => _codec.Dispose();
}
