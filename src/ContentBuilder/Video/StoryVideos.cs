/*
 * Draws the story videos and their covers, working out all motion from the time in seconds. Write
 * renders the song and gives VideoEncoder a callback into Frame, which paints from back to front:
 * backdrop, spotlight, letters, confetti, burst, title and word. Cover draws the same Frame once,
 * at a fixed moment. Nothing is carried from one frame to the next, because the encoder draws
 * frames in parallel and in no set order; random scenery is therefore reseeded from the story's
 * index in each frame.
 */
using SkiaSharp;
using LetterParty.ContentBuilder.Art;
using LetterParty.ContentBuilder.Audio;
using LetterParty.ContentBuilder.Skeletons;
using static LetterParty.ContentBuilder.Art.Paint;

namespace LetterParty.ContentBuilder.Video;

/// <summary>
/// The story videos: letter characters dancing to their own tune on a sunny stage. Letter tales show a small
/// band of letters; word videos line letters up into a word and hop them in turn on the beat.
/// </summary>
public static class StoryVideos
{
    /// <summary>
    /// Cast needs at least one letter, since Frame takes remainders by its length. Index names the
    /// file and seeds clouds and confetti, so changing it changes the picture too.
    /// </summary>
    public sealed record Story(int Index, string Title, bool Words, Creature[] Cast, Music.Song Song, string Sky, string Ground);

    static Creature C(char l, string e, string m, string a, string b) => new(l, e, m, a, b);

    /// <summary>
    /// In word stories the letters shown under the stage come from Cast, not Title, so the two must
    /// spell the same word in the same order.
    /// </summary>
    public static readonly Story[] All =
    [
        new(0, "ABC BOOGIE", false, [C('A', "round", "grin", "partyhat", "tee"), C('B', "sparkle", "laugh", "bow", "dress"), C('C', "happy", "tongue", "cap", "overalls")],
            new("story_00", 120, 60, [0, 4, 5, 3], 1, 101, true, Synth.Wave.Pluck), "#7FD3FF", "#8BD346"),
        new(1, "D'S DISCO", false, [C('D', "stars", "teeth", "tophat", "tuxedo"), C('E', "wink", "grin", "headphones", "tee")],
            new("story_01", 124, 62, [0, 5, 3, 4, 0, 5], 1, 102, true, Synth.Wave.Bell), "#B28CFF", "#FF9FD6"),
        new(2, "HOP WITH H", false, [C('H', "googly", "bucktooth", "antennae", "dino")],
            new("story_02", 112, 65, [0, 3, 4, 0], 1, 103, true, Synth.Wave.Pluck), "#9FE8FF", "#6BCB5A"),
        new(3, "MARCHING M", false, [C('M', "brave", "moustache", "viking", "robot"), C('N', "dots", "smile", "crown", "hero")],
            new("story_03", 108, 57, [0, 3, 0, 4, 5, 4], 1, 104, false, Synth.Wave.Soft), "#FFC98A", "#E0B060"),
        new(4, "O AND THE MOON", false, [C('O', "sleepy", "wow", "halo", "astronaut")],
            new("story_04", 96, 64, [5, 3, 0, 4], 1, 105, false, Synth.Wave.Bell), "#2B3A7A", "#5E7CE2"),
        new(5, "PARTY OF P Q R", false, [C('P', "hearts", "kiss", "flower", "dress"), C('Q', "cat", "cat", "catears", "tee"), C('R', "round", "fangs", "horns", "hero")],
            new("story_05", 126, 62, [0, 4, 5, 3, 0, 4], 1, 106, true, Synth.Wave.Pluck), "#FF9FD6", "#FFD23F"),
        new(6, "S GOES SURFING", false, [C('S', "sparkle", "grin", "cap", "overalls")],
            new("story_06", 118, 60, [0, 5, 3, 4], 1, 107, true, Synth.Wave.Bell), "#5FD8FF", "#3FA9F5"),
        new(7, "TEA TIME WITH T", false, [C('T', "lashes", "smirk", "chef", "tuxedo"), C('U', "happy", "smile", "bow", "dress")],
            new("story_07", 100, 65, [0, 3, 4, 0, 1, 4], 1, 108, false, Synth.Wave.Soft), "#FFE6A8", "#FF9F1C"),
        new(8, "CAT", true, [C('C', "cat", "cat", "catears", "tee"), C('A', "round", "grin", "none", "dress"), C('T', "happy", "tongue", "partyhat", "overalls")],
            new("story_08", 120, 60, [0, 4, 5, 3], 1, 109, true, Synth.Wave.Pluck), "#9FE8FF", "#8BD346"),
        new(9, "SUN", true, [C('S', "sparkle", "grin", "halo", "hero"), C('U', "stars", "laugh", "crown", "tee"), C('N', "wink", "smile", "flower", "dress")],
            new("story_09", 116, 64, [0, 5, 3, 4], 1, 110, true, Synth.Wave.Bell), "#FFD27A", "#FFB400"),
        new(10, "FUN", true, [C('F', "googly", "teeth", "propeller", "robot"), C('U', "dizzy", "wobbly", "antennae", "dino"), C('N', "hearts", "grin", "headphones", "astronaut")],
            new("story_10", 128, 62, [0, 3, 4, 0], 1, 111, true, Synth.Wave.Pluck), "#C86BFA", "#FF6FB5"),
        new(11, "JOY", true, [C('J', "happy", "laugh", "bow", "dress"), C('O', "sparkle", "grin", "crown", "tuxedo"), C('Y', "stars", "tongue", "partyhat", "tee")],
            new("story_11", 110, 60, [0, 4, 5, 3, 0, 4], 1, 112, false, Synth.Wave.Bell), "#7FD3FF", "#4CD97B"),
    ];

    public static string FileName(Story s) => $"story_{s.Index:00}";
    public static int Frames(Story s) => (int)Math.Round(Music.Seconds(s.Song) * VideoEncoder.Fps);

    public static void Write(Output.OutputFolder output, Story story, SpriteLibrary sprites, Func<string, SkeletonData> skeletons)
    {
        var audio = Music.Render(story.Song);
        // Frame runs on several threads at once here, so sprites and skeletons must bear
        // concurrent calls.
        VideoEncoder.Write(output, $"video/{FileName(story)}.avi", Frames(story), (c, t) => Frame(c, story, sprites, skeletons, t, withTitle: true), audio);
    }

    /// <summary>The cover: the scene one beat in, cut to 3:4 and titled.</summary>
    public static Sprite Cover(Story story, SpriteLibrary sprites, Func<string, SkeletonData> skeletons) =>
        PixelSprite.Draw(360, 480, c =>
        {
            c.Save();
            c.ClipRoundRect(new SKRoundRect(new SKRect(6, 6, 354, 474), 36), antialias: true);
            // Moves the scene up so that its rows 120 to 600 fill the 480-pixel cover; the stage,
            // at 505 to 575, lands at 385 to 455.
            c.Translate(0, -120);
            // By 2.2 s the last of three letters has finished its entrance (1.04 s). At 120 bpm
            // this is beat 4.4, so the second bar's soloist has the light.
            Frame(c, story, sprites, skeletons, 2.2f, withTitle: false);
            // Lifts the clip before the rim is drawn; otherwise the outer half of its 10-pixel
            // stroke would be cut away.
            c.Restore();
            using var rim = Stroke(SKColors.White, 10);
            c.DrawRoundRect(new SKRoundRect(new SKRect(6, 6, 354, 474), 36), rim);
            Fonts.Label(c, story.Title, 180, 418, 44, SKColors.White, Ink, 10, maxWidth: 320);
        });

    static void Frame(SKCanvas c, Story story, SpriteLibrary sprites, Func<string, SkeletonData> skeletons, float t, bool withTitle)
    {
        var beat = 60f / story.Song.Bpm;
        Backdrop(c, Hex(story.Sky), Hex(story.Ground), t, story.Index);
        var n = story.Cast.Length;
        // Sizes are pixels per letter unit. Three letters stand 3.1 * 36 = 111.6 pixels apart,
        // which fits the 360-pixel width; a fourth would put the outer centres about 13 pixels
        // from the edges.
        var scale = n == 1 ? 58f : n == 2 ? 46f : 36f;
        var spacing = n == 1 ? 0 : n == 2 ? 4.0f : 3.1f;
        // Each bar one letter takes the spotlight; in the last bar the whole band jumps on every beat.
        var bars = story.Song.Progression.Length * story.Song.Repeats;
        // Four beats make a bar. At 120 bpm a bar lasts 2 s, so t = 3 gives bar 1; the Min keeps
        // any time past the last bar inside it.
        var bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
        // A song of a single bar gets no finale, or its ordinary dance would never be seen.
        var finale = bar == bars - 1 && bars > 1;
        // The solo passes along the cast and starts over: two letters take bars 0, 1, 2 as 0, 1,
        // 0. Word stories use -1, which matches no letter and turns the spotlight off.
        var solo = story.Words ? -1 : bar % n;
        // Uses the letter's resting place, without the entrance slide, so the light waits where
        // the letter will arrive. The first of three is lit at 180 - 111.6 = 68.4.
        if (solo >= 0 && !finale) Spotlight(c, VideoEncoder.Width / 2f + (solo - (n - 1) / 2f) * spacing * scale, t);
        for (var i = 0; i < n; i++)
        {
            var cr = story.Cast[i];
            var x = (i - (n - 1) / 2f) * spacing;
            // Each letter starts 0.12 s after the one before and takes 0.8 s, so the third moves
            // from 0.24 s to 1.04 s.
            var entrance = Math.Clamp(t / 0.8f - i * 0.15f, 0, 1);
            // Letters left of centre, and one exactly at centre, come from the left, the others
            // from the right. Nine units is at least 324 pixels, enough to begin outside the
            // picture.
            x += (1 - Ease(entrance)) * (x <= 0 ? -9 : 9);
            // In word stories letter i hops during beat i of each round of n beats. With three
            // letters at beat 2.5 the phases are 2.5, 1.5 and 0.5, so only the third is in the
            // air. Before a letter's first turn the remainder is negative, and Hop answers 0.
            var hop = finale ? Hop(t / beat % 1) * 0.8f
                : story.Words ? Hop((t / beat - i) % n)
                : (i == solo ? 0.35f : 0.15f) * MathF.Abs(MathF.Sin(MathF.PI * t / beat + i));
            // Leans up to 6 degrees either way, one full swing per four-beat bar; the i term keeps
            // neighbours out of step.
            var sway = story.Words ? 0 : 6 * MathF.Sin(MathF.PI * t / (2 * beat) + i * 1.3f);
            c.Save();
            c.Translate(VideoEncoder.Width / 2f + x * scale, 540);
            // Drawn before the hop is applied, so the shadow stays on the floor and only narrows
            // as the letter rises.
            using (var shadow = Fill(WithAlpha(Ink, 0.2f))) c.DrawOval(0, 4, 60 * scale / 46f * (1 - hop * 0.4f), 12, shadow);
            // The negative y scale makes up positive for the letter. The hop comes after it and so
            // counts in letter units; the rotation comes last, so the sway turns about the
            // letter's own origin.
            c.Scale(scale, -scale);
            c.Translate(0, hop);
            c.RotateDegrees(sway);
            cr.Draw(c, sprites, skeletons(cr.Body), t * 1.1f + i * 0.13f);
            c.Restore();
        }
        Confetti(c, t, story.Index);
        // Runs from 0 to 1 over the last bar: with four bars at 120 bpm it starts at 6 s, and t =
        // 7 gives 0.5.
        if (finale) Burst(c, (t - (bars - 1) * 4 * beat) / (4 * beat));
        // The limit matches the end of the fade in Title; change both together.
        if (withTitle && t < 2.2f) Title(c, story.Title, t);
        if (story.Words)
        {
            // Follows the same turn order as the word hop: beat 4 of a three-letter word lights
            // letter 1. It goes on through the finale, when all letters jump together.
            var lit = (int)(t / beat) % n;
            for (var i = 0; i < n; i++)
            {
                var x = VideoEncoder.Width / 2f + (i - (n - 1) / 2f) * 64;
                var color = i == lit ? Heads.ColorOf(story.Cast[i].Letter) : SKColors.White;
                Fonts.Label(c, story.Cast[i].Letter.ToString(), x, 600, i == lit ? 62 : 52, color, Ink, 10);
            }
        }
    }

    /// <summary>
    /// Fast start, soft landing: 0.5 gives 0.875, and 0 and 1 stay as they are.
    /// </summary>
    static float Ease(float u) => 1 - (1 - u) * (1 - u) * (1 - u);

    static void Spotlight(SKCanvas c, float x, float t)
    {
        using var cone = Shapes.Poly(x - 30, -10, x + 30, -10, x + 120, 560, x - 120, 560);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 560),
            [WithAlpha(SKColors.White, 0.05f), WithAlpha(Hex("#FFF3A0"), 0.3f + 0.05f * MathF.Sin(t * 6))], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(cone, paint);
        using var pool = Fill(WithAlpha(Hex("#FFF3A0"), 0.45f));
        pool.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        c.DrawOval(x, 545, 110, 22, pool);
    }

    /// <summary>Stars flying out from the stage over the last bar, u from 0 to 1.</summary>
    static void Burst(SKCanvas c, float u)
    {
        for (var i = 0; i < 12; i++)
        {
            // Spreads the twelve stars from -18 to -162 degrees; y grows downwards, so negative
            // angles fly up.
            var a = -MathF.PI * (0.1f + 0.8f * i / 11f);
            var d = 40 + 300 * u;
            c.Save();
            c.Translate(VideoEncoder.Width / 2f + d * MathF.Cos(a), 420 + d * MathF.Sin(a));
            c.RotateDegrees(u * 360 + i * 30);
            // Grows from 0.35 to 0.65 at mid-flight and back; the clamp holds the size at 0.35 if
            // u passes 1.
            c.Scale(0.35f + 0.3f * MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1)));
            using var star = Shapes.Star(0, 0, 40, 18);
            Toon.Shape(c, star, Hex(i % 3 == 0 ? "#FFFFFF" : i % 3 == 1 ? "#FFD23F" : "#FF6FB5"), 5);
            c.Restore();
        }
    }

    /// <summary>A one-beat hop with squash, 0 outside its beat.</summary>
    static float Hop(float phase) => phase is < 0 or > 1 ? 0 : 1.1f * MathF.Sin(MathF.PI * phase);

    public static void Backdrop(SKCanvas c, SKColor sky, SKColor ground, float t, int seed)
    {
        var w = VideoEncoder.Width;
        var h = VideoEncoder.Height;
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.8f), [Lighten(sky, 0.1f), Lighten(sky, 0.55f)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, w, h, paint);
        using (var sun = Fill(WithAlpha(Hex("#FFF3A0"), 0.85f)))
        {
            sun.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(w * 0.8f, 90, 46 + 3 * MathF.Sin(t * 3), sun);
        }
        // The same seed in each frame gives the same clouds, and only t moves them. Adding or
        // reordering draws from rng reshuffles them.
        var rng = new Random(seed);
        for (var i = 0; i < 4; i++)
        {
            var speed = 8 + rng.Next(12);
            // Wraps over 620 pixels, from -200 to 420, so a cloud leaves on the right and comes
            // back from beyond the left edge.
            var x = (rng.Next(0, w + 200) + t * speed) % (w + 260) - 200;
            Scenery.Cloud(c, x, 70 + rng.Next(0, 220), 0.45f + 0.3f * (float)rng.NextDouble());
        }
        using var hill = new SKPath();
        hill.MoveTo(0, 470);
        hill.CubicTo(w * 0.3f, 430, w * 0.7f, 500, w, 455);
        hill.LineTo(w, h);
        hill.LineTo(0, h);
        hill.Close();
        Toon.Flat(c, hill, ground, 6, OutlineOf(ground));
        using var stage = new SKPath();
        // The oval's centre is at y 540, where Frame stands the letters.
        stage.AddOval(new SKRect(20, 505, w - 20, 575));
        Toon.Flat(c, stage, Lighten(ground, 0.35f), 5, OutlineOf(ground));
        using var lights = Fill(WithAlpha(SKColors.White, 0.9f));
        for (var i = 0; i < 9; i++)
        {
            // Lights every third bulb and shifts four times a second: 0, 3, 6, then 2, 5, 8, so
            // the pattern runs to the left.
            var on = ((int)(t * 4) + i) % 3 == 0;
            lights.Color = on ? Hex("#FFF3A0") : WithAlpha(SKColors.White, 0.6f);
            var a = MathF.PI * (0.08f + 0.84f * i / 8f);
            c.DrawCircle(w / 2f - (w / 2f - 30) * MathF.Cos(a), 540 + 30 * MathF.Sin(a), 5, lights);
        }
    }

    public static void Confetti(SKCanvas c, float t, int seed)
    {
        var rng = new Random(seed * 7 + 1);
        for (var i = 0; i < 26; i++)
        {
            var color = Hex(Celebration.Confetti[i % Celebration.Confetti.Length].Color);
            var x0 = rng.Next(0, VideoEncoder.Width);
            var speed = 50 + rng.Next(70);
            // Wraps between -20 and 660, so the jump back to the top happens out of sight. A piece
            // starting at 600 with speed 100 is at 700 % 680 - 20 = 0 after one second.
            var y = (rng.Next(0, VideoEncoder.Height) + t * speed) % (VideoEncoder.Height + 40) - 20;
            var x = x0 + 14 * MathF.Sin(t * 2 + i);
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(t * (90 + i * 7) + i * 40);
            using var p = Fill(color);
            c.DrawRoundRect(-6, -3.5f, 12, 7, 2, 2, p);
            c.Restore();
        }
    }

    static void Title(SKCanvas c, string text, float t)
    {
        var pop = Math.Clamp(t / 0.35f, 0, 1);
        // Grows from 0.4 to 1 in 0.35 s, ahead of a straight ramp: halfway it is 0.775 instead of
        // 0.7.
        var scale = 0.4f + 0.6f * (1 + 0.25f * MathF.Sin(MathF.PI * pop)) * pop;
        var fade = t > 1.7f ? Math.Clamp((2.2f - t) / 0.5f, 0, 1) : 1;
        c.Save();
        c.Translate(VideoEncoder.Width / 2f, 150);
        c.Scale(scale);
        c.RotateDegrees(-4);
        // The label is drawn whole into a layer and faded as one picture, so its outline does not
        // show through the letters. The layer needs its own Restore.
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * fade)) };
        c.SaveLayer(layer);
        Fonts.Label(c, text, 0, 0, 42, Hex("#FFD23F"), Ink, 11, maxWidth: 300);
        c.Restore();
        c.Restore();
    }
}
