using StbImageSharp;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// A picture the renderer draws from: RGBA bytes, 4 per pixel, not premultiplied, rows from the top as in the image
/// file. A texture made from a file reads its pixels on first access (headless runs never pay for decoding); a
/// dynamic texture (a video frame) is handed buffers by its owner. The host uploads it and uploads again whenever
/// <see cref="Version"/> moves.
/// </summary>
/// <remarks>Main thread only: a decoder thread hands finished buffers to the main thread, which calls
/// <see cref="SetPixels"/>.</remarks>
public sealed class Texture
{
    private byte[]? _pixels;
    private bool _fileRead;

    public Texture() { }

    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>Bumped whenever the pixels change, so the host knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The PNG the pixels are read from on first access; null for a dynamic texture.</summary>
    public string? SourcePath { get; init; }

    /// <summary>Why reading <see cref="SourcePath"/> failed, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>True once the pixels are in memory (read from the file or handed over).</summary>
    public bool IsLoaded => _pixels != null;

    /// <summary>The pixels (Width x Height x 4 bytes), read from <see cref="SourcePath"/> on first access; null when
    /// there are none yet or the file could not be read.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (_pixels == null && !_fileRead && SourcePath != null) ReadFile();
            return _pixels;
        }
    }

    /// <summary>A texture whose pixels are read from a PNG file when first needed.</summary>
    public static Texture FromFile(string name, string path, int width, int height) =>
        new(name, width, height) { SourcePath = path };

    /// <summary>Takes <paramref name="rgba"/> as the new pixels without copying; the caller must not write to it
    /// afterwards unless it calls <see cref="MarkChanged"/> when done.</summary>
    public void SetPixels(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length < width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        _pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>
    /// Lets go of the pixels of a texture read from a file, once the host has uploaded them; a later read of
    /// <see cref="Pixels"/> reads the file again. The version stays: the picture has not changed. Dynamic textures
    /// keep their pixels, since there is no file to read them back from.
    /// </summary>
    public void ReleasePixels()
    {
        if (SourcePath == null || _pixels == null) return;
        _pixels = null;
        _fileRead = false;
    }

    /// <summary>Call after writing into <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    private void ReadFile()
    {
        _fileRead = true;
        try
        {
            using var stream = File.OpenRead(SourcePath!);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            bool first = Version == 0;
            _pixels = image.Data;
            Width = image.Width;
            Height = image.Height;
            if (first) Version++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            LoadError = $"Texture '{Name}' could not be read from {SourcePath}: {e.Message}";
        }
    }
}
