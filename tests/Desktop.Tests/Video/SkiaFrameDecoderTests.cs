/*
 * Compares SkiaFrameDecoder with the engine's MjpegFrameDecoder on a generated picture, and checks
 * that unusable frames are refused. Picture makes the test data in memory, so no sample files are
 * needed. Both decoders write into an RgbaFrame whose size the caller fixes beforehand, and a
 * frame has to match it.
 */
using LetterParty.Desktop.Video;
using LetterParty.Engine.Media;
using SkiaSharp;

namespace LetterParty.Desktop.Tests.Video;

public sealed class SkiaFrameDecoderTests
{
    private const int Width = 48, Height = 32;

    /// <summary>A colour gradient with a hard edge, encoded as a JPEG (or as another format).</summary>
    private static byte[] Picture(SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg, int width = Width, int height = Height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, x < width / 2 ? new SKColor((byte)(x * 5), (byte)(y * 7), 200) : new SKColor(250, 240, 20));
        using var data = bitmap.Encode(format, 95);
        return data.ToArray();
    }

    [Fact]
    public void Decodes_a_frame_as_the_engine_decoder_does_with_every_pixel_opaque()
    {
        var jpeg = Picture();
        var native = new RgbaFrame(Width, Height);
        var managed = new RgbaFrame(Width, Height);

        new SkiaFrameDecoder().Decode(jpeg, jpeg.Length, native);
        new MjpegFrameDecoder().Decode(jpeg, jpeg.Length, managed);

        int worst = 0;
        // Finds the largest difference in any single byte. Up to 12 is allowed, since JPEG
        // decoders may round differently.
        for (int i = 0; i < native.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(native.Pixels[i] - managed.Pixels[i]));
        Assert.InRange(worst, 0, 12);
        for (int i = 3; i < native.Pixels.Length; i += 4) Assert.Equal(255, native.Pixels[i]);
        // Left half blue-ish, right half yellow: the rows are not flipped or mirrored.
        Assert.InRange(native.Pixels[2], 180, 220);
        Assert.InRange(native.Pixels[(Width - 1) * 4 + 2], 0, 60);
    }

    /// <summary>
    /// The number in each row is added to the array's length when decoding, so only the last row
    /// claims a byte that is not there. The PNG and the wider picture are valid images and must be
    /// refused all the same.
    /// </summary>
    public static TheoryData<string, byte[], int> BadFrames()
    {
        var jpeg = Picture();
        return new TheoryData<string, byte[], int>
        {
            { "truncated half way", jpeg[..(jpeg.Length / 2)], 0 },
            { "headers only", jpeg[..200], 0 },
            { "a PNG picture", Picture(SKEncodedImageFormat.Png), 0 },
            { "another size", Picture(width: Width + 16), 0 },
            { "not an image", [0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 1, 2, 3], 0 },
            { "too short", [0xFF, 0xD8], 0 },
            { "length past the data", jpeg, 1 },
        };
    }

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void Refuses_a_bad_frame_with_a_reason(string what, byte[] frame, int extraLength)
    {
        var target = new RgbaFrame(Width, Height);
        // Every kind of bad frame must surface as InvalidDataException, so a caller has one type
        // to catch.
        var error = Assert.Throws<InvalidDataException>(() => new SkiaFrameDecoder().Decode(frame, frame.Length + extraLength, target));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }
}
