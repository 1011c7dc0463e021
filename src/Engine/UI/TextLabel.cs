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
    private bool _shrinkToFit;
    private float _minFontSize = 12;
    private int _fittedVersion = -1;
    private Vector2 _fittedRect;
    private float _fittedSize;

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

    /// <summary>Draw smaller than <see cref="FontSize"/> (down to <see cref="MinFontSize"/>) when the text would not fit.</summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set { _shrinkToFit = value; Changed(); }
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set { _minFontSize = value; Changed(); }
    }

    /// <summary>
    /// The size to draw with: <see cref="FontSize"/>, or with <see cref="ShrinkToFit"/> the largest size at which the
    /// text fits the rectangle (remeasured only when the text, the settings or the rectangle change).
    /// </summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!_shrinkToFit || _text.Length == 0) return _fontSize;
            var rect = RectTransform.Size;
            if (_fittedVersion == Version && _fittedRect == rect) return _fittedSize;
            float wrapWidth = _wrap ? rect.X : 0;
            float size = _fontSize;
            for (int i = 0; i < 24 && size > _minFontSize; i++)
            {
                var m = Measure(size, wrapWidth);
                if (m.X <= rect.X + 0.01f && m.Y <= rect.Y + 0.01f) break;
                size = Math.Max(_minFontSize, size * 0.9f);
            }
            _fittedVersion = Version;
            _fittedRect = rect;
            _fittedSize = size;
            return size;
        }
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
            return Measure(_fontSize, _wrap ? RectTransform.Size.X : 0);
        }
    }

    private Vector2 Measure(float fontSize, float wrapWidth) =>
        Runtime.Services.TryGet<ITextMeasurer>(out var m)
            ? m.Measure(_text, fontSize, _bold, wrapWidth)
            : EstimatedTextSize.Measure(_text, fontSize, wrapWidth);
}
