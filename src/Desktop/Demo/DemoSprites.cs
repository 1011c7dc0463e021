using System.Numerics;
using System.Text.Json;
using LetterParty.Desktop.Rendering;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Desktop.Demo;

/// <summary>Sprites for the engine demo: generated PNGs with their sidecar when the content exists, shapes drawn in code otherwise.</summary>
internal sealed class DemoSprites(TexturePixels pixels, string? contentRoot)
{
    /// <summary>A generated sprite such as "heads/A", or null when the content has not been generated.</summary>
    public Sprite? Load(string reference)
    {
        if (contentRoot == null) return null;
        var png = Path.Combine(contentRoot, "generated", "sprites", reference + ".png");
        if (!File.Exists(png)) return null;
        var texture = pixels.LoadPng(png);
        var sprite = new Sprite { Name = reference, Texture = texture, Region = new Rect(0, 0, texture.Width, texture.Height) };
        var sidecar = png + ".json";
        if (File.Exists(sidecar))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(sidecar));
            var root = doc.RootElement;
            if (root.TryGetProperty("ppu", out var ppu)) sprite.PixelsPerUnit = ppu.GetSingle();
            if (root.TryGetProperty("pivot", out var pivot)) sprite.Pivot = new Vector2(pivot[0].GetSingle(), pivot[1].GetSingle());
            if (root.TryGetProperty("border", out var b))
                sprite.Border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
        return sprite;
    }

    /// <summary>A filled disc of one colour on a transparent square, its edge anti-aliased.</summary>
    public Sprite Disc(string name, int size, byte r, byte g, byte b)
    {
        var rgba = new byte[size * size * 4];
        float radius = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - size / 2f) * (x + 0.5f - size / 2f) + (y + 0.5f - size / 2f) * (y + 0.5f - size / 2f));
                float coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                int i = (y * size + x) * 4;
                // Transparent pixels keep the disc's colour, as image editors write them.
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        var texture = pixels.Create(name, size, size, rgba);
        return new Sprite { Name = name, Texture = texture, Region = new Rect(0, 0, size, size) };
    }
}
