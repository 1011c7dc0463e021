/*
 * Renders the completion videos by handing VideoEncoder a frame count, a function that paints the
 * frame for a given time, and the sound samples. The intro runs once, with its burst and title
 * timed around the fanfare's chord at half a second. The loops are drawn from a phase u instead,
 * and all motion in them must complete whole cycles, or a symmetric part of one, as u goes from 0
 * to 1.
 */
using SkiaSharp;
using LetterParty.ContentBuilder.Art;
using LetterParty.ContentBuilder.Audio;
using static LetterParty.ContentBuilder.Art.Paint;

namespace LetterParty.ContentBuilder.Video;

/// <summary>
/// The completion screen's videos: a 1.5 s "ta-da" intro with a fanfare, and loop backgrounds that play behind
/// the dancing character (their sound track is silent, the screen plays its own music). Loops repeat exactly.
/// </summary>
public static class CompletionVideos
{
    public const float IntroSeconds = 1.5f;
    public const float LoopSeconds = 4f;
    public static readonly string[] Loops = ["complete_loop_1", "complete_loop_2", "complete_loop_3"];

    public static void WriteIntro(Output.OutputFolder output)
    {
        var frames = (int)(IntroSeconds * VideoEncoder.Fps);
        VideoEncoder.Write(output, "video/complete_intro.avi", frames, Intro, Fanfare());
    }

    /// <summary>
    /// The index picks both the file name and the look, and one outside Loops throws. The sound is
    /// a zero-filled array as long as the video.
    /// </summary>
    public static void WriteLoop(Output.OutputFolder output, int index)
    {
        var frames = (int)(LoopSeconds * VideoEncoder.Fps);
        VideoEncoder.Write(output, $"video/{Loops[index]}.avi", frames, (c, t) => Loop(c, index, t / LoopSeconds), new float[(int)(LoopSeconds * Synth.Rate)]);
    }

    static float[] Fanfare()
    {
        var s = new Synth(IntroSeconds);
        // Ten short noises 0.045 apart, the last at 0.405, lead up to the hit at 0.5.
        for (var i = 0; i < 10; i++) s.Noise(i * 0.045f, 0.05f, 0.25f, 0.6f, 300 + i, decay: 40);
        s.Kick(0.5f, 0.8f);
        int[] chord = [60, 64, 67, 72];
        foreach (var n in chord) s.Note(0.5f, 0.7f, Synth.Frequency(n), 0.3f, Synth.Wave.Soft, 0.01f, 0.25f, decay: 1.5f, vibrato: 0.004f);
        s.Note(0.5f, 0.5f, Synth.Frequency(84), 0.35f, Synth.Wave.Bell, decay: 2);
        s.Noise(0.5f, 0.6f, 0.12f, 0.95f, 399, decay: 4);
        return s.Finish(0.8f);
    }

    static void Intro(SKCanvas c, float t)
    {
        var w = VideoEncoder.Width;
        var h = VideoEncoder.Height;
        // Stays 0 until 0.45 and reaches 1 at 0.95, driving the background colour, the rays and
        // the stars; at 0.7 it is 0.5.
        var burst = Math.Clamp((t - 0.45f) / 0.5f, 0, 1);
        c.Clear(Mix(Hex("#3A2A6A"), Hex("#FF7AC6"), burst));
        c.Save();
        c.Translate(w / 2f, h * 0.42f);
        c.RotateDegrees(t * 40);
        using var ray = Fill(WithAlpha(Hex("#FFD23F"), 0.25f + 0.35f * burst));
        // Sixteen wedges, 22.5 degrees apart and about 11.5 wide, grow from radius 180 to 900.
        for (var i = 0; i < 16; i++)
        {
            var a0 = i * MathF.PI / 8;
            var r = 900 * (0.2f + 0.8f * burst);
            using var p = Shapes.Poly(0, 0, r * MathF.Cos(a0), r * MathF.Sin(a0), r * MathF.Cos(a0 + 0.2f), r * MathF.Sin(a0 + 0.2f));
            c.DrawPath(p, ray);
        }
        c.Restore();
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.PI * 2 / 14;
            // The stars fly out from 40 to 300 pixels, fast at first because of Ease.
            var d = 40 + 260 * Ease(burst);
            c.Save();
            c.Translate(w / 2f + d * MathF.Cos(a), h * 0.42f + d * MathF.Sin(a));
            c.RotateDegrees(t * 200 + i * 30);
            c.Scale(0.3f + 0.4f * burst);
            using var star = Shapes.Star(0, 0, 40, 18);
            if (burst > 0) Toon.Shape(c, star, Hex(i % 2 == 0 ? "#FFD23F" : "#FFFFFF"), 5);
            c.Restore();
        }
        var pop = Math.Clamp((t - 0.4f) / 0.3f, 0, 1);
        c.Save();
        c.Translate(w / 2f, h * 0.42f);
        // The sine term vanishes at both ends, so the title grows from 0.2 to exactly 1; halfway
        // it is at 0.725, ahead of the 0.6 of a straight line.
        c.Scale(0.2f + pop * (0.8f + 0.25f * MathF.Sin(MathF.PI * pop)));
        c.RotateDegrees(-6);
        if (pop > 0)
        {
            // The white pass must come first, since the second label is painted over it.
            Fonts.Label(c, "TA-DA!", 0, 0, 66, Hex("#FFD23F"), SKColors.White, 24);
            Fonts.Label(c, "TA-DA!", 0, 0, 66, Hex("#FFD23F"), Ink, 12);
        }
        c.Restore();
        StoryVideos.Confetti(c, t * 2, 900);
    }

    /// <summary>Loop backgrounds as functions of the loop phase u in [0, 1), so frame 0 follows the last one.</summary>
    static void Loop(SKCanvas c, int index, float u)
    {
        var w = VideoEncoder.Width;
        var h = VideoEncoder.Height;
        var (bg, rays) = index switch
        {
            0 => (Hex("#FF7AC6"), Hex("#FFD23F")),
            1 => (Hex("#3FA9F5"), Hex("#9BE7FF")),
            _ => (Hex("#9B5DE5"), Hex("#FF9FD6")),
        };
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h * 0.45f), h * 0.7f, [Lighten(bg, 0.35f), bg, Darken(bg, 0.2f)], SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            c.DrawRect(0, 0, w, h, paint);
        c.Save();
        c.Translate(w / 2f, h * 0.45f);
        // One loop turns the rays by 30 degrees, exactly the gap between two of them, so the end
        // matches the start.
        c.RotateDegrees(u * 360f / 12f);
        using var ray = Fill(WithAlpha(rays, 0.3f));
        for (var i = 0; i < 12; i++)
        {
            var a0 = i * MathF.PI / 6;
            using var p = Shapes.Poly(0, 0, 1000 * MathF.Cos(a0), 1000 * MathF.Sin(a0), 1000 * MathF.Cos(a0 + 0.26f), 1000 * MathF.Sin(a0 + 0.26f));
            c.DrawPath(p, ray);
        }
        c.Restore();
        // The same seed in every frame gives each particle the same start, laps and size
        // throughout. Draws must not depend on u, or the particles would jump.
        var rng = new Random(40 + index);
        for (var i = 0; i < 24; i++)
        {
            var x = rng.Next(0, w);
            var y0 = rng.Next(0, h + 80);
            var laps = 1 + rng.Next(2);
            // Moves the particle up and wraps it over the height plus 80, with 40 hidden above the
            // top. The second modulo is needed because % keeps the sign: over a span of 500, a
            // start of 100 at half of one lap gives -150, then 350, and y is 310. Laps is a whole
            // number, so u = 1 lands on the start.
            var y = ((y0 - u * laps * (h + 80)) % (h + 80) + h + 80) % (h + 80) - 40;
            var r = 6 + rng.Next(16);
            var wobble = 8 * MathF.Sin(2 * MathF.PI * (u * laps + i * 0.1f));
            if (index == 1)
            {
                using var bubble = Stroke(WithAlpha(SKColors.White, 0.6f), 3);
                c.DrawCircle(x + wobble, y, r, bubble);
            }
            else
            {
                c.Save();
                c.Translate(x + wobble, y);
                c.RotateDegrees(360 * u * laps + i * 20);
                c.Scale(r / 26f);
                using var shape = index == 0 ? Shapes.Star(0, 0, 26, 12) : Shapes.Heart(0, 0, 20);
                using var fill = Fill(WithAlpha(SKColors.White, 0.55f));
                c.DrawPath(shape, fill);
                c.Restore();
            }
        }
        // One full sine cycle per loop, with the opacity between 0.15 and 0.35.
        using var glow = Fill(WithAlpha(SKColors.White, 0.25f + 0.1f * MathF.Sin(2 * MathF.PI * u)));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40);
        c.DrawCircle(w / 2f, h * 0.45f, 130, glow);
    }

    /// <summary>
    /// Quadratic ease-out: 0.5 becomes 0.75, while 0 and 1 stay as they are.
    /// </summary>
    static float Ease(float u) => 1 - (1 - u) * (1 - u);
}
