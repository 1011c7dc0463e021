using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite in a UI rectangle. Sliced images keep the sprite's borders at their pixel size (one pixel per canvas
/// unit) and stretch the middle. Filled images show <see cref="FillAmount"/> of the sprite: Horizontal from the left
/// (origin 0) or right (1), Vertical from the bottom (0) or top (1), Radial360 around the centre starting at the
/// bottom (0), right (1), top (2) or left (3).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;
    private ImageType _type;
    private FillMethod _fillMethod;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; Changed(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { _type = value; Changed(); }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { _fillMethod = value; Changed(); }
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set { _fillOrigin = value; Changed(); }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { _fillClockwise = value; Changed(); }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v != _fillAmount) { _fillAmount = v; Changed(); }
        }
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { _preserveAspect = value; Changed(); }
    }

    /// <summary>Sizes the rectangle to the sprite's natural pixel size; nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        RectTransform.SetSize(_sprite.Size);
    }

    /// <summary>
    /// The local rectangle the sprite is drawn in: the element's rectangle, or with <see cref="PreserveAspect"/> the
    /// largest centred rectangle of the sprite's aspect inside it.
    /// </summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!_preserveAspect || _sprite == null || _sprite.Region.Width <= 0 || _sprite.Region.Height <= 0) return r;
            float aspect = _sprite.Region.Width / _sprite.Region.Height;
            float w = r.Width, h = r.Height;
            if (w / Math.Max(h, 1e-6f) > aspect) w = h * aspect;
            else h = w / aspect;
            var c = r.Center;
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    /// <summary>
    /// For a Horizontal or Vertical fill: the part of <see cref="DrawRect"/> shown and the matching fraction of the
    /// sprite (0..1 of its region). False for unfilled images and radial fills (the renderer cuts those itself).
    /// </summary>
    public bool TryGetLinearFill(out Rect local, out Rect spriteFraction)
    {
        local = DrawRect;
        spriteFraction = new Rect(0, 0, 1, 1);
        if (_type != ImageType.Filled || _fillMethod == FillMethod.Radial360) return false;
        float a = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            float start = _fillOrigin == 1 ? 1 - a : 0;
            local = new Rect(local.X + local.Width * start, local.Y, local.Width * a, local.Height);
            spriteFraction = new Rect(start, 0, a, 1);
        }
        else
        {
            float start = _fillOrigin == 1 ? 1 - a : 0;
            local = new Rect(local.X, local.Y + local.Height * start, local.Width, local.Height * a);
            spriteFraction = new Rect(0, start, 1, a);
        }
        return true;
    }

    /// <summary>Natural size of the sprite in pixels, zero without one.</summary>
    public Vector2 NativeSize => _sprite?.Size ?? Vector2.Zero;
}
