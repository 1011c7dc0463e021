/*
 * Runs the turbo and Skia decoders through the same cases, by name, so that either can stand in
 * for the other. Picture makes the small JPEG they decode, and the engine's managed decoder gives
 * the pixels to compare with. Bad frames must raise InvalidDataException and leave the decoder
 * usable. The last tests cover the choice between the two decoders and the use of a disposed one.
 */
using LetterParty.Desktop.Video;
using LetterParty.Engine.Media;
using SkiaSharp;

namespace LetterParty.Desktop.Tests.Video;

/// <summary>The desktop's two frame decoders, libjpeg-turbo's and SkiaSharp's, held to the same results.</summary>
public sealed class NativeFrameDecoderTests
{
    private const int Width = 48, Height = 32;

    /// <summary>
    /// Any name but "turbo" gives the Skia decoder, so a name added to Names needs its own arm
    /// here, or its cases would run on Skia.
    /// </summary>
    private static IFrameDecoder Decoder(string name) => name switch
    {
        "turbo" => new TurboFrameDecoder(),
        _ => new SkiaFrameDecoder(),
    };

    private static readonly string[] Names = ["turbo", "skia"];

    public static TheoryData<string> Decoders() => new(Names);

    /// <summary>A colour gradient with a hard edge, encoded as a JPEG (or as another format).</summary>
    private static byte[] Picture(SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg, int width = Width, int height = Height)
    {
        // At 48 x 32 the gradient stays within a byte: red reaches 23 * 5 = 115 and green 31 * 7 =
        // 217. In larger pictures the casts wrap round, which does no harm, as those are only used
        // to be refused.
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                bitmap.SetPixel(x, y, x < width / 2 ? new SKColor((byte)(x * 5), (byte)(y * 7), 200) : new SKColor(250, 240, 20));
        using var data = bitmap.Encode(format, 95);
        return data.ToArray();
    }

    [Theory]
    [MemberData(nameof(Decoders))]
    public void Decodes_a_frame_as_the_engine_decoder_does_with_every_pixel_opaque(string decoder)
    {
        var jpeg = Picture();
        var native = new RgbaFrame(Width, Height);
        var managed = new RgbaFrame(Width, Height);
        // A buffer handed on from another video still holds its pixels: every byte must be written again.
        Array.Fill(native.Pixels, (byte)0x55);

        Decoder(decoder).Decode(jpeg, jpeg.Length, native);
        new MjpegFrameDecoder().Decode(jpeg, jpeg.Length, managed);

        int worst = 0;
        // JPEG decoders may round differently, so the largest difference of any single byte is
        // bounded at 12 instead of asking for equality.
        for (int i = 0; i < native.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(native.Pixels[i] - managed.Pixels[i]));
        Assert.InRange(worst, 0, 12);
        // Alpha is every fourth byte from index 3. JPEG carries none, so the decoder has to write
        // the 255 itself over the 0x55 left there.
        for (int i = 3; i < native.Pixels.Length; i += 4) Assert.Equal(255, native.Pixels[i]);
        // Left half blue-ish, right half yellow: the rows are not flipped or mirrored.
        Assert.InRange(native.Pixels[2], 180, 220);
        // Index 47 * 4 + 2 = 190 is the blue of the first row's last pixel, drawn as 20. Swapped
        // red and blue would give about 250 here.
        Assert.InRange(native.Pixels[(Width - 1) * 4 + 2], 0, 60);
    }

    public static TheoryData<string, string, byte[], int> BadFrames()
    {
        var jpeg = Picture();
        // The PNG has the right size, so only its format can be the ground for refusing it.
        // ExtraLength is added to the length passed to Decode: the last case hands over a whole
        // JPEG but claims one byte more than the array holds.
        var cases = new (string What, byte[] Frame, int ExtraLength)[]
        {
            ("truncated half way", jpeg[..(jpeg.Length / 2)], 0),
            ("headers only", jpeg[..200], 0),
            ("a PNG picture", Picture(SKEncodedImageFormat.Png), 0),
            ("another size", Picture(width: Width + 16), 0),
            ("larger than the frame", Picture(width: Width * 4, height: Height * 4), 0),
            ("not an image", [0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 1, 2, 3], 0),
            ("too short", [0xFF, 0xD8], 0),
            ("length past the data", jpeg, 1),
        };
        var data = new TheoryData<string, string, byte[], int>();
        // Each decoder gets all eight cases, 16 rows in all.
        foreach (var decoder in Names)
            foreach (var (what, frame, extra) in cases) data.Add(decoder, what, frame, extra);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void Refuses_a_bad_frame_with_a_reason_and_decodes_the_next_good_one(string decoder, string what, byte[] frame, int extraLength)
    {
        var target = new RgbaFrame(Width, Height);
        var decoding = Decoder(decoder);
        var error = Assert.Throws<InvalidDataException>(() => decoding.Decode(frame, frame.Length + extraLength, target));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);

        // The same decoder and target are used again, so a failed frame must leave nothing behind
        // that spoils the next. The blue of the first pixel, drawn as 200, shows that the good
        // frame was written.
        var good = Picture();
        decoding.Decode(good, good.Length, target);
        Assert.InRange(target.Pixels[2], 180, 220);
    }

    [Fact]
    public void Without_the_system_library_the_desktop_decodes_with_skia()
    {
        // A library name that cannot be loaded must make Probe return false, not throw.
        Assert.False(TurboJpeg.Probe("libturbojpeg-absent.so.0"));
        Assert.IsType<SkiaFrameDecoder>(DesktopFrameDecoders.Create(turboAvailable: false));
        // The machines the game is built and tested on have the library, so the fast path is what runs there.
        Assert.True(TurboJpeg.IsAvailable, $"{TurboJpeg.LibraryName} is not installed");
        Assert.IsType<TurboFrameDecoder>(DesktopFrameDecoders.Create());
    }

    [Fact]
    public void A_disposed_turbo_decoder_refuses_to_decode()
    {
        var jpeg = Picture();
        var decoder = new TurboFrameDecoder();
        decoder.Dispose();
        // The frame itself is good, so the exception can only come from the disposal.
        Assert.Throws<ObjectDisposedException>(() => decoder.Decode(jpeg, jpeg.Length, new RgbaFrame(Width, Height)));
    }
}
