/*
 * Provides a transparent bitmap to draw on in world units and cuts out the used part. Draw through
 * Canvas, call Crop, then dispose; the cropped bitmap is a separate copy that belongs to the
 * caller and outlives this object.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// A drawing surface in world units (100 px each, y down, origin at the centre) that is cropped to its
/// drawn pixels; the pivot is the chosen anchor point in the cropped sprite, measured from bottom-left.
/// </summary>
public sealed class SpriteCanvas : IDisposable
{
    public const float Ppu = 100f;
    readonly SKBitmap bitmap;
    public SKCanvas Canvas { get; }

    public SpriteCanvas(float widthUnits, float heightUnits)
    {
        bitmap = new SKBitmap(new SKImageInfo((int)(widthUnits * Ppu), (int)(heightUnits * Ppu), SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(bitmap);
        Canvas.Translate(bitmap.Width / 2f, bitmap.Height / 2f);
        Canvas.Scale(Ppu);
    }

    public (SKBitmap Bitmap, SKPoint Pivot) Crop(SKPoint anchor, int pad = 2)
    {
        Canvas.Flush();
        int minX = bitmap.Width, minY = bitmap.Height, maxX = -1, maxY = -1;
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = y * bitmap.Width * 4;
            for (var x = 0; x < bitmap.Width; x++)
            {
                // Byte 3 of each RGBA pixel is alpha; 2 or less counts as empty, so very faint
                // fringes do not widen the crop.
                if (pixels[row + x * 4 + 3] <= 2) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        var ax = anchor.X * Ppu + bitmap.Width / 2f;
        var ay = anchor.Y * Ppu + bitmap.Height / 2f;
        // Nothing drawn: the box shrinks to the anchor pixel, and padding makes a small
        // transparent sprite.
        if (maxX < 0) { minX = maxX = (int)ax; minY = maxY = (int)ay; }
        // The box is stretched to contain the anchor, which keeps the pivot within 0 to 1 for an
        // anchor on the canvas.
        minX = Math.Max(0, Math.Min(minX, (int)ax) - pad);
        minY = Math.Max(0, Math.Min(minY, (int)ay) - pad);
        maxX = Math.Min(bitmap.Width - 1, Math.Max(maxX, (int)Math.Ceiling(ax)) + pad);
        maxY = Math.Min(bitmap.Height - 1, Math.Max(maxY, (int)Math.Ceiling(ay)) + pad);
        var w = maxX - minX + 1;
        var h = maxY - minY + 1;
        var cropped = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.ExtractSubset(cropped, new SKRectI(minX, minY, maxX + 1, maxY + 1));
        // ExtractSubset shares the big bitmap's pixels, which Dispose frees, so a real copy is
        // returned.
        var copy = cropped.Copy();
        cropped.Dispose();
        return (copy, new SKPoint((ax - minX) / w, 1f - (ay - minY) / h));
    }

    public void Dispose()
    {
        Canvas.Dispose();
        bitmap.Dispose();
    }
}
