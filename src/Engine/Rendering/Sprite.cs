using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>A region of a texture with a pivot, a pixels-per-unit density and nine-slice borders.</summary>
public sealed class Sprite
{
    public string Name = "";
    public Texture Texture = null!;

    /// <summary>Region of the texture in pixels, origin bottom-left.</summary>
    public Rect Region;

    /// <summary>0..1 of the region.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public float PixelsPerUnit = 100;

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border;

    public int InstanceId;

    /// <summary>Natural size in pixels.</summary>
    public Vector2 Size => new(Region.Width, Region.Height);
}
