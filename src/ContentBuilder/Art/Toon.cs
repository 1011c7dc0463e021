using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// The one cartoon look of the art set: a soft top-left light, a shaded lower edge, a glossy highlight
/// and a thick outline in a dark tint of the fill.
/// </summary>
public static class Toon
{
    /// <param name="outline">Outline width in the canvas's current units.</param>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline, bool gloss = true, float shade = 1f)
    {
        var b = path.Bounds;
        var size = Math.Max(b.Width, b.Height);
        using (var shader = SKShader.CreateRadialGradient(
                   new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f), size * 0.95f,
                   [Lighten(color, 0.28f * shade), color, Darken(color, 0.22f * shade)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
            canvas.DrawPath(path, fill);

        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        // Shaded lower edge: the shape's own outline, blurred and pushed down-right.
        using (var rim = Stroke(WithAlpha(Darken(color, 0.45f), 0.35f * shade), size * 0.09f))
        {
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
            canvas.Save();
            canvas.Translate(size * 0.025f, size * 0.035f);
            canvas.DrawPath(path, rim);
            canvas.Restore();
        }
        if (gloss)
        {
            using var glossPaint = Fill(WithAlpha(SKColors.White, 0.42f));
            glossPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.025f);
            canvas.DrawOval(new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.08f,
                b.Left + b.Width * 0.46f, b.Top + b.Height * 0.26f), glossPaint);
        }
        canvas.Restore();

        using var stroke = Stroke(OutlineOf(color), outline);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>A flat-shaded detail (pupils, teeth, stitches): gradient only, then the outline.</summary>
    public static void Flat(SKCanvas canvas, SKPath path, SKColor color, float outline, SKColor? outlineColor = null)
    {
        var b = path.Bounds;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
                   [Lighten(color, 0.18f), Darken(color, 0.12f)], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
            canvas.DrawPath(path, fill);
        if (outline > 0)
        {
            using var stroke = Stroke(outlineColor ?? OutlineOf(color), outline);
            canvas.DrawPath(path, stroke);
        }
    }

    public static void Sparkle(SKCanvas canvas, float x, float y, float r, SKColor? color = null)
    {
        using var paint = Fill(color ?? SKColors.White);
        canvas.DrawCircle(x, y, r, paint);
    }
}
