using SkiaSharp;
using static LetterParty.ContentBuilder.Art.Paint;

namespace LetterParty.ContentBuilder.Art;

/// <summary>The 26 letter heads: fat round letters merged with a face pad, each in its own bright colour.</summary>
public static class Heads
{
    public const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    const float Scale = 1.0f;
    const float StrokeWidth = 0.62f;

    static readonly string[] Colors =
    [
        "#FF5A5F", "#FF9F1C", "#FFD23F", "#8BD346", "#2EC4B6", "#3FA9F5", "#7B6CF6", "#C86BFA", "#FF6FB5", "#FF7F50",
        "#FFB400", "#4CD97B", "#00B4D8", "#5E7CE2", "#F15BB5", "#FEE440", "#00C2A8", "#9B5DE5", "#FF8C42", "#43BCCD",
        "#E94F64", "#A3D93B", "#6A8EFF", "#FFAA5A", "#D667FF", "#3DDC97",
    ];

    public static SKColor ColorOf(char letter) => Hex(Colors[letter - 'A']);

    public static SKPath Outline(char letter)
    {
        using var stroke = new SKPaint
        {
            Style = SKPaintStyle.Stroke, StrokeWidth = StrokeWidth, StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round, IsAntialias = true,
        };
        var shape = new SKPath();
        foreach (var line in LetterStrokes.Of(letter))
        {
            using var path = new SKPath();
            path.MoveTo(line[0].X * Scale, -line[0].Y * Scale);
            foreach (var p in line.Skip(1)) path.LineTo(p.X * Scale, -p.Y * Scale);
            using var fat = new SKPath();
            stroke.GetFillPath(path, fat, 0.2f);
            using var merged = shape.Op(fat, SKPathOp.Union);
            shape.Dispose();
            shape = new SKPath(merged);
        }
        using var pad = new SKPath();
        pad.AddOval(PadOf(letter));
        using var withPad = shape.Op(pad, SKPathOp.Union);
        shape.Dispose();
        return OuterContour(withPad);
    }

    /// <summary>
    /// The face pad (canvas space, y down) the eyes and mouth sit on. Letters whose shape is an opening or a notch on
    /// the right (B's waist, C, G, F) keep the pad clear of it, L's pad sits on its thick stem and P's stays inside its
    /// bowl, so each reads as its letter at a glance.
    /// </summary>
    static SKRect PadOf(char letter) => letter switch
    {
        'C' or 'G' => new SKRect(-0.78f, -0.62f, 0.42f, 0.78f),
        'B' => new SKRect(-0.7f, -0.62f, 0.4f, 0.78f),
        'F' => new SKRect(-0.7f, -0.4f, 0.5f, 0.72f),
        'L' => new SKRect(-0.7f, -0.62f, 0.3f, 0.7f),
        'P' => new SKRect(-0.7f, -0.66f, 0.7f, 0.52f),
        _ => new SKRect(-0.7f, -0.62f, 0.7f, 0.78f),
    };

    /// <summary>The largest contour alone: the small counters left inside B, D, O... would read as slits.</summary>
    static SKPath OuterContour(SKPath path)
    {
        SKPath? best = null;
        using var iterator = path.CreateRawIterator();
        var points = new SKPoint[4];
        SKPath? current = null;
        void Close()
        {
            if (current is null) return;
            var area = current.Bounds.Width * current.Bounds.Height;
            if (best is null || area > best.Bounds.Width * best.Bounds.Height) { best?.Dispose(); best = current; }
            else current.Dispose();
            current = null;
        }
        SKPathVerb verb;
        while ((verb = iterator.Next(points)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move: Close(); current = new SKPath(); current.MoveTo(points[0]); break;
                case SKPathVerb.Line: current!.LineTo(points[1]); break;
                case SKPathVerb.Quad: current!.QuadTo(points[1], points[2]); break;
                case SKPathVerb.Conic: current!.ConicTo(points[1], points[2], iterator.ConicWeight()); break;
                case SKPathVerb.Cubic: current!.CubicTo(points[1], points[2], points[3]); break;
                case SKPathVerb.Close: current!.Close(); break;
            }
        }
        Close();
        return best ?? new SKPath(path);
    }

    /// <summary>Draws the head with its centre at the canvas origin.</summary>
    public static void Draw(SKCanvas canvas, char letter)
    {
        using var path = Outline(letter);
        var color = ColorOf(letter);
        using (var shadow = Fill(WithAlpha(Ink, 0.18f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.04f);
            canvas.Save();
            canvas.Translate(0.04f, 0.07f);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        Toon.Shape(canvas, path, color, Face.Outline);
        using var blush = Fill(WithAlpha(Hex("#FF4F7B"), 0.28f));
        blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f);
        // Cheeks stay on the head: an open letter (C, L) has no cheek where its opening is.
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        canvas.DrawOval(new SKRect(-0.66f, 0.08f, -0.36f, 0.26f), blush);
        canvas.DrawOval(new SKRect(0.36f, 0.08f, 0.66f, 0.26f), blush);
        canvas.Restore();
    }

    public static void Register(SpriteLibrary library)
    {
        foreach (var letter in Letters) library.AddPart($"heads/{letter}", 4.4f, 4.4f, c => Draw(c, letter));
    }
}
