using XnaColor = Microsoft.Xna.Framework.Color;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// An outline drawn as copies of the text offset around it, under the text. Thin outlines need only the four
/// diagonal copies (each glyph quad costs, and money labels are everywhere); thick ones get all eight directions so
/// no gap shows along the axes.
/// </summary>
internal static class TextOutline
{
    public const float ThinPixels = 2.5f;

    public static void Draw(QuadBatch batch, GlyphRun run, TextPlacement place, XnaColor color, float width)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                if (width <= ThinPixels && (dx == 0 || dy == 0)) continue;
                run.Draw(batch, place.Offset(dx * width, dy * width), color);
            }
    }
}
