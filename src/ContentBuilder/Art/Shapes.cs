/*
 * Builds closed outlines for the art code to fill and stroke; each method returns a new path that
 * its caller disposes.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Path builders shared by the part drawings (y down).</summary>
public static class Shapes
{
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Round(float left, float top, float right, float bottom, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(left, top, right, bottom), r, r);
        return p;
    }

    /// <summary>
    /// Walks points x 2 corners, even ones at outer, odd ones at inner; the first points straight
    /// up when turn (radians) is 0.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float turn = 0)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -Math.PI / 2 + Math.PI * i / points + turn;
            var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        // Rounded star points read softer at small sizes.
        using var effect = SKPathEffect.CreateCorner(outer * 0.18f);
        // GetFillPath bakes the corner rounding into a plain path, so bounds, clips and strokes
        // see it too.
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 1.0f, cx, cy - s * 0.4f);
        p.CubicTo(cx + s * 0.9f, cy - s * 1.0f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Takes x, y pairs: at least one, and an even count, or the indexing throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>
    /// Flips across x = 0, not the path's own middle, and leaves the source as it was: a point at
    /// -0.16 lands on 0.16.
    /// </summary>
    public static SKPath Mirror(SKPath path)
    {
        var m = new SKPath(path);
        m.Transform(SKMatrix.CreateScale(-1, 1));
        return m;
    }
}
