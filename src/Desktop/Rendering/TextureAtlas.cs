using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Packs small textures into a few large GPU pages, row by row, so that consecutive sprites of different pictures
/// still draw in one call. Each picture is surrounded by a copy of its own edge pixels, so filtering at its border
/// never picks up a neighbour.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;

    /// <summary>Pictures up to this size in both directions are packed; bigger ones get a texture of their own.</summary>
    public const int MaxPackedSize = 512;

    private const int Gutter = 1;

    private sealed class Page(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public int X, Y, RowHeight;
    }

    private readonly GraphicsDevice _device;
    private readonly List<Page> _pages = new();
    private byte[] _scratch = [];

    public TextureAtlas(GraphicsDevice device) => _device = device;

    /// <summary>GPU memory the pages take, in bytes.</summary>
    public long Bytes => (long)_pages.Count * PageSize * PageSize * 4;

    public static bool Fits(int width, int height) => width <= MaxPackedSize && height <= MaxPackedSize && width > 0 && height > 0;

    /// <summary>Reserves room for a picture; the result's rectangle is the picture itself, inside its gutter.</summary>
    public (Texture2D Page, Rectangle Area) Allocate(int width, int height)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        foreach (var page in _pages)
            if (TryPlace(page, w, h, out var area)) return (page.Texture, area);
        var fresh = new Page(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
        _pages.Add(fresh);
        TryPlace(fresh, w, h, out var first);
        return (fresh.Texture, first);
    }

    private static bool TryPlace(Page page, int w, int h, out Rectangle area)
    {
        if (page.X + w > PageSize)
        {
            page.X = 0;
            page.Y += page.RowHeight;
            page.RowHeight = 0;
        }
        if (page.Y + h > PageSize)
        {
            area = default;
            return false;
        }
        area = new Rectangle(page.X + Gutter, page.Y + Gutter, w - 2 * Gutter, h - 2 * Gutter);
        page.X += w;
        page.RowHeight = Math.Max(page.RowHeight, h);
        return true;
    }

    /// <summary>Writes premultiplied RGBA pixels (rows top first) into their area, with the gutter around it.</summary>
    public void Upload(Texture2D page, Rectangle area, ReadOnlySpan<byte> pixels)
    {
        int w = area.Width, h = area.Height, gw = w + 2 * Gutter, gh = h + 2 * Gutter;
        int bytes = gw * gh * 4;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        var dst = _scratch.AsSpan(0, bytes);
        for (int y = 0; y < gh; y++)
        {
            int sy = Math.Clamp(y - Gutter, 0, h - 1);
            var srcRow = pixels.Slice(sy * w * 4, w * 4);
            var dstRow = dst.Slice(y * gw * 4, gw * 4);
            srcRow.CopyTo(dstRow.Slice(Gutter * 4));
            for (int g = 0; g < Gutter; g++)
            {
                srcRow[..4].CopyTo(dstRow.Slice(g * 4, 4));
                srcRow.Slice((w - 1) * 4, 4).CopyTo(dstRow.Slice((Gutter + w + g) * 4, 4));
            }
        }
        page.SetData(0, new Rectangle(area.X - Gutter, area.Y - Gutter, gw, gh), _scratch, 0, bytes);
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Texture.Dispose();
        _pages.Clear();
    }
}
