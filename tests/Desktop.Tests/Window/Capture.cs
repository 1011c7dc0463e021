/*
 * Loads a PNG screenshot into memory as RGBA, whatever its own channel layout, and lets tests read
 * single pixels and compare colours.
 */
using StbImageSharp;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>A PNG the game wrote, read back for pixel checks (window pixels, origin top-left).</summary>
public sealed class Capture
{
    private readonly ImageResult _image;

    public Capture(string path)
    {
        using var file = File.OpenRead(path);
        _image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows follow each other at 4 bytes a pixel: at width 100, pixel (3, 2) starts at 812.
            // Alpha is left out.
            int i = (y * _image.Width + x) * 4;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
        }
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself, the limit included.
    /// </summary>
    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
