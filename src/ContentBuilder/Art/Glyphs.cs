/*
 * Draws a named interface symbol in white with an ink outline. Draw collects closed areas in one
 * path and open lines in a list with their widths, paints the ink under all of them, then the
 * white, and finally calls Details for marks on top. Off adds a separate bar that a caller draws
 * over a finished symbol. The small path builders hand a new path to their caller, which must
 * dispose of it.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>White interface symbols on a 100-unit box centred on the origin, outlined in ink.</summary>
public static class Glyphs
{
    public static void Draw(SKCanvas c, string glyph)
    {
        using var shape = new SKPath();
        // Open lines are kept apart from shape because filling them would paint the area they
        // enclose; each carries its own white width.
        var strokes = new List<(SKPath Path, float Width)>();
        switch (glyph)
        {
            case "settings":
                using (var gear = Gear()) shape.AddPath(gear);
                break;
            case "sound" or "mute":
                shape.AddPath(Poly(-34, -12, -16, -12, 6, -32, 6, 32, -16, 12, -34, 12));
                // Both waves are arcs centred on the speaker's mouth at (6, 0) and opening to the
                // right. "mute" leaves this space empty for the cross that Details draws there.
                if (glyph == "sound") { strokes.Add((ArcPath(6, 0, 18, -45, 90), 9)); strokes.Add((ArcPath(6, 0, 32, -50, 100), 9)); }
                break;
            case "music":
                shape.AddPath(Oval(-18, 22, 13, 10));
                shape.AddPath(Oval(22, 14, 13, 10));
                // One outline makes both stems and the slanted beam; the stems run down into the
                // two note heads added above.
                shape.AddPath(Poly(-8, 22, -8, -28, 32, -38, 32, 14, 26, 14, 26, -24, -2, -17, -2, 22));
                break;
            case "eye":
                using (var eye = new SKPath())
                {
                    eye.MoveTo(-40, 0); eye.QuadTo(0, -40, 40, 0); eye.QuadTo(0, 40, -40, 0); eye.Close();
                    shape.AddPath(eye);
                }
                break;
            case "money":
                shape.AddPath(Oval(0, 0, 36, 36));
                break;
            case "home":
                shape.AddPath(Poly(0, -38, 40, 0, 28, 0, 28, 34, 8, 34, 8, 12, -8, 12, -8, 34, -28, 34, -28, 0, -40, 0));
                break;
            case "party":
                shape.AddPath(Oval(0, -10, 26, 30));
                // The knot starts at y 20, exactly where the oval ends (-10 + 30), and the string
                // starts at the knot's tip, (0, 26).
                shape.AddPath(Poly(-6, 20, 6, 20, 0, 26));
                strokes.Add((Curve(0, 26, -8, 34, 4, 42), 5));
                break;
            case "video":
                shape.AddPath(Round(-40, -28, 40, 28, 10));
                break;
            case "play":
                shape.AddPath(Poly(-20, -30, 32, 0, -20, 30));
                break;
            case "pause":
                shape.AddPath(Round(-26, -30, -6, 30, 5));
                shape.AddPath(Round(6, -30, 26, 30, 5));
                break;
            case "replay":
                // A sweep of 290 degrees from -60 leaves a 70 degree gap at the top. The arc
                // starts near (13, -22.5), inside the arrowhead added next, so the two join.
                strokes.Add((ArcPath(0, 0, 26, -60, 290), 12));
                shape.AddPath(Poly(2, -44, 26, -24, -2, -14));
                break;
            case "close":
                strokes.Add((Line(-24, -24, 24, 24), 16));
                strokes.Add((Line(24, -24, -24, 24), 16));
                break;
            case "left" or "right":
                shape.AddPath(Poly(22, -32, -22, 0, 22, 32, 22, 12, 34, 12, 34, -12, 22, -12));
                // The points describe the left arrow; negating x moves its tip from (-22, 0) to
                // (22, 0).
                if (glyph == "right") shape.Transform(SKMatrix.CreateScale(-1, 1));
                break;
            case "next":
                shape.AddPath(Poly(-30, -26, 4, 0, -30, 26));
                shape.AddPath(Poly(2, -26, 36, 0, 2, 26));
                break;
            case "plus":
                shape.AddPath(Round(-10, -34, 10, 34, 6));
                shape.AddPath(Round(-34, -10, 34, 10, 6));
                break;
            case "collection":
                shape.AddPath(Round(-34, -26, 6, 30, 8));
                shape.AddPath(Round(-6, -34, 34, 22, 8));
                break;
            case "leaderboard":
                shape.AddPath(Poly(-28, -30, 28, -30, 24, -6, 6, 8, 6, 20, 18, 20, 18, 32, -18, 32, -18, 20, -6, 20, -6, 8, -24, -6));
                // The cup's handles are half circles: 90 plus 180 degrees runs from the bottom
                // round the left side, and -90 plus 180 from the top round the right.
                strokes.Add((ArcPath(-28, -16, 12, 90, 180), 7));
                strokes.Add((ArcPath(28, -16, 12, -90, 180), 7));
                break;
            default: throw new ArgumentOutOfRangeException(nameof(glyph));
        }
        // All the ink goes down before any white, so touching or overlapping parts merge into one
        // silhouette. The other order would draw ink edges across the inside of a symbol.
        using var outline = Stroke(Ink, 14);
        using var white = Fill(SKColors.White);
        c.DrawPath(shape, outline);
        // Adding 12 to the width leaves 6 units of ink on each side of a line, close to the 7 that
        // the 14-wide outline leaves around shape.
        foreach (var (p, w) in strokes) { using var s = Stroke(Ink, w + 12); c.DrawPath(p, s); }
        c.DrawPath(shape, white);
        // The paths are disposed of here, at their last use; doing it in the loop above would
        // leave nothing to draw in white.
        foreach (var (p, w) in strokes) { using var s = Stroke(SKColors.White, w); c.DrawPath(p, s); p.Dispose(); }
        // Has to follow the white fill, which would cover these marks. Symbols without a case in
        // Details get none.
        Details(c, glyph);
    }

    /// <summary>Inner marks drawn in ink over the white symbol.</summary>
    static void Details(SKCanvas c, string glyph)
    {
        using var ink = Fill(Ink);
        switch (glyph)
        {
            case "settings": c.DrawCircle(0, 0, 12, ink); break;
            case "eye": c.DrawCircle(0, 0, 14, ink); break;
            case "money":
                using (var font = new SKFont(Fonts.Typeface, 50))
                {
                    // DrawText starts at the left edge, so half the measured width is subtracted
                    // to centre the sign, whatever typeface was found.
                    var w = font.MeasureText("$");
                    c.DrawText("$", -w / 2, 18, font, ink);
                }
                break;
            case "video": using (var tri = Poly(-10, -14, 16, 0, -10, 14)) c.DrawPath(tri, ink); break;
            case "mute":
                using (var cross = Stroke(Hex("#FF4B4B"), 9))
                {
                    c.DrawLine(18, -14, 42, 14, cross);
                    c.DrawLine(42, -14, 18, 14, cross);
                }
                break;
        }
    }

    /// <summary>The red bar across a symbol that shows a switched-off setting.</summary>
    public static void Off(SKCanvas c)
    {
        // The ink line is twice as wide as the red one, which leaves a 5.5 unit edge along both
        // sides and keeps the bar distinct from the white symbol.
        using var outline = Stroke(Ink, 22);
        c.DrawLine(-34, -34, 34, 34, outline);
        using var bar = Stroke(Hex("#FF4B4B"), 11);
        c.DrawLine(-34, -34, 34, 34, bar);
    }

    static SKPath Gear()
    {
        var p = new SKPath();
        // Sixteen steps of 22.5 degrees alternate between radius 38 and 28, giving eight teeth and
        // eight gaps.
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.PI / 8;
            var r = i % 2 == 0 ? 38f : 28f;
            // Each flat covers three quarters of its step, about 16.9 of 22.5 degrees; the
            // remaining 5.6 form the slope between tooth and gap.
            var a0 = a - MathF.PI / 16 * 0.75f;
            var a1 = a + MathF.PI / 16 * 0.75f;
            var p0 = new SKPoint(r * MathF.Cos(a0), r * MathF.Sin(a0));
            var p1 = new SKPoint(r * MathF.Cos(a1), r * MathF.Sin(a1));
            if (i == 0) p.MoveTo(p0); else p.LineTo(p0);
            p.LineTo(p1);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Angles are in degrees and run clockwise on screen, since y points down: 0 is right and 90 is
    /// the bottom.
    /// </summary>
    static SKPath ArcPath(float cx, float cy, float r, float start, float sweep)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        return p;
    }

    static SKPath Line(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    static SKPath Curve(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(x1, y1, x2, y2);
        return p;
    }
}
