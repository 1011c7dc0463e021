using LetterParty.Desktop.Rendering;
using LetterParty.Engine.Content;
using LetterParty.Engine.Rendering;
using SkiaSharp;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>
/// The picture reader's thread gives the bytes the draw would have uploaded had it read the file itself (the engine's
/// reader, premultiplied, with the atlas gutter around an atlas picture; a picture too big for the atlas from native
/// memory, band by band): the lobby looks the same however its pictures arrive.
/// </summary>
public sealed class PictureReaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lp-pictures-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>What the draw uploads for a file texture: its pixels read by the engine, premultiplied, laid out as the reader lays them.</summary>
    private static byte[] Expected(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        var straight = Texture.FromFile(texture.Name, texture.SourcePath!, w, h).Pixels!;
        var premultiplied = new byte[straight.Length];
        TextureCache.Premultiply(straight, premultiplied);
        if (!TextureAtlas.Fits(w, h)) return premultiplied;
        int g = TextureAtlas.Gutter, rowBytes = (w + 2 * g) * 4;
        var padded = new byte[rowBytes * (h + 2 * g)];
        for (int y = 0; y < h; y++)
            premultiplied.AsSpan(y * w * 4, w * 4).CopyTo(padded.AsSpan((y + g) * rowBytes + g * 4));
        TextureAtlas.FillGutter(padded, w, h);
        return padded;
    }

    private static List<(Texture Texture, ReadPicture Picture)> ReadAll(PictureReader reader, IReadOnlyList<Texture> textures)
    {
        foreach (var t in textures) reader.Request(t);
        var read = new List<(Texture, ReadPicture)>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (read.Count < textures.Count && DateTime.UtcNow < deadline)
        {
            if (!reader.TryTake(out var picture))
            {
                Thread.Yield();
                continue;
            }
            // The buffer goes back to the reader once looked at, as the cache does after the upload; a picture in
            // native memory is looked at as it goes up, band by band.
            var copy = picture.Native is { } native ? Banded(native, 7 * native.Width * 4 + 5) : picture.Pixels?.ToArray();
            if (picture.Pixels != null || picture.Native != null) reader.Return(picture);
            read.Add((picture.Texture, picture with { Pixels = copy, Native = null }));
        }
        Assert.Equal(textures.Count, read.Count);
        return read;
    }

    /// <summary>The bytes a picture in native memory uploads, put together from the bands it goes up in through a
    /// buffer of <paramref name="bandBytes"/>, each band's rows placed where the upload puts them.</summary>
    private static byte[] Banded(NativePicture picture, int bandBytes)
    {
        var band = new byte[bandBytes];
        var whole = new byte[picture.Width * picture.Height * 4];
        int rows = picture.RowsPerBand(bandBytes), bands = 0;
        for (int y = 0; y < picture.Height; y += rows, bands++)
        {
            int n = Math.Min(rows, picture.Height - y);
            Array.Fill(band, (byte)0xAB);
            int count = picture.CopyBand(y, n, band);
            Assert.Equal(n * picture.Width * 4, count);
            band.AsSpan(0, count).CopyTo(whole.AsSpan(y * picture.Width * 4));
        }
        Assert.Equal((picture.Height + rows - 1) / rows, bands);
        return whole;
    }

    private string Png(string name, int width, int height, Func<int, int, SKColor> pixel)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) bitmap.SetPixel(x, y, pixel(x, y));
        var path = Path.Combine(_folder, name + ".png");
        using (var file = File.Create(path)) bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
        return path;
    }

    [Fact]
    public void Pictures_arrive_byte_for_byte_as_the_draw_would_upload_them_atlas_pictures_with_their_gutter()
    {
        var textures = new List<Texture>
        {
            // See-through edges and soft alpha (premultiplied on the reader), an opaque one, and one too big for the atlas.
            Texture.FromFile("soft", Png("soft", 37, 23, (x, y) => new SKColor((byte)(x * 7), (byte)(y * 11), 200, (byte)((x * y * 5) % 256))), 37, 23),
            Texture.FromFile("opaque", Png("opaque", 64, 40, (x, y) => new SKColor((byte)x, (byte)y, 90)), 64, 40),
            Texture.FromFile("wide", Png("wide", 600, 30, (x, y) => new SKColor(10, (byte)x, (byte)y, (byte)(x % 256))), 600, 30),
        };
        // The lobby's own pictures, as the content build makes them, when they are there.
        var root = ContentRoot.Locate(AppContext.BaseDirectory);
        foreach (var name in new[] { "heads/A", "heads/W", "acc/crown", "eyes/sparkle", "mouths/grin", "ui/logo" })
        {
            var path = Path.Combine(root, "generated", "sprites", name + ".png");
            if (!File.Exists(path)) continue;
            using var codec = SKCodec.Create(path);
            textures.Add(Texture.FromFile(name, path, codec.Info.Width, codec.Info.Height));
        }

        using var reader = new PictureReader();
        foreach (var (texture, picture) in ReadAll(reader, textures))
        {
            Assert.Null(picture.Error);
            var expected = Expected(texture);
            Assert.True(expected.AsSpan().SequenceEqual(picture.Pixels.AsSpan(0, expected.Length)), $"{texture.Name} differs");
        }
    }

    [Theory]
    [InlineData(600 * 4 + 1)] // a row and a bit: a row a band, the rest of the buffer unused
    [InlineData(600 * 4)] // exactly a row
    [InlineData(600 * 4 * 7)] // 7 rows, the last band shorter (45 rows)
    [InlineData(600 * 4 * 45)] // the whole picture in one band
    [InlineData(TextureCache.BandBytes)]
    public void A_big_picture_read_into_native_memory_goes_up_in_bands_with_the_bytes_the_draw_would_upload(int bandBytes)
    {
        var texture = Texture.FromFile("backdrop", Png("backdrop", 600, 45,
            (x, y) => new SKColor((byte)(x * 3), (byte)(y * 5), (byte)(x ^ y), (byte)((x + y * 7) % 256))), 600, 45);
        using var picture = NativePicture.Read(texture.SourcePath!, 600, 45, out var error)!;
        Assert.Null(error);
        Assert.Equal(Expected(texture), Banded(picture, bandBytes));
    }

    [Fact]
    public void A_file_that_is_missing_or_not_of_its_size_comes_back_with_why_and_the_reader_goes_on()
    {
        var good = Texture.FromFile("good", Png("good", 8, 8, (_, _) => SKColors.Red), 8, 8);
        var textures = new[]
        {
            Texture.FromFile("missing", Path.Combine(_folder, "missing.png"), 8, 8),
            Texture.FromFile("resized", Png("resized", 9, 8, (_, _) => SKColors.Blue), 8, 8),
            good,
        };
        using var reader = new PictureReader();
        var read = ReadAll(reader, textures).ToDictionary(r => r.Texture.Name, r => r.Picture);
        Assert.Null(read["missing"].Pixels);
        Assert.Contains("missing", read["missing"].Error);
        Assert.Null(read["resized"].Pixels);
        Assert.Contains("9x8", read["resized"].Error);
        Assert.NotNull(read["good"].Pixels);
    }
}
