using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// A whole picture read from its file into native memory, premultiplied there: what a texture of its own (a
/// whole-screen backdrop, 8 MB) is uploaded from. It goes up in bands of rows through a small managed buffer that the
/// caller keeps for every upload, since the texture takes only managed arrays; so a big picture makes no garbage on
/// its way to the GPU. Owned by one thread at a time; dispose it once uploaded.
/// </summary>
public sealed unsafe class NativePicture : IDisposable
{
    private byte* _pixels;

    private NativePicture(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = (byte*)NativeMemory.Alloc((nuint)RowBytes * (nuint)height);
    }

    public int Width { get; }
    public int Height { get; }
    private int RowBytes => Width * 4;

    /// <summary>The picture's file decoded and premultiplied, or none (with why) when it is no picture of this size.</summary>
    public static NativePicture? Read(string path, int width, int height, out string? error)
    {
        using var file = PictureDecoder.Open(path, width, height, out error);
        if (file == null) return null;
        var picture = new NativePicture(width, height);
        error = file.ReadAll((IntPtr)picture._pixels, (long)picture.RowBytes * height, picture.RowBytes);
        if (error != null)
        {
            picture.Dispose();
            return null;
        }
        for (int y = 0; y < height; y++)
        {
            var row = picture.Row(y, 1);
            TextureCache.Premultiply(row, row);
        }
        return picture;
    }

    /// <summary>Rows of a band that fits <paramref name="bandBytes"/>; at least one.</summary>
    public int RowsPerBand(int bandBytes) => Math.Max(1, bandBytes / RowBytes);

    /// <summary>Copies <paramref name="rows"/> rows from <paramref name="firstRow"/> on into the start of
    /// <paramref name="band"/>; gives the bytes copied.</summary>
    public int CopyBand(int firstRow, int rows, byte[] band)
    {
        var source = Row(firstRow, rows);
        source.CopyTo(band);
        return source.Length;
    }

    /// <summary>Writes the whole picture into <paramref name="texture"/> (of its size) band by band through
    /// <paramref name="band"/>, which must hold a row at least.</summary>
    public void UploadTo(Texture2D texture, byte[] band)
    {
        int rows = RowsPerBand(band.Length);
        for (int y = 0; y < Height; y += rows)
        {
            int n = Math.Min(rows, Height - y);
            int count = CopyBand(y, n, band);
            texture.SetData(0, new Rectangle(0, y, Width, n), band, 0, count);
        }
    }

    private Span<byte> Row(int y, int rows)
    {
        ObjectDisposedException.ThrowIf(_pixels == null, this);
        return new Span<byte>(_pixels + (long)y * RowBytes, rows * RowBytes);
    }

    public void Dispose()
    {
        if (_pixels == null) return;
        NativeMemory.Free(_pixels);
        _pixels = null;
        GC.SuppressFinalize(this);
    }

    ~NativePicture()
    {
        if (_pixels != null) NativeMemory.Free(_pixels);
    }
}
