/*
 * Draws each named eye style around the origin and registers it as an eyes/ part. Register scales
 * the canvas by 1.3 and calls Draw, which picks a style by name and builds it from small helpers.
 * Both runs a one-eye helper at -S and then S, while wink, googly and cyclops place their eyes
 * themselves. Coordinates are y down, so negative y is towards the brow, and later shapes cover
 * earlier ones.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Eye pairs, drawn around the shared eye anchor; entry 0 of the catalogue is the sprite-less "none".</summary>
public static class Eyes
{
    public static readonly string[] Names =
        ["round", "happy", "sparkle", "sleepy", "wink", "stars", "hearts", "googly", "cyclops", "brave", "dizzy", "cat", "lashes", "dots"];

    /// <summary>
    /// Divided by the 1.3 that Register scales by, so the finished eyes land at Face.EyeSpacing:
    /// 0.33 / 1.3 is about 0.254, and times 1.3 is 0.33 again. Change both 1.3 values together.
    /// </summary>
    const float S = Face.EyeSpacing / 1.3f;
    const float O = 0.05f;
    static readonly SKColor Pupil = Hex("#2B1A3D");
    static readonly SKColor White = Hex("#FFFFFF");

    public static void Register(SpriteLibrary library)
    {
        foreach (var name in Names)
            library.AddPart($"eyes/{name}", 2.4f, 1.6f, c => { c.Scale(1.3f); Draw(c, name); });
    }

    /// <summary>
    /// Each entry in Names needs a case here, since an unknown name throws. A direct caller gets
    /// the unscaled size, because the 1.3 factor is applied in Register.
    /// </summary>
    public static void Draw(SKCanvas c, string name)
    {
        switch (name)
        {
            case "round": Both(x => Classic(c, x, 0.17f, 0.2f, 0.1f, Pupil)); break;
            case "happy": Both(x => Arc(c, x, 0.13f, -0.1f)); break;
            case "sparkle": Both(x => Classic(c, x, 0.2f, 0.24f, 0.15f, Hex("#3FA9F5"), big: true)); break;
            case "sleepy": Both(x => Sleepy(c, x)); break;
            case "wink": Classic(c, -S, 0.17f, 0.2f, 0.1f, Pupil); Arc(c, S, 0.13f, -0.09f, wink: true); break;
            case "stars": Both(x => { using var p = Star(x, 0, 0.2f, 0.09f); Toon.Flat(c, p, Hex("#FFD23F"), O); Toon.Sparkle(c, x - 0.05f, -0.06f, 0.03f); }); break;
            case "hearts": Both(x => { using var p = Heart(x, 0.02f, 0.17f); Toon.Flat(c, p, Hex("#FF4F7B"), O); Toon.Sparkle(c, x - 0.07f, -0.05f, 0.03f); }); break;
            case "googly": Googly(c); break;
            case "cyclops": Classic(c, 0, 0.3f, 0.3f, 0.19f, Hex("#4CD97B"), big: true); break;
            case "brave": Both(x => Classic(c, x, 0.16f, 0.18f, 0.1f, Pupil)); Brows(c, angry: true); break;
            case "dizzy": Both(x => Dizzy(c, x)); break;
            case "cat": Both(x => Cat(c, x)); break;
            case "lashes": Both(x => { Classic(c, x, 0.17f, 0.2f, 0.11f, Hex("#8B5A2B")); Lashes(c, x); }); break;
            case "dots": Both(x => { using var p = Oval(x, 0.02f, 0.07f, 0.09f); Toon.Flat(c, p, Pupil, 0); Toon.Sparkle(c, x - 0.02f, -0.02f, 0.022f); }); Brows(c, angry: false); break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    /// <summary>
    /// The sign of the x passed in tells a helper which side it is drawing, and Lashes depends on
    /// that.
    /// </summary>
    static void Both(Action<float> eye)
    {
        eye(-S);
        eye(S);
    }

    static void Classic(SKCanvas c, float x, float rx, float ry, float iris, SKColor irisColor, bool big = false)
    {
        using var white = Oval(x, 0, rx, ry);
        Toon.Flat(c, white, White, O, Ink);
        // The iris sits slightly right of and below the centre in proportion to the white: for
        // "round" (0.17 by 0.2) the shift is about 0.014 and 0.024.
        using var irisPath = Oval(x + rx * 0.08f, ry * 0.12f, iris, iris * 1.08f);
        Toon.Flat(c, irisPath, irisColor, 0);
        // Adds a dark pupil half as wide as the iris. It needs an iris in another colour to show
        // up; "round" and "brave" already fill the iris with the pupil colour.
        if (big)
        {
            using var pupil = Oval(x + rx * 0.08f, ry * 0.12f, iris * 0.5f, iris * 0.55f);
            Toon.Flat(c, pupil, Pupil, 0);
        }
        Toon.Sparkle(c, x - iris * 0.25f, -ry * 0.12f, iris * 0.38f);
        Toon.Sparkle(c, x + iris * 0.4f, ry * 0.38f, iris * 0.16f);
    }

    static void Arc(SKCanvas c, float x, float w, float lift, bool wink = false)
    {
        using var p = new SKPath();
        // The wink is a chevron whose tip points right, towards the outer side of the right eye
        // where it is used. The other form is an arch: with lift -0.1 the control point is at
        // -0.22 and the curve peaks at y -0.08.
        if (wink)
        {
            p.MoveTo(x - w, -0.08f);
            p.LineTo(x + w * 0.7f, 0f);
            p.LineTo(x - w, 0.08f);
        }
        else
        {
            p.MoveTo(x - w, 0.06f);
            p.QuadTo(x, lift * 2.2f, x + w, 0.06f);
        }
        using var stroke = Stroke(Ink, 0.075f);
        c.DrawPath(p, stroke);
    }

    static void Sleepy(SKCanvas c, float x)
    {
        using var white = Oval(x, 0, 0.17f, 0.18f);
        Toon.Flat(c, white, White, O, Ink);
        // The clip keeps the iris and the square-cornered lid inside the eye. Save and Restore
        // confine it to this eye; otherwise the second eye, drawn on the same canvas, would be
        // clipped away.
        c.Save();
        c.ClipPath(white, antialias: true);
        using var iris = Oval(x, 0.07f, 0.1f, 0.1f);
        Toon.Flat(c, iris, Pupil, 0);
        using var lid = Fill(Hex("#C9B8F0"));
        // The lid covers everything above y 0. The iris spans -0.03 to 0.17, so just its top edge
        // is hidden.
        c.DrawRect(x - 0.2f, -0.2f, 0.4f, 0.2f, lid);
        c.Restore();
        using var line = Stroke(Ink, 0.05f);
        c.DrawLine(x - 0.17f, 0, x + 0.17f, 0, line);
        // The rim is stroked again because the lid has painted over the inner part of the first
        // outline.
        c.DrawOval(new SKRect(x - 0.17f, -0.18f, x + 0.17f, 0.18f), line);
    }

    static void Googly(SKCanvas c)
    {
        using var left = Oval(-S - 0.02f, 0, 0.22f, 0.22f);
        Toon.Flat(c, left, White, O, Ink);
        // The pupils are pushed different ways, the left one down and inwards, the right one up
        // and inwards. The left pupil is about 0.12 off centre with radius 0.1, so it just touches
        // the 0.22 rim; a larger shift would push it outside.
        using var lp = Oval(-S + 0.07f, 0.08f, 0.1f, 0.1f);
        Toon.Flat(c, lp, Pupil, 0);
        using var right = Oval(S + 0.02f, 0.03f, 0.15f, 0.15f);
        Toon.Flat(c, right, White, O, Ink);
        using var rp = Oval(S - 0.02f, -0.03f, 0.07f, 0.07f);
        Toon.Flat(c, rp, Pupil, 0);
        Toon.Sparkle(c, -S + 0.04f, 0.05f, 0.03f);
        Toon.Sparkle(c, S - 0.04f, -0.05f, 0.02f);
    }

    static void Brows(SKCanvas c, bool angry)
    {
        using var stroke = Stroke(Ink, 0.06f);
        // A positive tilt lowers the inner ends: angry runs from -0.35 outside to -0.21 at the
        // nose. The negative tilt raises them, from -0.25 to -0.31, for a worried look.
        var tilt = angry ? 0.07f : -0.03f;
        c.DrawLine(-S - 0.14f, -0.28f - tilt, -S + 0.12f, -0.28f + tilt, stroke);
        c.DrawLine(S + 0.14f, -0.28f - tilt, S - 0.12f, -0.28f + tilt, stroke);
    }

    static void Dizzy(SKCanvas c, float x)
    {
        using var white = Oval(x, 0, 0.18f, 0.18f);
        Toon.Flat(c, white, White, O, Ink);
        using var spiral = new SKPath();
        // The 61 points make about three turns (60 * 0.32 = 19.2 radians) while the radius grows
        // from 0.012 to 0.144, which stays within the 0.18 white.
        for (var i = 0; i <= 60; i++)
        {
            var a = i * 0.32f;
            var r = 0.012f + i * 0.0022f;
            var p = new SKPoint(x + r * MathF.Cos(a), r * MathF.Sin(a));
            if (i == 0) spiral.MoveTo(p); else spiral.LineTo(p);
        }
        using var stroke = Stroke(Hex("#7B6CF6"), 0.03f);
        c.DrawPath(spiral, stroke);
    }

    static void Cat(SKCanvas c, float x)
    {
        using var almond = new SKPath();
        almond.MoveTo(x - 0.2f, 0.02f);
        almond.QuadTo(x, -0.26f, x + 0.2f, -0.04f);
        almond.QuadTo(x, 0.24f, x - 0.2f, 0.02f);
        almond.Close();
        Toon.Flat(c, almond, Hex("#B8F04A"), O, Ink);
        // At its middle the almond reaches from about -0.135 to 0.115, and the slit from -0.13 to
        // 0.11, so it only just fits.
        using var slit = Oval(x, -0.01f, 0.035f, 0.12f);
        Toon.Flat(c, slit, Pupil, 0);
        Toon.Sparkle(c, x - 0.07f, -0.05f, 0.025f);
    }

    static void Lashes(SKCanvas c, float x)
    {
        using var stroke = Stroke(Ink, 0.035f);
        var side = Math.Sign(x);
        for (var i = 0; i < 3; i++)
        {
            // Starts from straight up and leans outwards by 0.35, 0.65 and 0.95 radians; side
            // mirrors the fan for the left eye. An x of 0 would stack all three lashes.
            var a = -MathF.PI / 2 + side * (0.35f + i * 0.3f);
            // The roots lie on a 0.17 by 0.2 ellipse, the same radii the "lashes" case gives
            // Classic. Change them together or the lashes come loose from the eye.
            var from = new SKPoint(x + 0.17f * MathF.Cos(a), 0.2f * MathF.Sin(a));
            var to = new SKPoint(x + 0.27f * MathF.Cos(a), 0.3f * MathF.Sin(a));
            c.DrawLine(from, to, stroke);
        }
    }
}
