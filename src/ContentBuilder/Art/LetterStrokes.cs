/*
 * Describes each capital letter as one or more polylines that a caller strokes with a thick pen.
 * Of picks the strokes for a letter, P turns number pairs into points, Arc samples curves into
 * points, and Join chains pieces into one continuous stroke. Heads.Outline reads the result,
 * negates y for the canvas, widens each stroke and merges them.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Art;

/// <summary>The capital letters as centre-line strokes on a grid from -1 to 1 (y up), drawn fat and round.</summary>
public static class LetterStrokes
{
    /// <summary>
    /// Accepts just 'A' to 'Z'; lower case and anything else throws. Each array is a separate pen
    /// stroke with at least two points, and its first point is where the pen is set down.
    /// </summary>
    public static IReadOnlyList<SKPoint[]> Of(char letter) => letter switch
    {
        'A' => [P(-0.78, -1, 0, 1, 0.78, -1), P(-0.42, -0.28, 0.42, -0.28)],
        'B' => [Join(P(-0.6, -1, -0.6, 1, -0.05, 1), Arc(-0.05, 0.52, 0.6, 0.48, 90, -180), P(-0.6, 0.04, -0.05, 0.04)),
                Join(Arc(-0.02, -0.5, 0.7, 0.5, 90, -180), P(-0.6, -1))],
        'C' => [Arc(0, 0, 0.8, 1, 48, 264)],
        'D' => [Join(P(-0.62, -1, -0.62, 1, -0.1, 1), Arc(-0.1, 0, 0.74, 1, 90, -180), P(-0.62, -1))],
        'E' => [P(0.6, 1, -0.6, 1, -0.6, -1, 0.6, -1), P(-0.6, 0, 0.38, 0)],
        'F' => [P(0.72, 1, -0.58, 1, -0.58, -1), P(-0.58, 0.0, 0.56, 0.0)],
        'G' => [Join(Arc(0, 0, 0.8, 1, 48, 292), P(0.8, -0.12, 0.2, -0.12))],
        'H' => [P(-0.66, -1, -0.66, 1), P(0.66, -1, 0.66, 1), P(-0.66, 0, 0.66, 0)],
        'I' => [P(0, -1, 0, 1), P(-0.5, 1, 0.5, 1), P(-0.5, -1, 0.5, -1)],
        'J' => [P(-0.15, 1, 0.58, 1), Join(P(0.42, 1, 0.42, -0.35), Arc(-0.1, -0.35, 0.52, 0.62, 0, -180))],
        'K' => [P(-0.6, -1, -0.6, 1), P(0.6, 1, -0.52, -0.02, 0.66, -1)],
        'L' => [P(-0.4, 1, -0.4, -1, 0.74, -1), P(-0.4, 1, 0.04, 1, 0.04, -1)],
        'M' => [P(-0.82, -1, -0.72, 1, 0, -0.15, 0.72, 1, 0.82, -1)],
        'N' => [P(-0.66, -1, -0.66, 1, 0.66, -1, 0.66, 1)],
        'O' => [Arc(0, 0, 0.8, 1, 0, 360)],
        'P' => [Join(P(-0.58, -1, -0.58, 1, 0.0, 1), Arc(0.0, 0.34, 0.62, 0.66, 90, -180), P(-0.58, -0.32))],
        'Q' => [Arc(0, 0, 0.8, 1, 0, 360), P(0.28, -0.45, 0.86, -1.05)],
        'R' => [Join(P(-0.58, -1, -0.58, 1, 0.05, 1), Arc(0.05, 0.46, 0.54, 0.54, 90, -180), P(-0.58, -0.08)), P(-0.05, -0.08, 0.64, -1)],
        'S' => [Join(Arc(0, 0.5, 0.62, 0.5, 25, 245), Arc(0, -0.5, 0.62, 0.5, 90, -245))],
        'T' => [P(-0.78, 1, 0.78, 1), P(0, 1, 0, -1)],
        'U' => [Join(P(-0.66, 1, -0.66, -0.25), Arc(0, -0.25, 0.66, 0.75, 180, 180), P(0.66, 1))],
        'V' => [P(-0.8, 1, 0, -1, 0.8, 1)],
        'W' => [P(-0.9, 1, -0.48, -1, 0, 0.35, 0.48, -1, 0.9, 1)],
        'X' => [P(-0.72, 1, 0.72, -1), P(0.72, 1, -0.72, -1)],
        'Y' => [P(-0.74, 1, 0, 0.05, 0.74, 1), P(0, 0.05, 0, -1)],
        'Z' => [P(-0.66, 1, 0.66, 1, -0.66, -1, 0.7, -1)],
        _ => throw new ArgumentOutOfRangeException(nameof(letter)),
    };

    /// <summary>
    /// Takes x and y alternately, so P(0, -1, 0, 1) is the two points (0, -1) and (0, 1). The
    /// values must come in pairs.
    /// </summary>
    static SKPoint[] P(params double[] xy)
    {
        var points = new SKPoint[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new SKPoint((float)xy[2 * i], (float)xy[2 * i + 1]);
        return points;
    }

    /// <summary>Points of an elliptic arc, angles in degrees counter-clockwise from +x.</summary>
    static SKPoint[] Arc(double cx, double cy, double rx, double ry, double start, double sweep)
    {
        // Uses one step per 6 degrees but at least 8: a sweep of 180 gives 30 steps and 31 points.
        // A full 360 ends where it began, which closes the ring of O and Q.
        var steps = Math.Max(8, (int)(Math.Abs(sweep) / 6));
        var points = new SKPoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // A negative sweep runs clockwise. D's arc, from 90 by -180, goes from the top over
            // the right side to the bottom.
            var a = (start + sweep * i / steps) * Math.PI / 180;
            points[i] = new SKPoint((float)(cx + rx * Math.Cos(a)), (float)(cy + ry * Math.Sin(a)));
        }
        return points;
    }

    /// <summary>
    /// Parts are placed end to end, and the caller's line joins each part's last point to the next
    /// one's first, so order and direction matter. In S the upper arc ends at 25 + 245 = 270
    /// degrees, which is (0, 0), and the lower arc starts at 90 degrees, also (0, 0), so the curve
    /// runs on without a jump.
    /// </summary>
    static SKPoint[] Join(params SKPoint[][] parts) => parts.SelectMany(p => p).ToArray();
}
