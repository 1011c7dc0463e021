using SkiaSharp;
using LetterParty.ContentBuilder.Output;

namespace LetterParty.ContentBuilder.Art;

/// <summary>A drawn sprite: pixels, pivot (0..1 from bottom-left) and 9-slice insets.</summary>
public sealed record Sprite(SKBitmap Bitmap, SKPoint Pivot, Slice Border, float Ppu = 100)
{
    SKImage? image;

    /// <summary>The pixels as an immutable image for drawing, made once.</summary>
    public SKImage Image => LazyInitializer.EnsureInitialized(ref image, () => SKImage.FromBitmap(Bitmap));
}

/// <summary>
/// Every sprite of the art set by its catalogue path ("heads/A"), drawn once on first use; jobs write them,
/// composites and videos draw with them. Safe to use from several threads.
/// </summary>
public sealed class SpriteLibrary
{
    readonly Dictionary<string, Lazy<Sprite>> sprites = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => sprites.Keys;

    public void Add(string name, Func<Sprite> draw)
    {
        if (!sprites.TryAdd(name, new Lazy<Sprite>(draw, LazyThreadSafetyMode.ExecutionAndPublication)))
            throw new InvalidOperationException("sprite defined twice: " + name);
    }

    /// <summary>A part drawn around its anchor on a world-unit canvas, cropped, pivot at the anchor.</summary>
    public void AddPart(string name, float widthUnits, float heightUnits, Action<SKCanvas> draw) => Add(name, () =>
    {
        using var canvas = new SpriteCanvas(widthUnits, heightUnits);
        draw(canvas.Canvas);
        var (bitmap, pivot) = canvas.Crop(SKPoint.Empty);
        return new Sprite(bitmap, pivot, Slice.None);
    });

    public Sprite Get(string name) => sprites.TryGetValue(name, out var sprite)
        ? sprite.Value
        : throw new KeyNotFoundException("no sprite " + name);

    public bool Contains(string name) => sprites.ContainsKey(name);

    public void Write(OutputFolder output, string name)
    {
        var sprite = Get(name);
        output.WriteSprite(name, sprite.Bitmap, sprite.Pivot, sprite.Border, sprite.Ppu);
    }
}
