using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Where a line of glyphs goes in the viewport: its top-left corner and the directions of its x and y (down) axes,
/// one text pixel long at normal size, so the line turns, squashes and stretches with its element.
/// </summary>
internal readonly record struct TextPlacement(XnaVector2 Origin, XnaVector2 AxisX, XnaVector2 AxisY)
{
    public bool IsUpright =>
        MathF.Abs(AxisX.X - 1) < 1e-4f && MathF.Abs(AxisX.Y) < 1e-4f && MathF.Abs(AxisY.X) < 1e-4f && MathF.Abs(AxisY.Y - 1) < 1e-4f;

    public XnaVector2 Map(XnaVector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    /// <summary>The same placement moved by an offset along its own axes (outline copies).</summary>
    public TextPlacement Offset(float x, float y) => this with { Origin = Origin + AxisX * x + AxisY * y };

    /// <summary>Upright text starts on a whole pixel, so its glyphs stay crisp.</summary>
    public TextPlacement Snapped() =>
        IsUpright ? this with { Origin = new XnaVector2(MathF.Round(Origin.X), MathF.Round(Origin.Y)) } : this;
}
