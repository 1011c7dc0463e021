using LetterParty.Engine.Assets;
using LetterParty.Engine.Rendering;

namespace LetterParty.Desktop.Demo;

/// <summary>Sprites for the engine demo: generated ones when the content exists, shapes drawn in code otherwise.</summary>
internal sealed class DemoSprites(AssetLibrary assets)
{
    /// <summary>A generated sprite such as "heads/A", or null (logged) when the content has not been generated.</summary>
    public Sprite? Load(string reference) => assets.LoadSprite(reference);

    /// <summary>A filled disc of one colour on a transparent square, its edge anti-aliased.</summary>
    public static Sprite Disc(string name, int size, byte r, byte g, byte b)
    {
        var rgba = new byte[size * size * 4];
        float radius = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                // Transparent pixels keep the disc's colour, as image editors write them.
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        var texture = new Texture(name, size, size);
        texture.SetPixels(rgba, size, size);
        return Sprite.Create(name, texture);
    }
}
