using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// One line of text as glyph quads, laid out once by the font rasteriser and replayed every frame until the text or
/// the font changes: a label that stays the same costs only its quads (and an outline is the same quads again).
/// </summary>
internal sealed class GlyphRun
{
    private struct Quad
    {
        public Texture2D Texture;
        public XnaVector2 TopLeft, TopRight, BottomLeft, BottomRight;
        public XnaVector2 UvTopLeft, UvTopRight, UvBottomLeft, UvBottomRight;
    }

    private readonly List<Quad> _quads = new();
    private string? _text;
    private DynamicSpriteFont? _font;

    /// <summary>Width and height of the line in pixels.</summary>
    public XnaVector2 Size { get; private set; }

    /// <summary>Lays the line out again when it is not the one recorded.</summary>
    public void Prepare(string text, DynamicSpriteFont font, Recorder recorder)
    {
        if (ReferenceEquals(font, _font) && string.Equals(text, _text, StringComparison.Ordinal)) return;
        _text = text;
        _font = font;
        _quads.Clear();
        recorder.Target = this;
        font.DrawText(recorder, text, XnaVector2.Zero, XnaColor.White);
        recorder.Target = null;
        Size = font.MeasureString(text);
    }

    public void Draw(QuadBatch batch, TextPlacement place, XnaColor color)
    {
        bool upright = place.IsUpright;
        var at = place.Origin;
        for (int i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            if (upright)
                batch.Draw(q.Texture, q.TopLeft + at, q.TopRight + at, q.BottomLeft + at, q.BottomRight + at,
                    q.UvTopLeft, q.UvTopRight, q.UvBottomLeft, q.UvBottomRight, color);
            else
                batch.Draw(q.Texture, place.Map(q.TopLeft), place.Map(q.TopRight), place.Map(q.BottomLeft), place.Map(q.BottomRight),
                    q.UvTopLeft, q.UvTopRight, q.UvBottomLeft, q.UvBottomRight, color);
        }
    }

    /// <summary>Takes the rasteriser's glyph quads into the run being prepared.</summary>
    public sealed class Recorder(GraphicsDevice device) : IFontStashRenderer2
    {
        public GlyphRun? Target;

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            Target?._quads.Add(new Quad
            {
                Texture = texture,
                TopLeft = new XnaVector2(topLeft.Position.X, topLeft.Position.Y),
                TopRight = new XnaVector2(topRight.Position.X, topRight.Position.Y),
                BottomLeft = new XnaVector2(bottomLeft.Position.X, bottomLeft.Position.Y),
                BottomRight = new XnaVector2(bottomRight.Position.X, bottomRight.Position.Y),
                UvTopLeft = topLeft.TextureCoordinate,
                UvTopRight = topRight.TextureCoordinate,
                UvBottomLeft = bottomLeft.TextureCoordinate,
                UvBottomRight = bottomRight.TextureCoordinate,
            });
        }
    }
}
