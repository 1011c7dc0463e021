using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>A region of a texture with a pivot, a pixels-per-unit density and nine-slice borders.</summary>
public sealed class Sprite
{
    private static int s_nextInstanceId;

    /// <summary>Unique within the process, fixed for the sprite's life (the asset library caches sprites, so a
    /// loaded sprite keeps its id).</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextInstanceId);

    public string Name { get; set; } = "";
    public Texture Texture { get; set; } = null!;

    /// <summary>Region of the texture in pixels, origin bottom-left.</summary>
    public Rect Region { get; set; }

    /// <summary>0..1 of the region, from its bottom-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; } = 100;

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Natural size in pixels.</summary>
    public Vector2 Size => new(Region.Width, Region.Height);

    /// <summary>Natural size in world units.</summary>
    public Vector2 WorldSize => Size / PixelsPerUnit;

    /// <summary>The sprite's rectangle in its object's local space, in world units, the pivot at the origin.</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = WorldSize;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Create(string name, Texture texture, float pixelsPerUnit = 100, Vector2? pivot = null, Vector4 border = default) =>
        new()
        {
            Name = name,
            Texture = texture,
            Region = new Rect(0, 0, texture.Width, texture.Height),
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            PixelsPerUnit = pixelsPerUnit,
            Border = border,
        };

    public override string ToString() => Name;
}
