/*
 * Draws the wearable accessories as vector art and registers each as a sprite named acc/NAME.
 * Register walks Names, scales the canvas by 1.3 and calls Draw, which picks the drawing method by
 * name. Each method works in unscaled units with the head-top anchor at the origin, and paints
 * back to front, so the order of calls decides what covers what. Toon, Paint and Shapes supply the
 * shading, colours and basic paths.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// Accessories, drawn around the shared accessory anchor at the top of the head (y down; positive y goes
/// down the face). Entry 0 of the catalogue is the sprite-less "none".
/// </summary>
public static class Accessories
{
    /// <summary>
    /// Each name needs a matching case in Draw, which throws for one it does not know.
    /// </summary>
    public static readonly string[] Names =
        ["partyhat", "crown", "bow", "tophat", "horns", "headphones", "flower", "cap", "antennae", "glasses", "viking", "catears", "propeller", "halo", "chef"];

    /// <summary>
    /// Outline width before the 1.3 scale, so it comes out as 0.06 * 1.3 = 0.078 in the sprite.
    /// Small pieces use a fraction of it.
    /// </summary>
    const float O = 0.06f;
    /// <summary>
    /// Distance from the anchor down to the eyes, divided by the scale that Register applies, so
    /// that eye-level art lands on the face's real eye line: a gap of 0.65 would be stored as 0.5
    /// and drawn at 0.65 again. The 1.3 here, in Register and in Glasses must change together.
    /// </summary>
    static readonly float EyeDrop = (Face.Eyes.Y - Face.Acc.Y) / 1.3f;

    public static void Register(SpriteLibrary library)
    {
        foreach (var name in Names)
            library.AddPart($"acc/{name}", 3.4f, 3.8f, c => { c.Scale(1.3f); Draw(c, name); });
    }

    public static void Draw(SKCanvas c, string name)
    {
        switch (name)
        {
            case "partyhat": PartyHat(c); break;
            case "crown": Crown(c); break;
            case "bow": Bow(c, 0.42f, 0.02f); break;
            case "tophat": TopHat(c); break;
            case "horns": Horns(c); break;
            case "headphones": Headphones(c); break;
            case "flower": Flower(c, 0.4f, -0.02f); break;
            case "cap": Cap(c); break;
            case "antennae": Antennae(c); break;
            case "glasses": Glasses(c); break;
            case "viking": Viking(c); break;
            case "catears": CatEars(c); break;
            case "propeller": Propeller(c); break;
            case "halo": Halo(c); break;
            case "chef": Chef(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    static void PartyHat(SKCanvas c)
    {
        c.Save();
        // Positive degrees turn clockwise with y down, so the tip leans right. This save is the
        // outer of two: the inner one ends the clip but keeps the tilt for the outline and the
        // pompom.
        c.RotateDegrees(12, 0, 0.1f);
        using var cone = new SKPath();
        cone.MoveTo(-0.38f, 0.12f);
        cone.QuadTo(0, 0.22f, 0.38f, 0.12f);
        cone.LineTo(0, -0.82f);
        cone.Close();
        Toon.Shape(c, cone, Hex("#3FA9F5"), O);
        c.Save();
        c.ClipPath(cone, antialias: true);
        using var stripe = Stroke(Hex("#FFD23F"), 0.09f);
        // The stripes start at y -0.5, -0.2, 0.1 and 0.4 on the left and drop 0.3 across the hat;
        // both ends lie outside the cone, and the clip trims them.
        for (var i = 0; i < 4; i++) c.DrawLine(-0.6f, -0.5f + i * 0.3f, 0.6f, -0.2f + i * 0.3f, stripe);
        c.Restore();
        // The clip runs along the middle of the outline, so the stripes have painted over its
        // inner half; stroking the cone again restores it.
        c.DrawPath(cone, Stroke(OutlineOf(Hex("#3FA9F5")), O));
        using var pom = Oval(0, -0.86f, 0.13f, 0.13f);
        Toon.Shape(c, pom, Hex("#FF5A5F"), O * 0.8f);
        c.Restore();
    }

    static void Crown(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(-0.5f, 0.12f);
        p.LineTo(-0.56f, -0.42f);
        p.LineTo(-0.28f, -0.16f);
        p.LineTo(0, -0.58f);
        p.LineTo(0.28f, -0.16f);
        p.LineTo(0.56f, -0.42f);
        p.LineTo(0.5f, 0.12f);
        p.QuadTo(0, 0.2f, -0.5f, 0.12f);
        p.Close();
        using var effect = SKPathEffect.CreateCorner(0.05f);
        using var rounder = new SKPaint { PathEffect = effect };
        using var crown = new SKPath();
        // Bakes the corner rounding into a plain path, so that the fill and the outline made by
        // Toon.Shape follow the same softened points.
        rounder.GetFillPath(p, crown);
        Toon.Shape(c, crown, Hex("#FFC83D"), O);
        foreach (var (x, col) in new[] { (-0.28f, "#FF4F7B"), (0f, "#3FA9F5"), (0.28f, "#4CD97B") })
        {
            using var gem = Oval(x, -0.02f, 0.075f, 0.085f);
            Toon.Shape(c, gem, Hex(col), 0.035f);
        }
        // Each ball sits 0.03 or 0.04 above a point of the crown and covers its tip, so these
        // positions must move with the points of the path.
        foreach (var (x, y) in new[] { (-0.56f, -0.45f), (0f, -0.62f), (0.56f, -0.45f) })
        {
            using var ball = Oval(x, y, 0.07f, 0.07f);
            Toon.Shape(c, ball, Hex("#FFE27A"), 0.035f);
        }
    }

    static void Bow(SKCanvas c, float x, float y)
    {
        var color = Hex("#FF5FA2");
        using var wing = new SKPath();
        wing.MoveTo(x, y);
        wing.CubicTo(x - 0.22f, y - 0.32f, x - 0.48f, y - 0.22f, x - 0.42f, y + 0.02f);
        wing.CubicTo(x - 0.45f, y + 0.26f, x - 0.2f, y + 0.3f, x, y);
        wing.Close();
        using var other = new SKPath(wing);
        // Mirrors the copy about the vertical line through x, not about the canvas centre: with x
        // = 0.42 a wing point at 0 moves to 0.84. Transform changes the path in place, which is
        // why the wing is copied first.
        other.Transform(SKMatrix.CreateScale(-1, 1, x, y));
        Toon.Shape(c, wing, color, O);
        Toon.Shape(c, other, color, O);
        // Drawn after both wings to hide the spot where they meet.
        using var knot = Oval(x, y, 0.1f, 0.1f);
        Toon.Shape(c, knot, Lighten(color, 0.1f), O);
        using var dots = Fill(WithAlpha(SKColors.White, 0.8f));
        foreach (var (dx, dy) in new[] { (-0.3f, -0.06f), (-0.22f, 0.12f), (0.3f, -0.06f), (0.22f, 0.12f) })
            c.DrawCircle(x + dx, y + dy, 0.035f, dots);
    }

    static void TopHat(SKCanvas c)
    {
        var black = Hex("#3A3350");
        using var brim = Oval(0, 0.08f, 0.62f, 0.13f);
        Toon.Shape(c, brim, black, O, gloss: false);
        // The body ends at y 0.08, the centre line of the brim, so it hides the middle of the
        // brim's back edge and leaves the front showing.
        using var body = Round(-0.38f, -0.72f, 0.38f, 0.08f, 0.08f);
        Toon.Shape(c, body, black, O);
        using var band = Round(-0.38f, -0.16f, 0.38f, 0.02f, 0.02f);
        Toon.Flat(c, band, Hex("#FF5A5F"), O);
        using var star = Star(0.2f, -0.07f, 0.08f, 0.035f);
        Toon.Flat(c, star, Hex("#FFD23F"), 0.025f);
    }

    static void Horns(SKCanvas c)
    {
        // Multiplying each x by side gives a mirrored pair from one set of coordinates.
        foreach (var side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(side * 0.28f, 0.14f);
            horn.QuadTo(side * 0.3f, -0.22f, side * 0.58f, -0.42f);
            horn.QuadTo(side * 0.54f, -0.06f, side * 0.6f, 0.16f);
            horn.Close();
            Toon.Shape(c, horn, Hex("#FF4B4B"), O);
        }
    }

    static void Headphones(SKCanvas c)
    {
        var color = Hex("#7B6CF6");
        using var band = new SKPath();
        band.MoveTo(-0.86f, EyeDrop + 0.2f);
        band.CubicTo(-0.92f, -0.35f, 0.92f, -0.35f, 0.86f, EyeDrop + 0.2f);
        // Two strokes on one path make an outlined band: 0.2 dark under 0.1 coloured leaves a 0.05
        // rim on both sides. Antennae, Glasses and Halo use the same method.
        using var outer = Stroke(OutlineOf(color), 0.2f);
        c.DrawPath(band, outer);
        using var inner = Stroke(color, 0.1f);
        c.DrawPath(band, inner);
        foreach (var side in new[] { -1f, 1f })
        {
            // Only the centre is mirrored and the half width is added afterwards, so left stays
            // below right on both sides: -1.02 to -0.70 and 0.70 to 1.02. The cup also covers the
            // end of the band.
            using var cup = Round(side * 0.86f - 0.16f, EyeDrop + 0.05f, side * 0.86f + 0.16f, EyeDrop + 0.6f, 0.14f);
            Toon.Shape(c, cup, Hex("#FF5A5F"), O);
            // The extra side * 0.1 moves the pad towards the face, giving 0.69 to 0.83 on the
            // right.
            using var pad = Round(side * 0.86f - 0.07f - side * 0.1f, EyeDrop + 0.12f, side * 0.86f + 0.07f - side * 0.1f, EyeDrop + 0.53f, 0.07f);
            Toon.Flat(c, pad, Hex("#3A3350"), O * 0.6f);
        }
    }

    static void Flower(SKCanvas c, float x, float y)
    {
        for (var i = 0; i < 6; i++)
        {
            // Six petals 60 degrees apart on a circle of radius 0.17. Neighbouring centres are
            // also 0.17 apart, less than a petal's width of 0.24, so the ring has no gaps, and the
            // heart then covers the middle.
            var a = i * MathF.PI / 3;
            using var petal = Oval(x + 0.17f * MathF.Cos(a), y + 0.17f * MathF.Sin(a), 0.12f, 0.12f);
            Toon.Shape(c, petal, Hex("#FFFFFF"), O * 0.8f, gloss: false);
        }
        using var heart = Oval(x, y, 0.12f, 0.12f);
        Toon.Shape(c, heart, Hex("#FFC83D"), O * 0.8f);
        using var leaf = Oval(x - 0.28f, y + 0.2f, 0.12f, 0.06f);
        Toon.Shape(c, leaf, Hex("#4CD97B"), O * 0.7f, gloss: false);
    }

    static void Cap(SKCanvas c)
    {
        var color = Hex("#FF5A5F");
        using var visor = new SKPath();
        visor.MoveTo(0.05f, 0.06f);
        visor.QuadTo(0.55f, -0.06f, 0.85f, 0.14f);
        visor.QuadTo(0.5f, 0.2f, 0.05f, 0.14f);
        visor.Close();
        // The visor goes first so that the dome covers its inner end.
        Toon.Shape(c, visor, Darken(color, 0.1f), O, gloss: false);
        using var dome = new SKPath();
        dome.MoveTo(-0.55f, 0.12f);
        dome.CubicTo(-0.55f, -0.55f, 0.55f, -0.55f, 0.55f, 0.12f);
        dome.QuadTo(0, 0.2f, -0.55f, 0.12f);
        dome.Close();
        Toon.Shape(c, dome, color, O);
        // A cubic stops short of its control points: the dome's top is 0.25 * 0.12 + 0.75 * -0.55
        // = -0.3825, which is where the button sits.
        using var button = Oval(0, -0.38f, 0.06f, 0.04f);
        Toon.Flat(c, button, Hex("#FFD23F"), 0.03f);
        using var star = Star(0, -0.12f, 0.13f, 0.06f);
        Toon.Flat(c, star, Hex("#FFFFFF"), 0.03f);
    }

    static void Antennae(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var stalk = new SKPath();
            stalk.MoveTo(side * 0.15f, 0.15f);
            stalk.CubicTo(side * 0.1f, -0.3f, side * 0.5f, -0.35f, side * 0.42f, -0.7f);
            using var outline = Stroke(Ink, 0.11f);
            c.DrawPath(stalk, outline);
            using var inner = Stroke(Hex("#8BD346"), 0.055f);
            c.DrawPath(stalk, inner);
            // Centred just past the stalk's end at -0.7, so the ball hides the cut.
            using var ball = Oval(side * 0.42f, -0.76f, 0.13f, 0.13f);
            Toon.Shape(c, ball, Hex("#FF6FB5"), O * 0.8f);
        }
    }

    static void Glasses(SKCanvas c)
    {
        var frame = Hex("#FF5A5F");
        using var bridge = Stroke(OutlineOf(frame), 0.07f);
        c.DrawLine(-0.1f, EyeDrop - 0.04f, 0.1f, EyeDrop - 0.04f, bridge);
        foreach (var side in new[] { -1f, 1f })
        {
            // Divided by 1.3 for the same reason as EyeDrop, so each lens is centred on an eye
            // after scaling.
            var x = side * Face.EyeSpacing / 1.3f;
            // At 35 percent opacity the eyes still show through the lens.
            using var lens = Fill(WithAlpha(Hex("#BFEFFF"), 0.35f));
            c.DrawCircle(x, EyeDrop, 0.22f, lens);
            using var rim = Stroke(OutlineOf(frame), 0.1f);
            c.DrawCircle(x, EyeDrop, 0.22f, rim);
            using var rimInner = Stroke(frame, 0.05f);
            c.DrawCircle(x, EyeDrop, 0.22f, rimInner);
            using var shine = Stroke(WithAlpha(SKColors.White, 0.8f), 0.035f);
            // Angles run clockwise from the right, so 200 to 250 degrees is the upper left. The
            // arc is not mirrored, which makes both lenses catch light from the same side.
            c.DrawArc(new SKRect(x - 0.15f, EyeDrop - 0.15f, x + 0.15f, EyeDrop + 0.15f), 200, 50, false, shine);
        }
        // A tiny mark on the anchor keeps the crop (and so the pivot) at the head top.
        using var mark = Fill(WithAlpha(frame, 0.02f));
        c.DrawCircle(0, 0, 0.02f, mark);
    }

    static void Viking(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var horn = new SKPath();
            horn.MoveTo(side * 0.4f, -0.1f);
            horn.QuadTo(side * 0.75f, -0.15f, side * 0.82f, -0.62f);
            horn.QuadTo(side * 0.6f, -0.35f, side * 0.42f, -0.3f);
            horn.Close();
            Toon.Shape(c, horn, Hex("#FFF3D6"), O);
        }
        // The dome follows the horns to cover their roots, and the rim then hides the dome's lower
        // edge.
        using var dome = new SKPath();
        dome.MoveTo(-0.52f, 0.12f);
        dome.CubicTo(-0.52f, -0.62f, 0.52f, -0.62f, 0.52f, 0.12f);
        dome.Close();
        Toon.Shape(c, dome, Hex("#A9B4C8"), O);
        using var rim = Round(-0.56f, 0.0f, 0.56f, 0.16f, 0.06f);
        Toon.Flat(c, rim, Hex("#D9A441"), O);
        using var rivets = Fill(Hex("#FFF3D6"));
        // Rivets at x -0.4, -0.2, 0, 0.2 and 0.4, on the middle line of the rim, which runs from 0
        // to 0.16.
        for (var i = -2; i <= 2; i++) c.DrawCircle(i * 0.2f, 0.08f, 0.03f, rivets);
    }

    static void CatEars(SKCanvas c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Poly(side * 0.15f, 0.15f, side * 0.52f, -0.52f, side * 0.62f, 0.15f);
            using var effect = SKPathEffect.CreateCorner(0.08f);
            using var r = new SKPaint { PathEffect = effect };
            using var round = new SKPath();
            // Rounds the ear in the same way as Crown; the inner ear keeps its sharp corners and
            // is given an outline width of 0.
            r.GetFillPath(ear, round);
            Toon.Shape(c, round, Hex("#FF9F1C"), O);
            using var inner = Poly(side * 0.27f, 0.08f, side * 0.5f, -0.32f, side * 0.55f, 0.08f);
            Toon.Flat(c, inner, Hex("#FFB8C8"), 0);
        }
    }

    static void Propeller(SKCanvas c)
    {
        using var dome = new SKPath();
        dome.MoveTo(-0.52f, 0.12f);
        dome.CubicTo(-0.52f, -0.5f, 0.52f, -0.5f, 0.52f, 0.12f);
        dome.QuadTo(0, 0.2f, -0.52f, 0.12f);
        dome.Close();
        Toon.Shape(c, dome, Hex("#FFD23F"), O);
        c.Save();
        c.ClipPath(dome, antialias: true);
        using var red = Fill(Hex("#FF5A5F"));
        // The side panels cover x -0.6 to -0.2 and 0.2 to 0.6, leaving the yellow dome visible
        // between them. The clip cuts them to the dome, and the outline is stroked again for the
        // reason given in PartyHat.
        c.DrawRect(-0.6f, -0.6f, 0.4f, 0.8f, red);
        using var blue = Fill(Hex("#3FA9F5"));
        c.DrawRect(0.2f, -0.6f, 0.4f, 0.8f, blue);
        c.Restore();
        c.DrawPath(dome, Stroke(OutlineOf(Hex("#FFD23F")), O));
        using var stick = Stroke(Ink, 0.06f);
        // Starts at the dome's top, 0.25 * 0.12 + 0.75 * -0.5 = -0.345, and ends under the hub.
        c.DrawLine(0, -0.34f, 0, -0.55f, stick);
        using var left = Oval(-0.24f, -0.58f, 0.24f, 0.07f);
        using var right = Oval(0.24f, -0.58f, 0.24f, 0.07f);
        Toon.Shape(c, left, Hex("#4CD97B"), O * 0.7f, gloss: false);
        Toon.Shape(c, right, Hex("#FF6FB5"), O * 0.7f, gloss: false);
        using var hub = Oval(0, -0.58f, 0.06f, 0.06f);
        Toon.Flat(c, hub, Hex("#FFD23F"), 0.03f);
    }

    static void Halo(SKCanvas c)
    {
        using var glow = Stroke(WithAlpha(Hex("#FFF3A0"), 0.6f), 0.22f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f);
        c.DrawOval(new SKRect(-0.45f, -0.5f, 0.45f, -0.26f), glow);
        using var outline = Stroke(OutlineOf(Hex("#FFC83D")), 0.14f);
        c.DrawOval(new SKRect(-0.45f, -0.5f, 0.45f, -0.26f), outline);
        using var ring = Stroke(Hex("#FFD84D"), 0.07f);
        c.DrawOval(new SKRect(-0.45f, -0.5f, 0.45f, -0.26f), ring);
        // Serves the same purpose as the mark in Glasses: the ring floats wholly above the anchor,
        // so nothing else here would reach the origin.
        using var mark = Fill(WithAlpha(SKColors.White, 0.02f));
        c.DrawCircle(0, 0, 0.02f, mark);
    }

    static void Chef(SKCanvas c)
    {
        using var band = Round(-0.4f, -0.2f, 0.4f, 0.14f, 0.06f);
        using var puff = new SKPath();
        foreach (var (x, y, r) in new[] { (-0.36f, -0.42f, 0.24f), (0f, -0.6f, 0.3f), (0.36f, -0.42f, 0.24f), (-0.16f, -0.3f, 0.25f), (0.16f, -0.3f, 0.25f) })
        {
            using var o = Oval(x, y, r, r);
            // Merges the five circles into one silhouette, so the outline runs round the whole
            // puff and not through it. Op returns a new path, whose contents are copied back into
            // puff for the next turn.
            using var u = puff.Op(o, SKPathOp.Union);
            puff.Reset();
            puff.AddPath(u);
        }
        Toon.Shape(c, puff, Hex("#FFFFFF"), O);
        // Drawn last to cover the lower edge of the puff.
        Toon.Shape(c, band, Hex("#F2EEF8"), O, gloss: false);
    }
}
