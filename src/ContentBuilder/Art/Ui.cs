/*
 * Fills a SpriteLibrary with the interface sprites named ui/..., each drawn in code on a SkiaSharp
 * canvas. Register pairs a name with a lambda that makes a PixelSprite, and the lambda calls the
 * painters further down, which build on Toon, Fonts, Glyphs and the character parts. Painters
 * follow two coordinate habits: those used with PixelSprite.Draw count pixels from the top-left
 * corner, while those used with PixelSprite.Scaled draw around (0, 0), so a painter moved from one
 * to the other needs a translate, as ui/lock_small shows. Painters draw back to front, so the
 * order of their calls decides what is covered.
 */
using SkiaSharp;
using LetterParty.ContentBuilder.Output;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Buttons, panels, badges and marks of the interface (sprites/ui/...).</summary>
public static class Ui
{
    /// <summary>
    /// Plates without text. The name ends the sprite's name, so "green" becomes ui/plate_green, and
    /// renaming an entry renames the sprite.
    /// </summary>
    public static readonly (string Name, string Color)[] Plates =
        [("green", "#4CD964"), ("orange", "#FF9F1C"), ("blue", "#3FA9F5"), ("pink", "#FF5FA2"), ("purple", "#9B5DE5"), ("red", "#FF5A5F"), ("yellow", "#FFC83D")];

    /// <summary>Text buttons: name, label, plate colour.</summary>
    public static readonly (string Name, string Label, string Color)[] TextButtons =
    [
        ("start", "START", "#4CD964"), ("next", "NEXT", "#4CD964"), ("done", "DONE", "#FF9F1C"), ("claim", "CLAIM", "#FF5FA2"),
        ("home", "HOME", "#3FA9F5"), ("party", "PARTY", "#9B5DE5"), ("video", "VIDEOS", "#FF5A5F"), ("oncemore", "BUILD ANOTHER", "#FFC83D"),
        ("yes", "YES", "#FF5A5F"), ("no", "NO", "#3FA9F5"), ("rate", "RATE US", "#FFC83D"), ("later", "LATER", "#A9B4C8"), ("wifi", "SETTINGS", "#3FA9F5"),
    ];

    /// <summary>Round icon buttons: name, glyph, plate colour, crossed out.</summary>
    public static readonly (string Name, string Glyph, string Color, bool Off)[] IconButtons =
    [
        ("settings", "settings", "#9B5DE5", false), ("sound_on", "sound", "#3FA9F5", false), ("sound_off", "sound", "#A9B4C8", true),
        ("music_on", "music", "#FF5FA2", false), ("music_off", "music", "#A9B4C8", true), ("hideui_on", "eye", "#4CD964", false),
        ("hideui_off", "eye", "#A9B4C8", true), ("money_on", "money", "#FFC83D", false), ("money_off", "money", "#A9B4C8", true),
        ("collection", "collection", "#FF9F1C", false), ("leaderboard", "leaderboard", "#FFC83D", false), ("left", "left", "#3FA9F5", false),
        ("right", "right", "#3FA9F5", false), ("pause", "pause", "#FF5A5F", false), ("play", "play", "#4CD964", false),
        ("replay", "replay", "#9B5DE5", false), ("mute", "mute", "#A9B4C8", false), ("unmute", "sound", "#3FA9F5", false),
        ("close", "close", "#FF5A5F", false), ("home", "home", "#3FA9F5", false), ("party", "party", "#9B5DE5", false),
        ("video", "video", "#FF5A5F", false), ("next", "next", "#4CD964", false), ("plus", "plus", "#4CD964", false),
    ];

    /// <summary>
    /// Registers names with lambdas that do the drawing. A foreach variable is new in each round,
    /// so a lambda keeps its own name, colour and glyph however late it runs.
    /// </summary>
    public static void Register(SpriteLibrary library)
    {
        foreach (var (name, color) in Plates)
            library.Add($"ui/plate_{name}", () => PixelSprite.Draw(256, 136, c => Plate(c, 256, 136, Hex(color)), new Slice(64, 72, 64, 56)));
        foreach (var (name, label, color) in TextButtons)
        {
            // The width follows the number of characters, not the measured text. "NO" would give
            // 90 + 2 * 46 = 182 and is raised to 360; "VIDEOS" is the shortest length to pass the
            // minimum, with 366; "BUILD ANOTHER" has 13 characters and gets 688.
            var width = Math.Max(360, 90 + label.Length * 46);
            library.Add($"ui/btn_{name}", () => PixelSprite.Draw(width, 150, c =>
            {
                Plate(c, width, 150, Hex(color));
                // The label is centred near the middle of the plate's face, which runs from 4 to
                // 132, and not at 75, the middle of the bitmap, because the darker lip takes up
                // the bottom. The maximum width keeps 35 px free on either side.
                Fonts.Label(c, label, width / 2f, 66, 64, SKColors.White, OutlineOf(Hex(color)), 14, maxWidth: width - 70);
            }));
        }
        // The name and the glyph are separate, so sound_on and sound_off share the "sound" glyph
        // and differ in plate colour and in the crossing out.
        foreach (var (name, glyph, color, off) in IconButtons)
            library.Add($"ui/icon_{name}", () => PixelSprite.Scaled(160, 168, 1f, c =>
            {
                RoundPlate(c, 70, Hex(color));
                // Lifts the glyph onto the raised face, since the lip below makes the whole button
                // lower than its face.
                c.Translate(0, -6);
                c.Scale(0.95f);
                Glyphs.Draw(c, glyph);
                // Comes after the glyph and under the same shift and scale, so the mark lies on
                // top of the glyph and moves with it.
                if (off) Glyphs.Off(c);
            }));

        // The outer corners end 4 + 48 = 52 px from the edge, inside the 72 px slice, so they keep
        // their shape when the middle stretches.
        library.Add("ui/panel", () => PixelSprite.Draw(256, 256, c => Panel(c, 256, 256, Hex("#FFF8EC"), Hex("#FFB84D")), Slice.All(72)));
        library.Add("ui/panel_blue", () => PixelSprite.Draw(256, 256, c => Panel(c, 256, 256, Hex("#EAF6FF"), Hex("#3FA9F5")), Slice.All(72)));
        library.Add("ui/panel_header", () => PixelSprite.Draw(256, 120, c => Plate(c, 256, 120, Hex("#FF5FA2")), new Slice(64, 60, 64, 52)));
        // One flat translucent colour, so a tiny bitmap can be stretched to any size without
        // visible loss.
        library.Add("ui/dim", () => PixelSprite.Draw(16, 16, c => c.Clear(WithAlpha(Ink, 0.6f)), Slice.All(4)));
        library.Add("ui/row", () => PixelSprite.Draw(192, 96, c => Row(c, 192, 96, SKColors.White), Slice.All(40)));
        // The back and the fill share one size and slice, so they line up when laid over each
        // other; the fill alone has a shine.
        library.Add("ui/bar_back", () => PixelSprite.Draw(192, 64, c => Bar(c, 192, 64, Hex("#5B4A7A"), false), Slice.All(30)));
        library.Add("ui/bar_fill", () => PixelSprite.Draw(192, 64, c => Bar(c, 192, 64, Hex("#4CD964"), true), Slice.All(30)));
        library.Add("ui/white", () => PixelSprite.Draw(8, 8, c => c.Clear(SKColors.White), Slice.All(2)));

        library.Add("ui/item_frame", () => PixelSprite.Draw(200, 200, c => Frame(c, Hex("#FFFFFF"), Hex("#C9B8F0"))));
        library.Add("ui/item_frame_selected", () => PixelSprite.Draw(200, 200, c => Frame(c, Hex("#FFF3B0"), Hex("#FFB400"))));
        library.Add("ui/item_none", () => PixelSprite.Scaled(160, 160, 1.4f, NoneMark));
        // The dark square is translucent, so a picture beneath it still shows through, and the
        // lock is drawn afterwards to stay at full strength.
        library.Add("ui/lock", () => PixelSprite.Scaled(200, 200, 1f, c => { using var dim = Fill(WithAlpha(Ink, 0.45f)); c.DrawRoundRect(-92, -92, 184, 184, 36, 36, dim); Lock(c, 0.75f); }));
        // Lock draws around (0, 0), so the origin is moved first. It goes to y = 72, below the
        // middle at 65, because the lock reaches further up than down: the shackle's top at -71
        // times 0.95 lands about 4.5 px from the upper edge.
        library.Add("ui/lock_small", () => PixelSprite.Draw(110, 130, c => { c.Translate(55, 72); Lock(c, 0.95f); }));
        library.Add("ui/mark_ad", () => PixelSprite.Scaled(120, 88, 1f, AdMark));
        // The same coin drawing as ui/coin at a smaller scale: radius 50 becomes 35 here and 55
        // there.
        library.Add("ui/mark_coin", () => PixelSprite.Scaled(80, 80, 0.7f, c => Coin(c, 50)));
        library.Add("ui/coin", () => PixelSprite.Scaled(128, 128, 1.1f, c => Coin(c, 50)));
        // Opaque, so clouds drifting behind the counter do not show through as a second plate.
        library.Add("ui/coin_banner", () => PixelSprite.Draw(256, 96, c => Row(c, 256, 96, Hex("#4A3066")), new Slice(48, 40, 48, 40)));
        library.Add("ui/step", () => PixelSprite.Scaled(96, 96, 1f, c => Dot(c, SKColors.White)));
        // The blurred glow of radius 52 goes under the dot of radius 34, so it shows as a halo
        // around it.
        library.Add("ui/step_current", () => PixelSprite.Scaled(128, 128, 1f, c => { using var glow = Fill(WithAlpha(Hex("#FFE27A"), 0.7f)); glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8); c.DrawCircle(0, 0, 52, glow); Dot(c, SKColors.White); }));
        // Each mark brings its own scale, because the letter parts are drawn in small units while
        // the body picture is already laid out in pixels.
        foreach (var (step, scale, draw) in StepMarks(library))
            library.Add($"ui/step_{step}", () => PixelSprite.Scaled(128, 128, 1f, c =>
            {
                // A larger disc than the plain step's 34, to leave room for the part; with half
                // its outline it reaches 57.5 px of the 64 available.
                Dot(c, SKColors.White, 54);
                // Undoes both the scale and any translate made inside a mark's own drawing, such
                // as the accessory's.
                c.Save();
                c.Scale(scale);
                draw(c);
                c.Restore();
            }));
        library.Add("ui/step_done", () => PixelSprite.Scaled(96, 96, 1f, Check));
        // The crown carries no number, so none is passed.
        library.Add("ui/rank_1", () => PixelSprite.Scaled(140, 120, 1f, c => RankBadge(c, Hex("#FFC83D"), crown: true)));
        library.Add("ui/rank_2", () => PixelSprite.Scaled(140, 120, 1f, c => RankBadge(c, Hex("#C9D2E3"), crown: false, "2")));
        library.Add("ui/rank_3", () => PixelSprite.Scaled(140, 120, 1f, c => RankBadge(c, Hex("#E0955A"), crown: false, "3")));
        library.Add("ui/star_gold", () => PixelSprite.Scaled(128, 128, 1f, c => { using var s = Star(0, 4, 56, 26); Toon.Shape(c, s, Hex("#FFC83D"), 7); }));
        library.Add("ui/star_silver", () => PixelSprite.Scaled(128, 128, 1f, c => { using var s = Star(0, 4, 56, 26); Toon.Shape(c, s, Hex("#C9D2E3"), 7); }));
        library.Add("ui/hand", () => PixelSprite.Draw(160, 200, Hand, pivot: new SKPoint(0.3f, 0.93f)));
        library.Add("ui/notification", () => PixelSprite.Draw(256, 128, c => Panel(c, 256, 128, Hex("#FFF8EC"), Hex("#FF5A5F")), new Slice(64, 56, 64, 56)));
        library.Add("ui/reward_arrow", () => PixelSprite.Scaled(80, 100, 1f, c => { using var p = Poly(-28, -40, 28, -40, 0, 36); Toon.Shape(c, p, Hex("#FF5A5F"), 7); }));
        library.Add("ui/reward_segment", () => PixelSprite.Draw(128, 96, c => Row(c, 128, 96, Hex("#FFC83D")), Slice.All(36)));
        library.Add("ui/card", () => PixelSprite.Draw(220, 280, c => Panel(c, 220, 280, Hex("#FFFFFF"), Hex("#FF9F1C")), Slice.All(64)));
        library.Add("ui/card_stack", () => PixelSprite.Draw(260, 320, CardStack));
        library.Add("ui/card_badge", () => PixelSprite.Scaled(96, 96, 1f, c => { using var p = Oval(0, 0, 38, 38); Toon.Shape(c, p, Hex("#FF5A5F"), 6); }));
        library.Add("ui/money_tag", () => PixelSprite.Draw(200, 80, c => Row(c, 200, 80, Hex("#4CD964")), Slice.All(36)));
        library.Add("ui/bubble", () => PixelSprite.Draw(200, 160, Bubble, new Slice(60, 70, 60, 50)));
        library.Add("ui/toggle_on", () => PixelSprite.Draw(180, 96, c => Toggle(c, true)));
        library.Add("ui/toggle_off", () => PixelSprite.Draw(180, 96, c => Toggle(c, false)));
        library.Add("ui/app_icon", () => PixelSprite.Draw(256, 256, AppIcon));
        library.Add("ui/wifi", () => PixelSprite.Scaled(200, 200, 1.6f, Wifi));
        library.Add("ui/focus_ring", () => PixelSprite.Draw(128, 128, FocusRing, Slice.All(48)));
        library.Add("ui/knob", () => PixelSprite.Scaled(96, 96, 1f, c => { using var p = Oval(0, 0, 38, 38); Toon.Shape(c, p, SKColors.White, 7); }));
    }

    /// <summary>The keyboard focus: a bright double outline with a soft glow, sliced to fit any control.</summary>
    static void FocusRing(SKCanvas c)
    {
        // Three strokes follow one path, widest first: glow 14, dark 12, bright 7. The bright line
        // leaves (12 - 7) / 2 = 2.5 px of dark on each side. Nothing is filled, so the control
        // inside the ring stays visible.
        using var glow = Stroke(WithAlpha(Hex("#FFE27A"), 0.8f), 14);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        // The inset of 14 leaves space for the blurred glow, and 14 + 34 = 48 is where the corners
        // end, exactly the slice used in Register. Change these numbers together.
        using var p = Round(14, 14, 114, 114, 34);
        c.DrawPath(p, glow);
        using var outer = Stroke(Hex("#3A2A55"), 12);
        c.DrawPath(p, outer);
        using var inner = Stroke(Hex("#FFE27A"), 7);
        c.DrawPath(p, inner);
    }

    /// <summary>A raised, glossy rounded plate filling the bitmap.</summary>
    public static void Plate(SKCanvas c, float w, float h, SKColor color)
    {
        // Caps the corners at 48 and shrinks them for low plates, so the radius stays under half
        // the face's height of h - 22. A height of 150 gives 48, one of 60 gives 18; h must be
        // above 24 for a positive radius.
        var r = Math.Min(48f, (h - 24) / 2);
        // The lip goes first and ends 14 px lower than the face, so just its bottom edge stays
        // visible, as the thickness of the button.
        using (var lip = Round(6, 14, w - 6, h - 4, r)) Toon.Flat(c, lip, Darken(color, 0.3f), 8, OutlineOf(color));
        using var face = Round(6, 4, w - 6, h - 18, r);
        Toon.Flat(c, face, color, 8, OutlineOf(color));
        // The highlight spans the upper part of the face: for h = 150 it runs from 12 to 59.4.
        // Below a height of about 45 its bottom would rise above its top.
        using var gloss = Round(22, 12, w - 22, (h - 18) * 0.45f, r * 0.6f);
        using var glossPaint = Fill(WithAlpha(SKColors.White, 0.3f));
        c.DrawPath(gloss, glossPaint);
    }

    /// <summary>
    /// The round counterpart of Plate, drawn around (0, 0). The lip's centre lies 10 px below the
    /// face's, which leaves a dark crescent at the bottom, and the highlight is shifted up and to
    /// the left in proportion to r.
    /// </summary>
    static void RoundPlate(SKCanvas c, float r, SKColor color)
    {
        using (var lip = Oval(0, 8, r, r)) Toon.Flat(c, lip, Darken(color, 0.3f), 8, OutlineOf(color));
        using var face = Oval(0, -2, r, r);
        Toon.Flat(c, face, color, 8, OutlineOf(color));
        using var gloss = Oval(-r * 0.1f, -r * 0.45f, r * 0.62f, r * 0.34f);
        using var paint = Fill(WithAlpha(SKColors.White, 0.3f));
        c.DrawPath(gloss, paint);
    }

    /// <summary>
    /// The border is not a stroke but a filled plate with the face laid over it. What remains
    /// visible is 16 px at the sides, 14 at the top and 20 at the bottom, so w must exceed 40 and h
    /// 42.
    /// </summary>
    static void Panel(SKCanvas c, float w, float h, SKColor face, SKColor border)
    {
        using (var back = Round(4, 4, w - 4, h - 4, 48)) Toon.Flat(c, back, border, 8, OutlineOf(border));
        using var inner = Round(20, 18, w - 20, h - 24, 34);
        using var paint = Fill(face);
        c.DrawPath(inner, paint);
        // A faint darker line softens the step from face to border; its colour comes from the
        // face, so it suits any panel colour.
        using var shade = Stroke(WithAlpha(Darken(face, 0.2f), 0.5f), 4);
        c.DrawPath(inner, shade);
    }

    static void Row(SKCanvas c, float w, float h, SKColor color)
    {
        // Dividing by 2.4 and not 2 keeps the ends flatter than half circles: for h = 96 the
        // radius is about 36.7, where a full pill would have 44.
        using var p = Round(4, 4, w - 4, h - 4, (h - 8) / 2.4f);
        using var paint = Fill(color);
        c.DrawPath(p, paint);
        // The outline is for fully opaque colours; a translucent one stays a bare fill without a
        // hard edge.
        if (color.Alpha == 255)
        {
            using var edge = Stroke(OutlineOf(color), 6);
            c.DrawPath(p, edge);
        }
    }

    static void Bar(SKCanvas c, float w, float h, SKColor color, bool gloss)
    {
        // Half the inner height as radius makes true pill ends: 28 for h = 64.
        using var p = Round(4, 4, w - 4, h - 4, (h - 8) / 2);
        Toon.Flat(c, p, color, 6, OutlineOf(color));
        if (!gloss) return;
        using var shine = Round(18, 10, w - 18, h / 2 - 2, (h - 8) / 4);
        using var paint = Fill(WithAlpha(SKColors.White, 0.4f));
        c.DrawPath(shine, paint);
    }

    static void Frame(SKCanvas c, SKColor face, SKColor border)
    {
        using (var lip = Round(8, 14, 192, 194, 36)) Toon.Flat(c, lip, border, 7, OutlineOf(border));
        using var p = Round(8, 6, 192, 184, 36);
        // The outline is taken from the border colour, not the face, so face and lip share one
        // edge colour even when the face is white.
        Toon.Flat(c, p, face, 7, OutlineOf(border));
    }

    static void NoneMark(SKCanvas c)
    {
        using var ring = Stroke(Hex("#C9B8F0"), 12);
        c.DrawCircle(0, 0, 36, ring);
        // The ends lie about 35.4 from the centre, so the slash meets the ring of radius 36
        // instead of stopping short or sticking out.
        c.DrawLine(-25, 25, 25, -25, ring);
    }

    /// <summary>
    /// Draws around the caller's origin at scale s and restores the canvas, so callers place it
    /// with their own translate and can go on drawing afterwards.
    /// </summary>
    public static void Lock(SKCanvas c, float s)
    {
        c.Save();
        c.Scale(s);
        // Starting at 180 degrees and sweeping 180 draws the upper half of the oval. The 26 px
        // dark arc under the 13 px light one leaves a 6.5 px outline on each side, and the body,
        // drawn later, covers the open ends.
        using (var shackle = Stroke(Ink, 26)) c.DrawArc(new SKRect(-26, -58, 26, -6), 180, 180, false, shackle);
        using (var inner = Stroke(Hex("#C9D2E3"), 13)) c.DrawArc(new SKRect(-26, -58, 26, -6), 180, 180, false, inner);
        using var body = Round(-42, -30, 42, 46, 16);
        Toon.Shape(c, body, Hex("#FFC83D"), 7);
        using var hole = Fill(Ink);
        c.DrawCircle(0, 4, 9, hole);
        c.DrawRect(-4, 6, 8, 20, hole);
        c.Restore();
    }

    static void AdMark(SKCanvas c)
    {
        using var p = Round(-52, -36, 52, 36, 16);
        Toon.Shape(c, p, Hex("#9B5DE5"), 6);
        using var tri = Poly(-38, -15, -14, 0, -38, 15);
        using var white = Fill(SKColors.White);
        c.DrawPath(tri, white);
        using var font = new SKFont(Fonts.Typeface, 30);
        // Text starts at its left edge and sits on its baseline, so x = -8 leaves 6 px after the
        // triangle's tip at -14.
        c.DrawText("AD", -8, 11, font, white);
    }

    /// <summary>
    /// Stroke widths, ring and star are fractions of r, so coins of different sizes keep their
    /// proportions: r = 50 gives a 7 px outline and a ring at 35. The drop of the lower edge is a
    /// fixed 5 px.
    /// </summary>
    public static void Coin(SKCanvas c, float r)
    {
        using (var edge = Oval(0, 5, r, r)) Toon.Flat(c, edge, Hex("#E0951A"), r * 0.14f, Hex("#8A4B0F"));
        using var face = Oval(0, 0, r, r);
        Toon.Shape(c, face, Hex("#FFC83D"), r * 0.14f);
        using var ring = Stroke(WithAlpha(Hex("#E0951A"), 0.9f), r * 0.08f);
        c.DrawCircle(0, 0, r * 0.7f, ring);
        using var star = Star(0, 0, r * 0.45f, r * 0.2f);
        using var paint = Fill(Hex("#FFE9A0"));
        c.DrawPath(star, paint);
        using var starEdge = Stroke(Hex("#E0951A"), r * 0.05f);
        c.DrawPath(star, starEdge);
    }

    /// <summary>Progress markers of the five build steps: each shows its part kind (white, so it can be tinted).</summary>
    static (string Step, float Scale, Action<SKCanvas> Draw)[] StepMarks(SpriteLibrary library) =>
    [
        ("head", 28f, c => Heads.Draw(c, 'A')),
        ("eyes", 70f, c => Eyes.Draw(c, "round")),
        ("mouth", 80f, c => Mouths.Draw(c, "grin")),
        ("acc", 48f, c => { c.Translate(0, 0.45f); Accessories.Draw(c, "partyhat"); }),
        ("body", 1f, c =>
        {
            // Fetched when the marker is drawn, so "bodies/tee" must be in the library by then.
            var body = library.Get("bodies/tee");
            var h = 80f;
            // Keeps the picture's proportions at a height of 80: a 200 by 160 bitmap would become
            // 100 wide. Since h is a float, nothing is lost to integer division.
            var w = body.Bitmap.Width * h / body.Bitmap.Height;
            c.DrawImage(body.Image, new SKRect(-w / 2, -h / 2, w / 2, h / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }),
    ];

    static void Dot(SKCanvas c, SKColor color, float r = 34)
    {
        using var p = Oval(0, 0, r, r);
        Toon.Flat(c, p, color, 7, Ink);
    }

    static void Check(SKCanvas c)
    {
        using var p = Oval(0, 0, 38, 38);
        Toon.Shape(c, p, Hex("#4CD964"), 7);
        // The tick is stroked twice along one path, 20 px dark and then 10 px white, which leaves
        // a 5 px outline all round.
        using var outline = Stroke(Ink, 20);
        using var tick = new SKPath();
        tick.MoveTo(-18, 0); tick.LineTo(-5, 14); tick.LineTo(20, -14);
        c.DrawPath(tick, outline);
        using var white = Stroke(SKColors.White, 10);
        c.DrawPath(tick, white);
    }

    /// <summary>
    /// With crown set it draws a crown and returns early, so number matters just for the medals.
    /// </summary>
    static void RankBadge(SKCanvas c, SKColor color, bool crown, string number = "")
    {
        if (crown)
        {
            using var p = Poly(-50, 36, -58, -30, -26, 0, 0, -46, 26, 0, 58, -30, 50, 36);
            using var effect = SKPathEffect.CreateCorner(8);
            using var round = new SKPaint { PathEffect = effect };
            using var shape = new SKPath();
            // Applies the corner effect and stores the result as real geometry, so Toon.Shape
            // receives a crown that is already rounded by 8 px.
            round.GetFillPath(p, shape);
            Toon.Shape(c, shape, color, 7);
            using var gem = Oval(0, 10, 10, 11);
            Toon.Shape(c, gem, Hex("#FF4F7B"), 4);
            return;
        }
        using var medal = Oval(0, 0, 46, 46);
        Toon.Shape(c, medal, color, 7);
        Fonts.Label(c, number, 0, 0, 56, SKColors.White, OutlineOf(color), 10);
    }

    static void Hand(SKCanvas c)
    {
        // Moves the origin to the middle of the 160 by 200 bitmap before turning, so the hand
        // leans left around its centre and the numbers below can describe an upright hand.
        c.Translate(80, 100);
        c.RotateDegrees(-18);
        var skin = Hex("#FFFFFF");
        using var finger = Round(-46, -94, -14, 10, 16);
        using var palm = Round(-50, -14, 44, 70, 30);
        using var knuckles = new SKPath();
        // Three curled fingers, each 22 px wide and starting where the last one ends: -16 to 6, 6
        // to 28 and 28 to 50.
        foreach (var x in new[] { -10f, 12f, 34f })
        {
            using var k = Round(x - 6, -34, x + 16, 10, 11);
            knuckles.AddPath(k);
        }
        // Merging finger, palm and knuckles into one path gives a single outer outline; drawn
        // apart, each would show its own edge across the hand.
        using var hand = palm.Op(finger, SKPathOp.Union);
        using var all = hand.Op(knuckles, SKPathOp.Union);
        using var cuff = Round(-44, 60, 38, 92, 10);
        // The cuff is drawn before the hand, whose palm overlaps its top 10 px and hides the join.
        Toon.Shape(c, cuff, Hex("#3FA9F5"), 7);
        Toon.Shape(c, all, skin, 7);
    }

    /// <summary>Three cards fanned behind the top card's frame: the pile of characters still to place.</summary>
    static void CardStack(SKCanvas c)
    {
        foreach (var (angle, color) in new[] { (-9f, "#3FA9F5"), (6f, "#FF5FA2") })
        {
            c.Save();
            // Both tilted cards turn around one point, 10 px below the bitmap's middle, and the
            // top card then covers their centres so that the corners and edges peep out.
            c.RotateDegrees(angle, 130, 170);
            using var card = Round(34, 30, 226, 290, 30);
            Toon.Flat(c, card, Hex(color), 7, OutlineOf(Hex(color)));
            c.Restore();
        }
        using var top = Round(30, 26, 230, 294, 32);
        Toon.Flat(c, top, Hex("#FF9F1C"), 8, OutlineOf(Hex("#FF9F1C")));
        using var face = Round(46, 42, 214, 278, 22);
        Toon.Flat(c, face, Hex("#FFFFFF"), 0);
        using var q = Fill(WithAlpha(Hex("#C9B8F0"), 0.8f));
        using var font = new SKFont(Fonts.Typeface, 130);
        var w = font.MeasureText("?");
        // Text is placed by its left edge, so half the measured width is taken off the middle at
        // 130: a width of 70 would start at 95.
        c.DrawText("?", 130 - w / 2, 205, font, q);
    }

    static void Bubble(SKCanvas c)
    {
        using var p = Round(6, 6, 194, 124, 40);
        // The tail begins at 118, 6 px inside the body that ends at 124. The overlap lets the
        // union join both into one path, with no outline between them.
        using var tail = Poly(80, 118, 100, 152, 120, 118);
        using var all = p.Op(tail, SKPathOp.Union);
        Toon.Flat(c, all, SKColors.White, 7, Ink);
    }

    /// <summary>The game's icon on a 256 px grid: a smiling A in a party hat on a sunny tile (window, desktop, notifications).</summary>
    public static void AppIcon(SKCanvas c)
    {
        using var tile = Round(8, 8, 248, 248, 56);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 248), [Hex("#7FD3FF"), Hex("#FF9FD6")], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawPath(tile, paint);
        // From here on, distances are in head units of 62 px around (128, 150). The inner Save and
        // Restore pairs keep the eyes' scale of 1.3 from multiplying into the mouth's 1.2.
        c.Save();
        c.Translate(128, 150);
        c.Scale(62);
        Heads.Draw(c, 'A');
        c.Save();
        c.Translate(Face.Eyes.X, Face.Eyes.Y);
        c.Scale(1.3f);
        Eyes.Draw(c, "sparkle");
        c.Restore();
        c.Save();
        c.Translate(Face.Mouth.X, Face.Mouth.Y);
        c.Scale(1.2f);
        Mouths.Draw(c, "grin");
        c.Restore();
        // The hat comes last inside the outer Save, so its translate and scale need no pair of
        // their own.
        c.Translate(Face.Acc.X + 0.1f, Face.Acc.Y + 0.1f);
        c.Scale(1.1f);
        Accessories.Draw(c, "partyhat");
        c.Restore();
        // Drawn after the Restore, so its width is 8 px and not 8 head units, and after the
        // character, so the frame lies on top.
        using var rim = Stroke(WithAlpha(SKColors.White, 0.9f), 8);
        c.DrawPath(tile, rim);
    }

    static void Toggle(SKCanvas c, bool on)
    {
        var color = on ? Hex("#4CD964") : Hex("#A9B4C8");
        using var track = Round(6, 10, 174, 86, 38);
        Toon.Flat(c, track, color, 7, OutlineOf(color));
        // The two positions mirror each other around x = 90, the middle of the 180 px bitmap: 42
        // px to the right for on, 42 to the left for off.
        using var knob = Oval(on ? 132 : 48, 46, 32, 32);
        Toon.Shape(c, knob, SKColors.White, 6);
    }

    static void Wifi(SKCanvas c)
    {
        using var outline = Stroke(Ink, 22);
        using var stroke = Stroke(Hex("#3FA9F5"), 11);
        // The arcs share the centre (0, 24) and open upwards, from 225 degrees over 90. Radii 18
        // apart leave room for the 11 px half outline of one arc and the 5.5 px half stroke of the
        // one before, so a later outline does not cover an earlier blue line.
        foreach (var r in new[] { 20f, 38f, 56f })
        {
            c.DrawArc(new SKRect(-r, -r + 24, r, r + 24), 225, 90, false, outline);
            c.DrawArc(new SKRect(-r, -r + 24, r, r + 24), 225, 90, false, stroke);
        }
        using var dot = Oval(0, 26, 9, 9);
        Toon.Flat(c, dot, Hex("#3FA9F5"), 6, Ink);
        Glyphs.Off(c);
    }
}
