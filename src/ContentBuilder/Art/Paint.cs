/*
 * Supplies colour mixing and ready-made brushes; Lighten, Darken and OutlineOf all go through Mix,
 * and each paint returned is new, so the caller disposes it.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Colour arithmetic and the paints the whole art set shares.</summary>
public static class Paint
{
    public static readonly SKColor Ink = new(0x2B, 0x1A, 0x3D);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// t runs from 0 (a) to 1 (b) and is not clamped; alpha is mixed too. Fractions are cut: 0 to
    /// 255 at 0.3 gives 76.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0x20, 0x10, 0x30), t);
    public static SKColor OutlineOf(SKColor c) => Mix(c, Ink, 0.78f);
    /// <summary>
    /// Replaces the alpha instead of scaling it; 0.5 gives 127.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)(255 * a));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };
}
