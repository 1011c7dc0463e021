using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Packs small textures into a few large GPU pages, so that consecutive sprites of different pictures still draw in
/// one call. Pictures up to <see cref="SmallSize"/> (a figure's parts, labels, bubbles, icons) and bigger ones (map
/// tiles, panels) fill pages of their own, so the bigger ones never push a figure's parts onto a second page. Each page
/// is packed by the font rasteriser's skyline packer, and the first page of small pictures is the one the text's
/// glyphs are rasterised into too (<see cref="GlyphPage"/>): a label draws in the same call as the sprites around it.
/// Each picture is surrounded by a copy of its own edge pixels, so filtering at its border never picks up a neighbour.
/// Pages are sized to what they hold: the small pictures' pages (with the glyphs) are <see cref="PageSize"/> square,
/// the first page of bigger ones <see cref="FirstBigPageSize"/> (a scene's few buttons and panels; a 16 MB page held
/// three 360x150 buttons in the lobby), the later ones <see cref="PageSize"/>.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Room for one picture of <see cref="MaxPackedSize"/> with its gutter, or a few buttons.</summary>
    public const int FirstBigPageSize = 1024;

    /// <summary>Pictures up to this size in both directions are packed; bigger ones get a texture of their own.</summary>
    public const int MaxPackedSize = 512;

    /// <summary>Pictures up to this size in both directions share the pages of the small ones.</summary>
    public const int SmallSize = 300;

    /// <summary>Pixels of edge copy around each picture.</summary>
    public const int Gutter = 1;

    private sealed class Page(FontAtlas packer, bool small)
    {
        public readonly FontAtlas Packer = packer;
        public readonly bool Small = small;
        public Texture2D Texture => Packer.Texture;
    }

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private byte[] _scratch = [];
    private bool _hasBigPage;

    public TextureAtlas(GraphicsDevice device)
    {
        _device = device;
        GlyphPage = AddPage(small: true).Packer;
    }

    /// <summary>The first page of small pictures, with its packer, which the fonts place their glyphs with too.</summary>
    public FontAtlas GlyphPage { get; }

    /// <summary>GPU memory the pages take, in bytes.</summary>
    public long Bytes { get; private set; }

    public static bool Fits(int width, int height) => width <= MaxPackedSize && height <= MaxPackedSize && width > 0 && height > 0;

    /// <summary>Reserves room for a picture; the result's rectangle is the picture itself, inside its gutter.</summary>
    public (Texture2D Page, Rectangle Area) Allocate(int width, int height)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        bool small = width <= SmallSize && height <= SmallSize;
        int x = 0, y = 0;
        foreach (var page in _pages)
            if (page.Small == small && page.Packer.AddRect(w, h, ref x, ref y)) return (page.Texture, Inside(x, y, width, height));
        var fresh = AddPage(small);
        fresh.Packer.AddRect(w, h, ref x, ref y);
        return (fresh.Texture, Inside(x, y, width, height));
    }

    private static Rectangle Inside(int x, int y, int width, int height) => new(x + Gutter, y + Gutter, width, height);

    private Page AddPage(bool small)
    {
        int size = small || _hasBigPage ? PageSize : FirstBigPageSize;
        _hasBigPage |= !small;
        var texture = new Texture2D(_device, size, size, false, SurfaceFormat.Color);
        Bytes += (long)size * size * 4;
        var page = new Page(new FontAtlas(size, size, 256, texture), small);
        _pages.Add(page);
        return page;
    }

    /// <summary>Writes premultiplied RGBA pixels (rows top first) into their area, with the gutter around it.</summary>
    public void Upload(Texture2D page, Rectangle area, ReadOnlySpan<byte> pixels)
    {
        int w = area.Width, h = area.Height, gw = w + 2 * Gutter, gh = h + 2 * Gutter;
        int bytes = gw * gh * 4;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        var dst = _scratch.AsSpan(0, bytes);
        for (int y = 0; y < h; y++)
            pixels.Slice(y * w * 4, w * 4).CopyTo(dst.Slice(((y + Gutter) * gw + Gutter) * 4));
        FillGutter(_scratch, w, h);
        UploadPadded(page, area, _scratch);
    }

    /// <summary>Writes a picture laid out with its gutter already (<see cref="FillGutter"/>) into its area.</summary>
    public static void UploadPadded(Texture2D page, Rectangle area, byte[] padded)
    {
        int gw = area.Width + 2 * Gutter, gh = area.Height + 2 * Gutter;
        page.SetData(0, new Rectangle(area.X - Gutter, area.Y - Gutter, gw, gh), padded, 0, gw * gh * 4);
    }

    /// <summary>
    /// Fills the gutter of a <paramref name="width"/> x <paramref name="height"/> picture laid out inside it (rows of
    /// width + 2 gutters, the picture from the gutter's corner) with copies of the picture's edge pixels.
    /// </summary>
    public static void FillGutter(Span<byte> padded, int width, int height)
    {
        int gw = width + 2 * Gutter, rowBytes = gw * 4;
        for (int y = Gutter; y < height + Gutter; y++)
        {
            var row = padded.Slice(y * rowBytes, rowBytes);
            for (int g = 0; g < Gutter; g++)
            {
                row.Slice(Gutter * 4, 4).CopyTo(row.Slice(g * 4, 4));
                row.Slice((Gutter + width - 1) * 4, 4).CopyTo(row.Slice((Gutter + width + g) * 4, 4));
            }
        }
        for (int g = 0; g < Gutter; g++)
        {
            padded.Slice(Gutter * rowBytes, rowBytes).CopyTo(padded.Slice(g * rowBytes, rowBytes));
            padded.Slice((Gutter + height - 1) * rowBytes, rowBytes).CopyTo(padded.Slice((Gutter + height + g) * rowBytes, rowBytes));
        }
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Texture.Dispose();
        _pages.Clear();
    }
}
