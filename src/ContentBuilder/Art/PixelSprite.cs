using SkiaSharp;
using LetterParty.ContentBuilder.Output;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Interface art drawn in pixels (y down) on a fixed-size bitmap.</summary>
public static class PixelSprite
{
    public static Sprite Draw(int width, int height, Action<SKCanvas> draw, Slice? border = null, SKPoint? pivot = null)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap)) draw(canvas);
        return new Sprite(bitmap, pivot ?? new SKPoint(0.5f, 0.5f), border ?? Slice.None);
    }

    /// <summary>Draws at a scale around the centre: interface shapes are designed on a 100 px grid.</summary>
    public static Sprite Scaled(int width, int height, float scale, Action<SKCanvas> draw, Slice? border = null) =>
        Draw(width, height, c =>
        {
            c.Translate(width / 2f, height / 2f);
            c.Scale(scale);
            draw(c);
        }, border);
}
