/*
 * Draws the mouth shapes and puts them in the sprite library. Register hands over one deferred
 * drawing per name, so Draw runs when a sprite is first asked for and picks the shape by name.
 * Open mouths go through DShape and Inner, plain lips through Line, and the remaining shapes lay
 * Toon.Flat details and lines over each other. Coordinates are world units with y down and the
 * anchor at (0, 0), and the order of the calls decides what covers what.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Mouths, drawn around the shared mouth anchor; entry 0 of the catalogue is the sprite-less "none".</summary>
public static class Mouths
{
    /// <summary>
    /// Each name needs a case in Draw; one without it registers without complaint and throws only
    /// when its sprite is first drawn.
    /// </summary>
    public static readonly string[] Names =
        ["grin", "smile", "teeth", "wow", "tongue", "cat", "bucktooth", "fangs", "wobbly", "laugh", "kiss", "moustache", "smirk"];

    /// <summary>
    /// Outline width in the units used before Register's scale: 0.05 x 1.2 x 100 px gives a 6 px
    /// line.
    /// </summary>
    const float O = 0.05f;
    static readonly SKColor Inside = Hex("#6B1F3A");
    static readonly SKColor Tongue = Hex("#FF7A9C");

    public static void Register(SpriteLibrary library)
    {
        foreach (var name in Names)
            library.AddPart($"mouths/{name}", 2f, 1.4f, c => { c.Scale(1.2f); Draw(c, name); });
    }

    public static void Draw(SKCanvas c, string name)
    {
        switch (name)
        {
            case "grin": Open(c, 0.26f, 0.22f, tongue: true, teeth: false); break;
            case "smile": Line(c, p => { p.MoveTo(-0.2f, -0.04f); p.QuadTo(0, 0.2f, 0.2f, -0.04f); }); break;
            case "teeth": Teeth(c); break;
            case "wow": { using var p = Oval(0, 0.02f, 0.11f, 0.14f); Inner(c, p, tongueY: 0.1f); } break;
            case "tongue": TongueOut(c); break;
            case "cat": Line(c, p => { p.MoveTo(-0.18f, -0.02f); p.QuadTo(-0.09f, 0.12f, 0, -0.01f); p.QuadTo(0.09f, 0.12f, 0.18f, -0.02f); }); break;
            case "bucktooth": BuckTooth(c); break;
            case "fangs": Fangs(c); break;
            // Samples a sine in 24 steps over three half waves, so y is 0 at both ends and peaks
            // at 0.05.
            case "wobbly": Line(c, p => { p.MoveTo(-0.22f, 0); for (var i = 1; i <= 24; i++) { var x = -0.22f + 0.44f * i / 24; p.LineTo(x, 0.05f * MathF.Sin(i / 24f * MathF.PI * 3)); } }); break;
            case "laugh": Open(c, 0.3f, 0.28f, tongue: true, teeth: true); break;
            case "kiss": Kiss(c); break;
            case "moustache": Moustache(c); break;
            case "smirk": Line(c, p => { p.MoveTo(-0.18f, 0.03f); p.QuadTo(0.02f, 0.12f, 0.2f, -0.06f); }); Dimple(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    static void Line(SKCanvas c, Action<SKPath> build)
    {
        using var p = new SKPath();
        build(p);
        using var stroke = Stroke(Ink, 0.065f);
        c.DrawPath(p, stroke);
    }

    static SKPath DShape(float w, float h)
    {
        var p = new SKPath();
        p.MoveTo(-w, -h * 0.3f);
        p.QuadTo(0, -h * 0.12f, w, -h * 0.3f);
        p.CubicTo(w * 0.95f, h * 0.95f, -w * 0.95f, h * 0.95f, -w, -h * 0.3f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Fills the mouth, paints the tongue and teeth through a clip of its shape, and strokes the
    /// lips last, after Restore: the clip would cut off the outer half of the line, and the details
    /// would cover the inner half.
    /// </summary>
    static void Inner(SKCanvas c, SKPath mouth, float tongueY, bool teeth = false)
    {
        Toon.Flat(c, mouth, Inside, 0);
        c.Save();
        c.ClipPath(mouth, antialias: true);
        // Bounds counts the curve's control points. For laugh (h = 0.28) it runs from -0.084 to
        // 0.266, so the teeth end at -0.084 + 0.22 x 0.35 = -0.007.
        var b = mouth.Bounds;
        using (var tongue = Oval(b.MidX, tongueY + b.Height * 0.2f, b.Width * 0.32f, b.Height * 0.3f))
            Toon.Flat(c, tongue, Tongue, 0);
        if (teeth)
        {
            using var white = Fill(SKColors.White);
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.22f, white);
        }
        c.Restore();
        using var stroke = Stroke(Ink, O);
        c.DrawPath(mouth, stroke);
    }

    static void Open(SKCanvas c, float w, float h, bool tongue, bool teeth)
    {
        using var p = DShape(w, h);
        // With no tongue, h puts the oval's top at 0.875h, below the mouth's lowest point near
        // 0.64h, so the clip hides it.
        Inner(c, p, tongue ? h * 0.25f : h, teeth);
    }

    static void Teeth(SKCanvas c)
    {
        using var p = Round(-0.26f, -0.08f, 0.26f, 0.12f, 0.1f);
        Toon.Flat(c, p, SKColors.White, O, Ink);
        using var line = Stroke(WithAlpha(Ink, 0.6f), 0.025f);
        c.DrawLine(-0.24f, 0.02f, 0.24f, 0.02f, line);
        // Five uprights from -0.18 to 0.18 and the middle line make two rows of six teeth.
        for (var i = -2; i <= 2; i++) c.DrawLine(i * 0.09f, -0.07f, i * 0.09f, 0.11f, line);
        c.DrawPath(p, Stroke(Ink, O));
    }

    static void TongueOut(SKCanvas c)
    {
        using var tongue = new SKPath();
        tongue.MoveTo(-0.09f, 0.02f);
        tongue.LineTo(-0.09f, 0.14f);
        tongue.QuadTo(0, 0.3f, 0.09f, 0.14f);
        tongue.LineTo(0.09f, 0.02f);
        tongue.Close();
        Toon.Flat(c, tongue, Tongue, O, Ink);
        using var mid = Stroke(WithAlpha(Ink, 0.5f), 0.022f);
        c.DrawLine(0, 0.05f, 0, 0.16f, mid);
        // The lip comes last to hide the tongue's flat top edge.
        Line(c, p => { p.MoveTo(-0.22f, -0.03f); p.QuadTo(0, 0.1f, 0.22f, -0.03f); });
    }

    static void BuckTooth(SKCanvas c)
    {
        // The teeth stand 0.01 apart, less than the 0.035 outline, so their edges merge into one
        // line.
        using var t1 = Round(-0.085f, 0.02f, -0.005f, 0.15f, 0.025f);
        using var t2 = Round(0.005f, 0.02f, 0.085f, 0.15f, 0.025f);
        Toon.Flat(c, t1, SKColors.White, 0.035f, Ink);
        Toon.Flat(c, t2, SKColors.White, 0.035f, Ink);
        Line(c, p => { p.MoveTo(-0.22f, -0.03f); p.QuadTo(0, 0.1f, 0.22f, -0.03f); });
    }

    static void Fangs(SKCanvas c)
    {
        using var p = DShape(0.24f, 0.2f);
        Inner(c, p, 0.06f);
        using var left = Poly(-0.16f, -0.04f, -0.08f, -0.035f, -0.12f, 0.07f);
        using var right = Mirror(left);
        Toon.Flat(c, left, SKColors.White, 0.025f, Ink);
        Toon.Flat(c, right, SKColors.White, 0.025f, Ink);
    }

    static void Kiss(SKCanvas c)
    {
        using var upper = new SKPath();
        upper.MoveTo(-0.16f, 0.02f);
        upper.CubicTo(-0.12f, -0.12f, -0.03f, -0.1f, 0, -0.05f);
        upper.CubicTo(0.03f, -0.1f, 0.12f, -0.12f, 0.16f, 0.02f);
        upper.CubicTo(0.08f, 0.04f, -0.08f, 0.04f, -0.16f, 0.02f);
        upper.Close();
        using var lower = new SKPath();
        lower.MoveTo(-0.15f, 0.03f);
        lower.CubicTo(-0.08f, 0.05f, 0.08f, 0.05f, 0.15f, 0.03f);
        lower.CubicTo(0.1f, 0.16f, -0.1f, 0.16f, -0.15f, 0.03f);
        lower.Close();
        Toon.Flat(c, lower, Hex("#FF4F7B"), O, Ink);
        Toon.Flat(c, upper, Hex("#FF6F91"), O, Ink);
        Toon.Sparkle(c, -0.07f, 0.08f, 0.022f);
    }

    static void Moustache(SKCanvas c)
    {
        Line(c, p => { p.MoveTo(-0.12f, 0.1f); p.QuadTo(0, 0.2f, 0.12f, 0.1f); });
        using var half = new SKPath();
        half.MoveTo(0, -0.05f);
        half.CubicTo(-0.08f, -0.12f, -0.2f, -0.1f, -0.27f, 0.02f);
        half.CubicTo(-0.3f, 0.07f, -0.34f, 0.06f, -0.36f, 0.02f);
        half.CubicTo(-0.32f, 0.12f, -0.18f, 0.12f, 0, 0.04f);
        half.Close();
        using var other = Mirror(half);
        // Both halves meet on x = 0; the union removes that seam, so shading and outline treat the
        // moustache as one shape.
        using var both = half.Op(other, SKPathOp.Union);
        Toon.Flat(c, both, Hex("#7A4A2A"), O, Ink);
    }

    static void Dimple(SKCanvas c)
    {
        using var stroke = Stroke(Ink, 0.04f);
        c.DrawArc(new SKRect(0.19f, -0.1f, 0.27f, -0.02f), 200, 120, false, stroke);
    }
}
