using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its natural size.</summary>
    Simple,

    /// <summary>Nine-slice: the corners keep their size, the edges and the middle stretch to <see cref="SpriteDisplay.Size"/>.</summary>
    Sliced,
}

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored, in world units.</summary>
public sealed class SpriteDisplay : WorldDrawable
{
    private Sprite? _sprite;
    private Vector2 _size;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (_size == Vector2.Zero && value != null) _size = value.WorldSize;
        }
    }

    /// <summary>Multiplies the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite about its pivot.</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Drawn size in world units for <see cref="SpriteDrawMode.Sliced"/>; starts as the first sprite's size.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The drawn rectangle in the object's local space, in world units; empty without a sprite.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (_sprite == null) return default;
            var size = DrawMode == SpriteDrawMode.Sliced ? _size : _sprite.WorldSize;
            float x = -_sprite.Pivot.X * size.X, y = -_sprite.Pivot.Y * size.Y;
            if (FlipX) x = -x - size.X;
            if (FlipY) y = -y - size.Y;
            return new Rect(x, y, size.X, size.Y);
        }
    }

    /// <summary>The axis-aligned world rectangle that holds the drawn sprite.</summary>
    public Rect Bounds => WorldBounds.Of(Transform, LocalBounds);
}
