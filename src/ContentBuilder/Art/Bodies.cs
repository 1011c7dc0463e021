/*
 * Draws the parts of each body style and registers them as limbs/NAME/PART sprites. Register walks
 * All and adds five parts per style, plus a sixth when Extra is set; the drawing methods take
 * their colours from the Style and their variations from its Detail. Each part is drawn with its
 * joint at the origin and y pointing down, so limbs hang into positive y while the torso rises
 * into negative y. Within a part, later calls paint over earlier ones.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// The bodies: each one a set of limb sprites (limbs/BODY/PART, pivot at the joint) for its skeleton, and a
/// picture of the whole body at rest (bodies/BODY, pivot at the neck) for the picker, the build rig and cards.
/// </summary>
public static class Bodies
{
    /// <summary>
    /// The six values from Shirt to Hands are hex colours, apart from Detail, which follows them
    /// and is the key for the torso art and some limb variations. Extra names the piece behind the
    /// body and is empty for none. A new Detail or Extra needs its own case, since neither switch
    /// has a default and an unmatched value draws nothing.
    /// </summary>
    public sealed record Style(string Name, string Shirt, string Sleeve, string Trousers, string Shoes, string Hands, string Detail, string Extra = "");

    public static readonly Style[] All =
    [
        new("tee", "#FF5A5F", "#FF5A5F", "#3F7CF5", "#FFD23F", "#FFFFFF", "star"),
        new("dress", "#FF6FB5", "#FF6FB5", "#FFFFFF", "#9B5DE5", "#FFFFFF", "dress"),
        new("robot", "#A9B4C8", "#8A96AD", "#8A96AD", "#4A5068", "#C9D2E3", "robot"),
        new("tuxedo", "#3A3350", "#3A3350", "#3A3350", "#221D30", "#FFFFFF", "tuxedo"),
        new("dino", "#6BCB5A", "#6BCB5A", "#6BCB5A", "#4FA842", "#6BCB5A", "dino", "tail"),
        new("hero", "#3F7CF5", "#3F7CF5", "#3F7CF5", "#FF4B4B", "#FF4B4B", "hero", "cape"),
        new("overalls", "#FFD23F", "#FFD23F", "#4A78C8", "#8A5A3A", "#FFFFFF", "overalls"),
        new("astronaut", "#F4F6FB", "#F4F6FB", "#F4F6FB", "#7A8499", "#FF9F1C", "astronaut", "pack"),
        new("pirate", "#FF4B4B", "#FFFFFF", "#3A3350", "#6B3F22", "#FFFFFF", "pirate"),
        new("tutu", "#FF9FD6", "#FF9FD6", "#FFE3F3", "#FF5FA2", "#FFFFFF", "tutu"),
    ];

    /// <summary>
    /// Joint distances in the same units as the drawings. Torso and the upper limbs are sized from
    /// them, so changing one alters the art and the joint spacing it is meant for.
    /// </summary>
    public const float TorsoHeight = 0.9f;
    public const float UpperArm = 0.4f;
    public const float UpperLeg = 0.45f;
    const float O = 0.055f;

    public static void Register(SpriteLibrary library)
    {
        foreach (var style in All)
        {
            var s = style;
            library.AddPart($"limbs/{s.Name}/torso", 2f, 2.2f, c => Torso(c, s));
            // The sleeve runs 0.06 past UpperArm, and the trouser leg below 0.08 past UpperLeg, so
            // that neighbouring segments overlap and a bent joint shows no gap.
            library.AddPart($"limbs/{s.Name}/arm_upper", 1f, 1.4f, c => Capsule(c, Hex(s.Sleeve), 0.26f, UpperArm + 0.06f));
            library.AddPart($"limbs/{s.Name}/arm_lower", 1f, 1.4f, c => LowerArm(c, s));
            library.AddPart($"limbs/{s.Name}/leg_upper", 1f, 1.4f, c => Capsule(c, Hex(s.Trousers), 0.32f, UpperLeg + 0.08f));
            library.AddPart($"limbs/{s.Name}/leg_lower", 1.2f, 1.4f, c => LowerLeg(c, s));
            // The Extra value serves as both the sprite's name and the case that Extra draws.
            if (s.Extra != "") library.AddPart($"limbs/{s.Name}/{s.Extra}", 3f, 3f, c => Extra(c, s));
        }
    }

    /// <summary>A limb segment hanging down from its joint at the origin.</summary>
    static void Capsule(SKCanvas c, SKColor color, float width, float length)
    {
        // The corner radius is half the width, so the top end is a half circle centred on the
        // joint and keeps its shape there as the limb turns. For the upper arm (width 0.26, length
        // 0.46) the capsule spans y -0.13 to 0.46.
        using var p = Round(-width / 2, -width / 2, width / 2, length, width / 2);
        Toon.Shape(c, p, color, O, gloss: false, shade: 0.7f);
    }

    static void LowerArm(SKCanvas c, Style s)
    {
        Capsule(c, Hex(s.Sleeve), 0.24f, 0.36f);
        // The glove spans y 0.27 to 0.57 and covers the sleeve's end at 0.36; the cuff starts at
        // the glove's top edge to finish the join.
        using var glove = Oval(0, 0.42f, 0.15f, 0.15f);
        Toon.Shape(c, glove, Hex(s.Hands), O, shade: 0.6f);
        if (s.Detail is "dino")
        {
            using var claws = Stroke(Hex("#FFF3D6"), 0.04f);
            // Three claws that fan out: they start inside the glove at x -0.07, 0 and 0.07 and end
            // 0.03 below its edge at -0.09, 0 and 0.09.
            for (var i = -1; i <= 1; i++) c.DrawLine(i * 0.07f, 0.52f, i * 0.09f, 0.6f, claws);
        }
        else if (s.Detail is not "robot")
        {
            using var cuff = Round(-0.15f, 0.27f, 0.15f, 0.33f, 0.03f);
            Toon.Flat(c, cuff, Hex(s.Hands), 0.035f);
        }
    }

    static void LowerLeg(SKCanvas c, Style s)
    {
        var sock = s.Detail is "tee" or "dress" ? Hex("#FFFFFF") : Hex(s.Trousers);
        Capsule(c, sock, 0.28f, 0.36f);
        using var shoe = new SKPath();
        // The radius of 0.11 is half the shoe's height of 0.22, so both ends are fully round. The
        // shoe starts at 0.3 to overlap the leg, which ends at 0.36.
        shoe.AddRoundRect(new SKRect(-0.22f, 0.3f, 0.22f, 0.52f), 0.11f, 0.11f);
        Toon.Shape(c, shoe, Hex(s.Shoes), O, shade: 0.7f);
        using var sole = Stroke(WithAlpha(SKColors.White, 0.85f), 0.04f);
        c.DrawLine(-0.16f, 0.47f, 0.16f, 0.47f, sole);
    }

    /// <summary>The torso stands on its pivot at the hips; the neck is TorsoHeight above it.</summary>
    static void Torso(SKCanvas c, Style s)
    {
        var shirt = Hex(s.Shirt);
        using var body = new SKPath();
        if (s.Detail == "dress")
        {
            body.MoveTo(-0.34f, -TorsoHeight - 0.04f);
            // A quadratic curve goes halfway to its control point, so the neckline peaks at -0.98,
            // the same top as the rounded body of the other styles.
            body.QuadTo(0, -TorsoHeight - 0.12f, 0.34f, -TorsoHeight - 0.04f);
            body.CubicTo(0.44f, -0.5f, 0.5f, -0.2f, 0.66f, 0.16f);
            body.QuadTo(0, 0.28f, -0.66f, 0.16f);
            body.CubicTo(-0.5f, -0.2f, -0.44f, -0.5f, -0.34f, -TorsoHeight - 0.04f);
            body.Close();
        }
        else
        {
            // Reaches 0.08 above the neck and 0.12 below the hips, leaving material behind the
            // head and legs at both joints.
            body.AddRoundRect(new SKRect(-0.44f, -TorsoHeight - 0.08f, 0.44f, 0.12f), 0.3f, 0.3f);
        }
        Toon.Shape(c, body, shirt, O, shade: 0.8f);
        c.Save();
        // The details below may overshoot the body freely, such as bands 1.2 wide on a torso 0.88
        // wide; this clip trims them to its shape.
        c.ClipPath(body, antialias: true);
        switch (s.Detail)
        {
            case "star":
                using (var star = Star(0, -0.45f, 0.22f, 0.1f)) Toon.Flat(c, star, Hex("#FFD23F"), 0.035f);
                BeltOrShorts(c, Hex(s.Trousers));
                break;
            case "dress":
                using (var sash = Fill(Hex("#FFFFFF"))) c.DrawRect(-0.6f, -0.42f, 1.2f, 0.09f, sash);
                using (var dots = Fill(WithAlpha(SKColors.White, 0.7f)))
                    foreach (var (x, y) in new[] { (-0.3f, -0.12f), (0.05f, -0.05f), (0.32f, -0.15f), (-0.12f, 0.08f), (0.2f, 0.1f), (-0.45f, 0.1f) })
                        c.DrawCircle(x, y, 0.04f, dots);
                break;
            case "robot":
                // The panel comes first because the lights at y -0.56 and the grill lines at
                // -0.42, -0.36 and -0.30 are painted on it.
                using (var panel = Round(-0.26f, -0.7f, 0.26f, -0.25f, 0.06f)) Toon.Flat(c, panel, Hex("#4A5068"), 0.035f);
                foreach (var (x, col) in new[] { (-0.14f, "#FF5A5F"), (0f, "#FFD23F"), (0.14f, "#4CD97B") })
                    using (var light = Oval(x, -0.56f, 0.05f, 0.05f)) Toon.Flat(c, light, Hex(col), 0);
                using (var grill = Stroke(Hex("#C9D2E3"), 0.03f))
                    for (var i = 0; i < 3; i++) c.DrawLine(-0.18f, -0.42f + i * 0.06f, 0.18f, -0.42f + i * 0.06f, grill);
                break;
            case "tuxedo":
                // The shirt front starts above the body and ends below it, so the clip, not the
                // polygon, forms its top and bottom edges.
                using (var front = Poly(-0.2f, -1f, 0.2f, -1f, 0.06f, 0.2f, -0.06f, 0.2f)) Toon.Flat(c, front, Hex("#FFFFFF"), 0.03f);
                // The two halves of the bow tie are triangles that meet at one point, (0, -0.78).
                using (var tieL = Poly(0, -0.78f, -0.16f, -0.88f, -0.16f, -0.68f)) Toon.Flat(c, tieL, Hex("#FF4B4B"), 0.03f);
                using (var tieR = Poly(0, -0.78f, 0.16f, -0.88f, 0.16f, -0.68f)) Toon.Flat(c, tieR, Hex("#FF4B4B"), 0.03f);
                using (var buttons = Fill(Hex("#3A3350")))
                    for (var i = 0; i < 3; i++) c.DrawCircle(0, -0.55f + i * 0.18f, 0.035f, buttons);
                break;
            case "dino":
                using (var belly = Oval(0, -0.35f, 0.28f, 0.42f)) Toon.Flat(c, belly, Hex("#E9F59A"), 0.03f);
                // The stripes lie at y -0.6, -0.45, -0.3 and -0.15. The belly is narrowest at the
                // first, about 0.22 to each side, so ends at 0.2 stay on it.
                using (var stripes = Stroke(WithAlpha(Hex("#B8C84A"), 0.9f), 0.03f))
                    for (var i = 0; i < 4; i++) c.DrawLine(-0.2f, -0.6f + i * 0.15f, 0.2f, -0.6f + i * 0.15f, stripes);
                break;
            case "hero":
                using (var emblem = Oval(0, -0.5f, 0.22f, 0.18f)) Toon.Flat(c, emblem, Hex("#FFD23F"), 0.035f);
                using (var bolt = Poly(0.04f, -0.64f, -0.1f, -0.46f, 0.0f, -0.46f, -0.05f, -0.34f, 0.1f, -0.54f, 0f, -0.54f)) Toon.Flat(c, bolt, Hex("#FF4B4B"), 0.02f);
                using (var belt = Fill(Hex("#FFD23F"))) c.DrawRect(-0.6f, -0.12f, 1.2f, 0.08f, belt);
                break;
            case "overalls":
                // The bib runs down to 0.3, past the body's end at 0.12, so it fills the lower
                // front. The straps overlap its top corners, and the studs then cover those joins.
                using (var bib = Round(-0.3f, -0.62f, 0.3f, 0.3f, 0.08f)) Toon.Flat(c, bib, Hex(s.Trousers), 0.035f);
                using (var straps = Stroke(Hex(s.Trousers), 0.1f))
                {
                    c.DrawLine(-0.25f, -0.6f, -0.36f, -1f, straps);
                    c.DrawLine(0.25f, -0.6f, 0.36f, -1f, straps);
                }
                using (var studs = Fill(Hex("#FFD23F")))
                {
                    c.DrawCircle(-0.22f, -0.55f, 0.045f, studs);
                    c.DrawCircle(0.22f, -0.55f, 0.045f, studs);
                }
                using (var pocket = Round(-0.14f, -0.45f, 0.14f, -0.25f, 0.04f)) Toon.Flat(c, pocket, Lighten(Hex(s.Trousers), 0.15f), 0.03f);
                break;
            case "astronaut":
                using (var panel = Round(-0.24f, -0.68f, 0.24f, -0.3f, 0.06f)) Toon.Flat(c, panel, Hex("#FF9F1C"), 0.035f);
                using (var knobs = Fill(Hex("#3FA9F5")))
                {
                    c.DrawCircle(-0.1f, -0.5f, 0.05f, knobs);
                    c.DrawCircle(0.1f, -0.5f, 0.05f, knobs);
                }
                using (var belt = Fill(Hex("#7A8499"))) c.DrawRect(-0.6f, -0.14f, 1.2f, 0.08f, belt);
                break;
            case "pirate":
                // Order matters here: the stripes cross the whole shirt, the vest halves hide them
                // except in a middle gap that widens from 0.28 to 0.44, and the sash and buckle go
                // over everything.
                using (var stripes = Fill(Hex("#FFFFFF")))
                    for (var i = 0; i < 5; i++) c.DrawRect(-0.6f, -0.95f + i * 0.2f, 1.2f, 0.08f, stripes);
                using (var vestL = Poly(-0.6f, -1.1f, -0.14f, -1.1f, -0.22f, 0.2f, -0.6f, 0.2f)) Toon.Flat(c, vestL, Hex("#3A3350"), 0.035f);
                using (var vestR = Poly(0.6f, -1.1f, 0.14f, -1.1f, 0.22f, 0.2f, 0.6f, 0.2f)) Toon.Flat(c, vestR, Hex("#3A3350"), 0.035f);
                using (var sash = Fill(Hex("#FFD23F"))) c.DrawRect(-0.6f, -0.2f, 1.2f, 0.1f, sash);
                using (var buckle = Round(-0.08f, -0.23f, 0.08f, -0.07f, 0.02f)) Toon.Flat(c, buckle, Hex("#FFF3A0"), 0.03f);
                break;
            case "tutu":
                using (var heart = Shapes.Heart(0, -0.55f, 0.14f)) Toon.Flat(c, heart, Hex("#FF5FA2"), 0.03f);
                break;
        }
        c.Restore();
        // Stroked again after the clip ends, because the details have covered the inner half of
        // the first outline.
        using var outline = Stroke(OutlineOf(shirt), O);
        c.DrawPath(body, outline);
        // The skirt is wider than the torso, so it has to be drawn outside the clip and over the
        // finished outline.
        if (s.Detail == "tutu") Tutu(c);
    }

    /// <summary>A frilled skirt round the hips, over the tops of the legs.</summary>
    static void Tutu(SKCanvas c)
    {
        // Not a using variable, because the loop replaces it: each turn disposes the old path and
        // keeps a copy of the merged one, which is itself disposed when the turn ends.
        var skirt = Oval(0, -0.04f, 0.66f, 0.2f);
        for (var i = 0; i < 7; i++)
        {
            // Seven scallops from x -0.6 to 0.6 in steps of 0.2; each is 0.22 wide, so neighbours
            // overlap by 0.02 and the frill has no breaks.
            using var scallop = Oval(-0.6f + i * 0.2f, 0.1f, 0.11f, 0.09f);
            using var merged = skirt.Op(scallop, SKPathOp.Union);
            skirt.Dispose();
            skirt = new SKPath(merged);
        }
        Toon.Shape(c, skirt, Hex("#FFC3E6"), O, gloss: false, shade: 0.6f);
        skirt.Dispose();
        using var layer = Stroke(WithAlpha(Hex("#FF6FB5"), 0.7f), 0.03f);
        // Sweeps clockwise from 20 to 160 degrees, which with y down is the lower front of the
        // oval.
        c.DrawArc(new SKRect(-0.5f, -0.2f, 0.5f, 0.1f), 20, 140, false, layer);
    }

    static void BeltOrShorts(SKCanvas c, SKColor trousers)
    {
        using var shorts = Fill(trousers);
        // Covers y -0.16 to 0.24 and relies on the clip set in Torso to cut it to the body.
        c.DrawRect(-0.6f, -0.16f, 1.2f, 0.4f, shorts);
    }

    /// <summary>Pieces behind the body: a tail, a cape or a back pack, pivot at their joint on the torso.</summary>
    static void Extra(SKCanvas c, Style s)
    {
        switch (s.Extra)
        {
            case "tail":
                using (var tail = new SKPath())
                {
                    // The root starts at x -0.1, left of the joint, so it stays tucked behind the
                    // body while the tip reaches 0.95 to the right. It takes the shirt colour,
                    // unlike the cape and pack, whose colours are fixed.
                    tail.MoveTo(-0.1f, -0.2f);
                    tail.CubicTo(0.4f, -0.25f, 0.75f, 0.05f, 0.95f, -0.25f);
                    tail.CubicTo(0.8f, 0.25f, 0.35f, 0.25f, -0.1f, 0.15f);
                    tail.Close();
                    Toon.Shape(c, tail, Hex(s.Shirt), O, gloss: false, shade: 0.7f);
                }
                break;
            case "cape":
                using (var cape = new SKPath())
                {
                    // At the shoulders the cape is 0.36 to each side, narrower than the torso's
                    // 0.44, so its top edge stays hidden; it flares to 0.62 at the hem.
                    cape.MoveTo(-0.36f, 0);
                    cape.QuadTo(0, 0.08f, 0.36f, 0);
                    cape.LineTo(0.62f, 1.1f);
                    cape.QuadTo(0, 1.22f, -0.62f, 1.1f);
                    cape.Close();
                    Toon.Shape(c, cape, Hex("#FF4B4B"), O, gloss: false, shade: 0.8f);
                }
                break;
            case "pack":
                // At 0.52 to each side the pack shows 0.08 beyond the torso's edges.
                using (var pack = Round(-0.52f, -0.1f, 0.52f, 0.7f, 0.16f))
                    Toon.Shape(c, pack, Hex("#C9D2E3"), O, gloss: false, shade: 0.7f);
                break;
        }
    }
}
