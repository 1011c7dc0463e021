/*
 * Registers and paints the map areas, their cover, signs and decorations, the tall backgrounds and
 * the logo. Register stores only deferred drawings; when the library first needs a sprite,
 * PixelSprite makes a transparent bitmap and a painter from this class fills it, back to front.
 * Layouts that look random come from a Random with a fixed seed, so the order and number of its
 * calls are part of the picture. Decoration works in pixels around the centre, the other
 * registered painters from the top-left corner. Sky and Rays read the canvas size instead of
 * assuming one.
 */
using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;
using static LetterParty.ContentBuilder.Art.Shapes;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// The party map (nine 10 x 10 unit areas at 50 px per unit, their covers, lock signs, decoration) and the
/// full-screen backgrounds (1080 x 1920).
/// </summary>
public static class Scenery
{
    public static readonly string[] Areas = ["center", "top", "bottom", "left", "right", "bottomRight", "topRight", "bottomLeft", "topleft"];
    public static readonly string[] Decorations = ["tree", "bush", "flowers", "rock", "balloons", "stage", "mushroom", "lamp"];
    const int AreaPx = 500;

    public static void Register(SpriteLibrary library)
    {
        for (var i = 0; i < Areas.Length; i++)
        {
            // The drawing runs after the loop has moved on, and a for variable is shared by its
            // lambdas; without this copy, grounds drawn after the loop would all see i = 9.
            var index = i;
            library.Add($"map/ground_{Areas[i]}", () => WithPpu(PixelSprite.Draw(AreaPx, AreaPx, c => Ground(c, index))));
        }
        library.Add("map/cover", () => WithPpu(PixelSprite.Draw(AreaPx, AreaPx, Cover)));
        // The pivot sits 0.05 x 200 = 10 px above the bottom edge, at y = 190, close to the foot
        // of the post (196).
        library.Add("map/sign_open", () => PixelSprite.Draw(220, 200, c => Sign(c, Hex("#4CD964"), locked: false), pivot: new SKPoint(0.5f, 0.05f)));
        library.Add("map/sign_locked", () => PixelSprite.Draw(220, 200, c => Sign(c, Hex("#A9B4C8"), locked: true), pivot: new SKPoint(0.5f, 0.05f)));
        // Scaled takes no pivot, so it is set on the record afterwards: 0.12 x 260 is about 31 px
        // above the bottom, or y = 99 around the centre, just under the objects' feet.
        foreach (var name in Decorations)
            library.Add($"map/{name}", () => PixelSprite.Scaled(240, 260, 1f, c => Decoration(c, name)) with { Pivot = new SKPoint(0.5f, 0.12f), Ppu = 50 });
        library.Add("bg/splash", () => PixelSprite.Draw(1080, 1920, c => Sky(c, Hex("#7FD3FF"), Hex("#FFD6F0"), 1)));
        library.Add("bg/lobby", () => PixelSprite.Draw(1080, 1920, c => Sky(c, Hex("#9B8CFF"), Hex("#FFC3E6"), 2)));
        library.Add("bg/build", () => PixelSprite.Draw(1080, 1920, c => Sky(c, Hex("#8FE3FF"), Hex("#E8FFD6"), 3)));
        library.Add("bg/story", () => PixelSprite.Draw(1080, 1920, c => Sky(c, Hex("#FFB86B"), Hex("#FFE8A8"), 4)));
        library.Add("bg/complete", () => PixelSprite.Draw(1080, 1920, c => Rays(c, Hex("#FF7AC6"), Hex("#FFD23F"))));
        library.Add("ui/logo", () => PixelSprite.Draw(960, 420, Logo));
    }

    /// <summary>
    /// 500 px over 10 units is 50 px per unit; at Sprite's default of 100 an area would cover just
    /// 5 units.
    /// </summary>
    static Sprite WithPpu(Sprite sprite) => sprite with { Ppu = AreaPx / 10f };

    static void Ground(SKCanvas c, int index)
    {
        // One seed per area repeats the same field on each run. Tufts, light patches and flowers
        // draw from this one sequence, so an added call shifts whatever comes after it.
        var rng = new Random(100 + index);
        var grass = index == 0 ? Hex("#8BD346") : Mix(Hex("#7CCB4A"), Hex("#A8E063"), index / 9f);
        using (var bg = Fill(grass)) c.DrawRect(0, 0, AreaPx, AreaPx, bg);
        using var tuft = Stroke(Darken(grass, 0.18f), 4);
        for (var i = 0; i < 60; i++)
        {
            float x = rng.Next(10, AreaPx - 10), y = rng.Next(10, AreaPx - 10);
            c.DrawLine(x, y, x - 4, y - 9, tuft);
            c.DrawLine(x + 5, y, x + 7, y - 10, tuft);
        }
        using var light = Fill(WithAlpha(Lighten(grass, 0.3f), 0.5f));
        for (var i = 0; i < 12; i++) c.DrawOval(rng.Next(0, AreaPx), rng.Next(0, AreaPx), rng.Next(30, 70), rng.Next(14, 30), light);
        if (index == 0)
        {
            using var floor = Round(110, 110, 390, 390, 60);
            Toon.Flat(c, floor, Hex("#FFE6A8"), 8, Hex("#D9A441"));
            using var tiles = Stroke(WithAlpha(Hex("#D9A441"), 0.5f), 4);
            // Lines at 180, 250 and 320 cut the 280 px floor into four by four tiles.
            for (var k = 1; k < 4; k++)
            {
                c.DrawLine(110 + k * 70, 116, 110 + k * 70, 384, tiles);
                c.DrawLine(116, 110 + k * 70, 384, 110 + k * 70, tiles);
            }
        }
        using var petals = Fill(WithAlpha(SKColors.White, 0.9f));
        using var hearts = Fill(Hex("#FFD23F"));
        for (var i = 0; i < 10; i++)
        {
            float x = rng.Next(20, AreaPx - 20), y = rng.Next(20, AreaPx - 20);
            // Keeps flowers off the floor, with 10 px to spare around it. The test follows both
            // rng calls, so a skipped flower leaves later ones in place.
            if (index == 0 && x > 100 && x < 400 && y > 100 && y < 400) continue;
            // 1.256 is about a fifth of a full turn in radians, so five petals close the ring.
            for (var p = 0; p < 5; p++) c.DrawCircle(x + 6 * MathF.Cos(p * 1.256f), y + 6 * MathF.Sin(p * 1.256f), 4.5f, petals);
            c.DrawCircle(x, y, 3.5f, hearts);
        }
    }

    static void Cover(SKCanvas c)
    {
        // The flat fill comes first so that gaps between the random puffs show fog, not
        // transparent holes.
        using (var fog = Fill(Hex("#D9D2F0"))) c.DrawRect(0, 0, AreaPx, AreaPx, fog);
        var rng = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            float x = rng.Next(0, AreaPx), y = rng.Next(0, AreaPx), r = rng.Next(50, 110);
            using var puff = Oval(x, y, r, r * 0.8f);
            Toon.Flat(c, puff, Mix(Hex("#FFFFFF"), Hex("#E6E0F8"), (float)rng.NextDouble()), 0);
        }
        using var edge = Stroke(WithAlpha(Hex("#B8AEE0"), 0.8f), 10);
        // A 10 px line centred 5 px inside the edge covers exactly the outer 10 px.
        c.DrawRect(5, 5, AreaPx - 10, AreaPx - 10, edge);
    }

    static void Sign(SKCanvas c, SKColor color, bool locked)
    {
        using (var post = Round(100, 110, 120, 196, 6)) Toon.Flat(c, post, Hex("#A0673A"), 6, Hex("#5A3318"));
        using var board = Round(10, 10, 210, 130, 30);
        Toon.Shape(c, board, color, 8);
        c.Save();
        c.Translate(56, 70);
        if (locked) Ui.Lock(c, 0.6f); else Ui.Coin(c, 30);
        c.Restore();
    }

    /// <summary>
    /// Objects stand near y = 90 to 96, on a shadow painted first. A name without a case yields the
    /// shadow alone and no exception, so a new entry in Decorations needs one here.
    /// </summary>
    static void Decoration(SKCanvas c, string name)
    {
        using (var shadow = Fill(WithAlpha(Ink, 0.18f))) c.DrawOval(0, 90, 70, 18, shadow);
        switch (name)
        {
            case "tree":
                using (var trunk = Round(-16, 20, 16, 95, 8)) Toon.Shape(c, trunk, Hex("#A0673A"), 7, gloss: false);
                using (var crown = new SKPath())
                {
                    // Merges the circles so Toon.Shape shades and outlines one silhouette, not
                    // four overlapping discs. A using variable cannot be reassigned, so each union
                    // is copied back into the emptied path; the first pass unites with an empty
                    // path and gives the circle itself.
                    foreach (var (x, y, r) in new[] { (-40f, -10f, 50f), (40f, -10f, 50f), (0f, -55f, 60f), (0f, 10f, 55f) })
                    {
                        using var o = Oval(x, y, r, r);
                        using var u = crown.Op(o, SKPathOp.Union);
                        crown.Reset();
                        crown.AddPath(u);
                    }
                    Toon.Shape(c, crown, Hex("#4CC35A"), 8);
                }
                using (var apples = Fill(Hex("#FF5A5F")))
                    foreach (var (x, y) in new[] { (-30f, -20f), (25f, 5f), (10f, -60f) }) c.DrawCircle(x, y, 9, apples);
                break;
            case "bush":
                using (var bush = new SKPath())
                {
                    foreach (var (x, y, r) in new[] { (-45f, 50f, 40f), (45f, 50f, 40f), (0f, 30f, 52f) })
                    {
                        using var o = Oval(x, y, r, r);
                        using var u = bush.Op(o, SKPathOp.Union);
                        bush.Reset();
                        bush.AddPath(u);
                    }
                    Toon.Shape(c, bush, Hex("#3FB86B"), 8);
                }
                break;
            case "flowers":
                foreach (var (x, y, col) in new[] { (-40f, 60f, "#FF6FB5"), (0f, 40f, "#FFD23F"), (40f, 62f, "#3FA9F5"), (-15f, 80f, "#FF5A5F"), (22f, 84f, "#9B5DE5") })
                {
                    using var stem = Stroke(Hex("#3FB86B"), 6);
                    c.DrawLine(x, y, x, 95, stem);
                    for (var p = 0; p < 5; p++)
                    {
                        using var petal = Oval(x + 12 * MathF.Cos(p * 1.256f), y + 12 * MathF.Sin(p * 1.256f), 10, 10);
                        Toon.Flat(c, petal, Hex(col), 3);
                    }
                    using var mid = Oval(x, y, 7, 7);
                    Toon.Flat(c, mid, Hex("#FFF3A0"), 3);
                }
                break;
            case "rock":
                using (var rock = new SKPath())
                {
                    rock.MoveTo(-70, 92); rock.CubicTo(-80, 20, -20, -10, 20, 10); rock.CubicTo(60, 0, 85, 50, 72, 92); rock.Close();
                    Toon.Shape(c, rock, Hex("#A9B4C8"), 8);
                }
                break;
            case "balloons":
                foreach (var (x, y, col) in new[] { (-40f, -60f, "#FF5A5F"), (10f, -85f, "#FFD23F"), (45f, -50f, "#3FA9F5") })
                {
                    using var str = Stroke(Ink, 3);
                    // Each string runs from its balloon's lowest point (ry is 40) to one shared
                    // knot at (0, 90), which the weight covers afterwards.
                    c.DrawLine(x, y + 40, 0, 90, str);
                    using var b = Oval(x, y, 34, 40);
                    Toon.Shape(c, b, Hex(col), 6);
                }
                using (var weight = Round(-14, 78, 14, 96, 5)) Toon.Flat(c, weight, Hex("#9B5DE5"), 4);
                break;
            case "stage":
                using (var stage = Round(-100, 40, 100, 95, 14)) Toon.Shape(c, stage, Hex("#FF5FA2"), 8);
                using (var bulbs = Fill(Hex("#FFF3A0")))
                    for (var i = 0; i < 7; i++) c.DrawCircle(-84 + i * 28, 56, 7, bulbs);
                using (var top = Round(-106, 28, 106, 46, 9)) Toon.Flat(c, top, Hex("#FFD23F"), 6);
                break;
            case "mushroom":
                using (var stem = Round(-22, 10, 22, 92, 14)) Toon.Shape(c, stem, Hex("#FFF3D6"), 7, gloss: false);
                using (var cap = new SKPath())
                {
                    // The cap's lower edge sags to about y = 32, hiding the stem's top at 10.
                    cap.MoveTo(-80, 25); cap.CubicTo(-80, -80, 80, -80, 80, 25); cap.QuadTo(0, 40, -80, 25); cap.Close();
                    Toon.Shape(c, cap, Hex("#FF5A5F"), 8);
                }
                using (var dots = Fill(SKColors.White))
                    foreach (var (x, y, r) in new[] { (-40f, -10f, 12f), (10f, -35f, 14f), (45f, -2f, 10f) }) c.DrawCircle(x, y, r, dots);
                break;
            case "lamp":
                using (var pole = Round(-7, -60, 7, 95, 5)) Toon.Flat(c, pole, Hex("#3A3350"), 5);
                using (var glow = Fill(WithAlpha(Hex("#FFF3A0"), 0.55f)))
                {
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
                    c.DrawCircle(0, -80, 46, glow);
                }
                using (var bulb = Oval(0, -80, 26, 26)) Toon.Shape(c, bulb, Hex("#FFE27A"), 6);
                break;
        }
    }

    /// <summary>A soft vertical gradient with drifting clouds, bubbles and confetti; seed varies the layout.</summary>
    public static void Sky(SKCanvas c, SKColor top, SKColor bottom, int seed)
    {
        // The size is in device pixels, ignoring any transform, so call this on an untransformed,
        // unclipped canvas. Bubbles and clouds scale with w / 1080: at 540 wide a bubble is half
        // as large.
        var w = c.DeviceClipBounds.Width;
        var h = c.DeviceClipBounds.Height;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, w, h, paint);
        // Bubbles, clouds and confetti share this sequence; changing one count moves everything
        // drawn later.
        var rng = new Random(seed);
        using var bubble = Fill(WithAlpha(SKColors.White, 0.16f));
        for (var i = 0; i < 18; i++) c.DrawCircle(rng.Next(0, w), rng.Next(0, h), rng.Next(20, 90) * w / 1080f, bubble);
        for (var i = 0; i < 5; i++) Cloud(c, rng.Next(-100, w), rng.Next(0, h * 2 / 3), (0.7f + (float)rng.NextDouble()) * w / 1080f);
        for (var i = 0; i < 40; i++)
        {
            var color = Hex(Celebration.Confetti[rng.Next(Celebration.Confetti.Length)].Color);
            c.Save();
            // Moving before turning spins the piece about its own centre, since the rectangle is
            // centred on the origin.
            c.Translate(rng.Next(0, w), rng.Next(0, h));
            c.RotateDegrees(rng.Next(0, 360));
            using var p = Fill(WithAlpha(color, 0.55f));
            c.DrawRoundRect(-9 * w / 1080f, -5 * w / 1080f, 18 * w / 1080f, 10 * w / 1080f, 3, 3, p);
            c.Restore();
        }
    }

    /// <summary>
    /// (x, y) is the centre of the leftmost puff, not of the cloud: at s = 1 it spans x - 60 to x +
    /// 185. The puffs are merged because the paint is translucent and overlaps would show brighter.
    /// </summary>
    public static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var cloud = new SKPath();
        foreach (var (dx, dy, r) in new[] { (0f, 0f, 60f), (60f, -20f, 70f), (130f, 0f, 55f), (65f, 20f, 60f) })
        {
            using var o = Oval(x + dx * s, y + dy * s, r * s, r * s * 0.8f);
            using var u = cloud.Op(o, SKPathOp.Union);
            cloud.Reset();
            cloud.AddPath(u);
        }
        using var paint = Fill(WithAlpha(SKColors.White, 0.75f));
        c.DrawPath(cloud, paint);
    }

    public static void Rays(SKCanvas c, SKColor a, SKColor b)
    {
        var w = c.DeviceClipBounds.Width;
        var h = c.DeviceClipBounds.Height;
        using (var bg = Fill(a)) c.DrawRect(0, 0, w, h, bg);
        using var ray = Fill(WithAlpha(b, 0.45f));
        for (var i = 0; i < 16; i++)
        {
            // Rays start every 22.5 degrees and are 11.25 wide, leaving equal gaps.
            var a0 = i * MathF.PI / 8;
            var a1 = a0 + MathF.PI / 16;
            // 1.2 times the longer side puts the ray ends outside the canvas: 2304 px at 1080 x
            // 1920, where the farthest corner is about 1240 away.
            var r = Math.Max(w, h) * 1.2f;
            using var p = Poly(w / 2f, h * 0.42f, w / 2f + r * MathF.Cos(a0), h * 0.42f + r * MathF.Sin(a0), w / 2f + r * MathF.Cos(a1), h * 0.42f + r * MathF.Sin(a1));
            c.DrawPath(p, ray);
        }
        using var glow = Fill(WithAlpha(SKColors.White, 0.35f));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.08f);
        c.DrawCircle(w / 2f, h * 0.42f, w * 0.3f, glow);
    }

    static void Logo(SKCanvas c)
    {
        var letters = "LETTER";
        for (var i = 0; i < letters.Length; i++)
        {
            c.Save();
            c.Translate(130 + i * 140, 130);
            c.RotateDegrees(i % 2 == 0 ? -6 : 6);
            // Steps by four letters, giving the colours of A, E, I, M, Q and U.
            var color = Heads.ColorOf((char)('A' + i * 4));
            // The pass with white and 44 goes first; the second, with the dark tint and 16, is
            // painted over it.
            Fonts.Label(c, letters[i].ToString(), 0, 0, 170, color, SKColors.White, 44);
            Fonts.Label(c, letters[i].ToString(), 0, 0, 170, color, OutlineOf(color), 16);
            c.Restore();
        }
        Fonts.Label(c, "PARTY", 480, 320, 170, Hex("#FFD23F"), SKColors.White, 44);
        Fonts.Label(c, "PARTY", 480, 320, 170, Hex("#FFD23F"), OutlineOf(Hex("#FF9F1C")), 16);
    }
}
