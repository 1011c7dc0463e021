/*
 * Encodes a picture of a single colour as a PNG on disk, so texture tests have a real file to
 * decode.
 */
using StbImageWriteSharp;

namespace LetterParty.Engine.Tests.Rendering;

/// <summary>Writes small solid-colour PNG files for loading tests.</summary>
public static class PngFixture
{
    public static void Write(string path, int width, int height, byte r = 255, byte g = 0, byte b = 0, byte a = 255)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a; }
        // Missing folders are created first, because File.Create does not make them; an existing
        // file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }
}
