/*
 * Registers the artwork for praise words, particles and emotes with the sprite library under the
 * prefixes congrats/, particles/ and emotes/. The two tables drive the word and confetti loops,
 * while the other sprites are registered one by one. Drawing happens inside the delegates, which
 * work either in pixels from the top-left corner (Draw) or around a centred origin with a scale
 * factor (Scaled). Sparkle and Smiley are written for the centred form.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>Congratulation words, particle sprites and emote symbols.</summary>
public static class Celebration
{
    /// <summary>
    /// Name becomes the last part of the sprite key and Text is what gets drawn, so changing a Name
    /// changes the key that users of the sprite must ask for.
    /// </summary>
    public static readonly (string Name, string Text, string Color)[] Words =
        [("awesome", "AWESOME!", "#FF5FA2"), ("great", "GREAT!", "#4CD964"), ("cool", "COOL!", "#3FA9F5"), ("wow", "WOW!", "#FF9F1C"), ("super", "SUPER!", "#9B5DE5"), ("yay", "YAY!", "#FF5A5F")];

    public static readonly (string Name, string Color)[] Confetti =
        [("confetti_red", "#FF5A5F"), ("confetti_yellow", "#FFD23F"), ("confetti_blue", "#3FA9F5"), ("confetti_green", "#4CD964"), ("confetti_pink", "#FF6FB5"), ("confetti_purple", "#9B5DE5")];

    public static void Register(SpriteLibrary library)
    {
        foreach (var (name, text, color) in Words)
            library.Add($"congrats/{name}", () =>
            {
                // The canvas grows with the text at 72 pixels a character plus 200 for the
                // margins, outline and tilt: "GREAT!" has 6 characters and gets 632, "AWESOME!"
                // has 8 and gets 776.
                var width = 200 + text.Length * 72;
                return PixelSprite.Draw(width, 260, c =>
                {
                    c.Translate(width / 2f, 130);
                    c.RotateDegrees(-6);
                    // The wide white pass must come first. The second pass covers its middle with
                    // a 14-wide coloured outline, leaving a white rim of (34 - 14) / 2 = 10 pixels
                    // around the word.
                    Fonts.Label(c, text, 0, 0, 110, Lighten(Hex(color), 0.15f), SKColors.White, 34);
                    Fonts.Label(c, text, 0, 0, 110, Lighten(Hex(color), 0.15f), OutlineOf(Hex(color)), 14);
                });
            });
        foreach (var (name, color) in Confetti)
            library.Add($"particles/{name}", () => PixelSprite.Draw(40, 24, c => { using var p = Round(2, 2, 38, 22, 5); Toon.Flat(c, p, Hex(color), 0); }));
        library.Add("particles/star", () => PixelSprite.Scaled(64, 64, 0.55f, c => { using var s = Star(0, 3, 50, 22); Toon.Shape(c, s, Hex("#FFD23F"), 6); }));
        library.Add("particles/sparkle", () => PixelSprite.Scaled(64, 64, 1f, Sparkle));
        library.Add("particles/heart", () => PixelSprite.Scaled(64, 64, 1.2f, c => { using var h = Heart(0, 2, 22); Toon.Shape(c, h, Hex("#FF4F7B"), 4); }));
        library.Add("particles/circle", () => PixelSprite.Scaled(32, 32, 1f, c => { using var p = Fill(SKColors.White); p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3); c.DrawCircle(0, 0, 11, p); }));
        library.Add("particles/coin", () => PixelSprite.Scaled(64, 64, 0.5f, c => Ui.Coin(c, 50)));

        library.Add("emotes/heart", () => PixelSprite.Scaled(128, 128, 2.4f, c => { using var h = Heart(0, 2, 22); Toon.Shape(c, h, Hex("#FF4F7B"), 3); }));
        library.Add("emotes/laugh", () => PixelSprite.Scaled(128, 128, 1f, c => Smiley(c, laugh: true)));
        library.Add("emotes/wow", () => PixelSprite.Scaled(128, 128, 1f, c => Smiley(c, laugh: false)));
        library.Add("emotes/note", () => PixelSprite.Scaled(128, 128, 1.2f, c => Glyphs.Draw(c, "music")));
        library.Add("emotes/star", () => PixelSprite.Scaled(128, 128, 1f, c => { using var s = Star(0, 4, 54, 24); Toon.Shape(c, s, Hex("#FFD23F"), 6); }));
        library.Add("emotes/zzz", () => PixelSprite.Draw(128, 128, c =>
        {
            Fonts.Label(c, "Z", 44, 80, 56, Hex("#9BD0FF"), Ink, 10);
            Fonts.Label(c, "z", 88, 40, 40, Hex("#9BD0FF"), Ink, 8);
        }));
    }

    static void Sparkle(SKCanvas c)
    {
        using var p = new SKPath();
        // Each side is a curve between two tips 28 units out, pulled in by a control point only 4
        // units from both axes; that pinches the shape into a thin four-pointed star.
        p.MoveTo(0, -28); p.QuadTo(4, -4, 28, 0); p.QuadTo(4, 4, 0, 28); p.QuadTo(-4, 4, -28, 0); p.QuadTo(-4, -4, 0, -28); p.Close();
        // The blurred yellow goes down before the white, so only the part that spreads past the
        // star's edge shows as a glow.
        using var glow = Fill(WithAlpha(Hex("#FFF3A0"), 0.8f));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawPath(p, glow);
        using var white = Fill(SKColors.White);
        c.DrawPath(p, white);
    }

    static void Smiley(SKCanvas c, bool laugh)
    {
        using var face = Oval(0, 0, 52, 52);
        Toon.Shape(c, face, Hex("#FFD23F"), 6);
        using var ink = Fill(Ink);
        if (laugh)
        {
            using var eye = Stroke(Ink, 7);
            // With y pointing down, 180 degrees is the left end and a positive sweep runs over the
            // top, so each eye is an upward arch, shut with laughter.
            c.DrawArc(new SKRect(-30, -24, -10, -8), 180, 180, false, eye);
            c.DrawArc(new SKRect(10, -24, 30, -8), 180, 180, false, eye);
            using var mouth = new SKPath();
            // The upper lip sags only to y 9 at its middle while the lower curves reach y 40,
            // which gives a wide open grin.
            mouth.MoveTo(-28, 6); mouth.QuadTo(0, 12, 28, 6); mouth.QuadTo(24, 40, 0, 40); mouth.QuadTo(-24, 40, -28, 6); mouth.Close();
            c.DrawPath(mouth, ink);
        }
        else
        {
            c.DrawOval(-18, -14, 7, 10, ink);
            c.DrawOval(18, -14, 7, 10, ink);
            c.DrawOval(0, 22, 12, 15, ink);
        }
    }
}
