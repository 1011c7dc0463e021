using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// A whole picture read from its file into native memory, premultiplied there: what a texture of its own (a
/// whole-screen backdrop, 8 MB) is uploaded from. It goes up in bands of rows through a small managed buffer that the
/// caller keeps for every upload, since the texture takes only managed arrays; so a big picture makes no garbage on
/// its way to the GPU. On Linux its pages come straight from the system and go straight back: glibc raises its mmap
/// threshold after freeing the first such block, so the next one would come from the C heap and stay resident there
/// once freed. Owned by one thread at a time; dispose it once uploaded.
/// </summary>
public sealed unsafe partial class NativePicture : IDisposable
{
    private byte* _pixels;
    private readonly nuint _bytes;
    private readonly bool _mapped;

    private NativePicture(int width, int height)
    {
        Width = width;
        Height = height;
        _bytes = (nuint)RowBytes * (nuint)height;
        if (OperatingSystem.IsLinux())
        {
            var pages = Mmap(0, _bytes, ReadWrite, PrivateAnonymous, -1, 0);
            if (pages != -1)
            {
                _pixels = (byte*)pages;
                _mapped = true;
                return;
            }
        }
        _pixels = (byte*)NativeMemory.Alloc(_bytes);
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
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativePicture() => Free();

    private void Free()
    {
        if (_pixels == null) return;
        if (_mapped) _ = Munmap((nint)_pixels, _bytes);
        else NativeMemory.Free(_pixels);
        _pixels = null;
    }

    private const int ReadWrite = 0x1 | 0x2;
    private const int PrivateAnonymous = 0x02 | 0x20;

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint Mmap(nint address, nuint length, int protection, int flags, int file, nint offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Munmap(nint address, nuint length);
}
