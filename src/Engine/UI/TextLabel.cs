using System.Numerics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.UI;

/// <summary>Text drawn by the renderer inside the label's rectangle. Font size is in canvas units.</summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private float _fontSize = 36;
    private UiAlignment _alignment = UiAlignment.Center;
    private bool _wrap = true;
    private bool _bold;
    private Color _outlineColor = Color.Black;
    private float _outlineWidth;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text != value) { _text = value; Changed(); }
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; Changed(); } }
    }

    public UiAlignment Alignment
    {
        get => _alignment;
        set { _alignment = value; Changed(); }
    }

    public bool Wrap
    {
        get => _wrap;
        set { _wrap = value; Changed(); }
    }

    public bool Bold
    {
        get => _bold;
        set { _bold = value; Changed(); }
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set { _outlineColor = value; Changed(); }
    }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set { _outlineWidth = value; Changed(); }
    }

    /// <summary>Sizes the label's rectangle to its text (a price tag that hugs its number).</summary>
    public void FitToText() => RectTransform.SetSize(PreferredSize);

    /// <summary>
    /// Size the text takes, wrapped at the label's width when <see cref="Wrap"/> is on: measured by the registered
    /// <see cref="ITextMeasurer"/>, else estimated from the font size.
    /// </summary>
    public Vector2 PreferredSize
    {
        get
        {
            float wrapWidth = _wrap ? RectTransform.Size.X : 0;
            if (Runtime.Services.TryGet<ITextMeasurer>(out var m)) return m.Measure(_text, _fontSize, _bold, wrapWidth);
            return EstimatedTextSize.Measure(_text, _fontSize, wrapWidth);
        }
    }
}
