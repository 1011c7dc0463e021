using System.Text;
using FontStashSharp;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Text;

/// <summary>
/// The game's fonts (regular and bold, any size, glyphs rasterised on demand) and word wrapping. Also measures text
/// for the UI layout in canvas units. Main thread only.
/// </summary>
public sealed class TextRenderer : ITextMeasurer, IDisposable
{
    /// <summary>Sizes are rounded to this step so that a zoom does not fill the glyph atlas with near-equal sizes.</summary>
    private const float SizeStep = 0.5f;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly StringBuilder _scratch = new();

    public TextRenderer(FontFiles files)
    {
        var settings = new FontSystemSettings { PremultiplyAlpha = true };
        _regular = new FontSystem(settings);
        _regular.AddFont(File.ReadAllBytes(files.Regular));
        _bold = new FontSystem(settings);
        _bold.AddFont(File.ReadAllBytes(files.Bold));
    }

    /// <summary>
    /// Rasterises the glyphs of both fonts into an atlas page the sprites are drawn from too, placed by the page's own
    /// packer, so a text draws in the same call as the sprites around it. When the page is full, the fonts go on in
    /// textures of their own.
    /// </summary>
    public void ShareGlyphPage(FontAtlas page)
    {
        _regular.SetFontAtlas(page);
        _bold.SetFontAtlas(page);
    }

    public DynamicSpriteFont Font(float pixelSize, bool bold)
    {
        float size = MathF.Max(1f, MathF.Round(pixelSize / SizeStep) * SizeStep);
        return (bold ? _bold : _regular).GetFont(size);
    }

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text)) return System.Numerics.Vector2.Zero;
        var font = Font(fontSize, bold);
        var lines = new List<string>();
        Wrap(font, text, wrapWidth, lines);
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, font.MeasureString(line).X);
        return new System.Numerics.Vector2(widest, lines.Count * font.LineHeight);
    }

    /// <summary>Splits text into lines at '\n' and, with a positive width, between words so each line fits.</summary>
    public void Wrap(DynamicSpriteFont font, string text, float wrapWidth, List<string> lines)
    {
        lines.Clear();
        if (text.IndexOf('\n') < 0 && (wrapWidth <= 0 || font.MeasureString(text).X <= wrapWidth))
        {
            lines.Add(text);
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (wrapWidth <= 0 || font.MeasureString(paragraph).X <= wrapWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(font, paragraph, wrapWidth, lines);
        }
    }

    private void WrapParagraph(DynamicSpriteFont font, string paragraph, float width, List<string> lines)
    {
        var line = _scratch.Clear();
        foreach (var word in paragraph.Split(' '))
        {
            if (line.Length == 0) { line.Append(word); continue; }
            int mark = line.Length;
            line.Append(' ').Append(word);
            if (font.MeasureString(line).X <= width) continue;
            line.Length = mark;
            lines.Add(line.ToString());
            line.Clear().Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
