using LetterParty.Engine.Rendering;
using StbImageSharp;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// The pixels behind engine textures the host created itself (from PNG files or code): RGBA8, rows top first, straight
/// (not premultiplied) alpha, as PNG files hold them.
/// </summary>
public sealed class TexturePixels
{
    private readonly Dictionary<Texture, byte[]> _pixels = new(ReferenceEqualityComparer.Instance);

    public Texture Create(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(rgba));
        var texture = new Texture { Name = name, Width = width, Height = height };
        _pixels[texture] = rgba;
        return texture;
    }

    public Texture LoadPng(string path)
    {
        using var file = File.OpenRead(path);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        return Create(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, image.Data);
    }

    /// <summary>Replaces the pixels (a new video frame) and bumps the texture's version so it is uploaded again.</summary>
    public void Update(Texture texture, byte[] rgba)
    {
        _pixels[texture] = rgba;
        texture.Version++;
    }

    public bool TryGet(Texture texture, out byte[] rgba) => _pixels.TryGetValue(texture, out rgba!);
}
