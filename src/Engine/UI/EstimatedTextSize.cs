/*
 * Estimates a text block's size from character counts alone, cutting each newline-separated
 * segment at a fixed number of characters rather than at word boundaries.
 */
using System.Numerics;

namespace LetterParty.Engine.UI;

/// <summary>A font-free guess at text size (headless runs): average glyph 0.55 em wide, lines 1.2 em apart.</summary>
internal static class EstimatedTextSize
{
    public static Vector2 Measure(string text, float fontSize, float wrapWidth)
    {
        if (text.Length == 0) return Vector2.Zero;
        float glyph = fontSize * 0.55f;
        int perLine = wrapWidth > 0 ? Math.Max(1, (int)(wrapWidth / glyph)) : int.MaxValue;
        int lines = 0, widest = 0;
        foreach (var segment in text.Split('\n'))
        {
            int len = segment.Length;
            // Rounds up, and an empty segment still takes one line: at 5 per line, 12 characters
            // give (12 + 4) / 5 = 3.
            int segLines = Math.Max(1, (len + perLine - 1) / perLine);
            lines += segLines;
            widest = Math.Max(widest, Math.Min(len, perLine));
        }
        return new Vector2(widest * glyph, lines * fontSize * 1.2f);
    }
}
