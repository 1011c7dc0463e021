using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Capture;

/// <summary>Saves what was drawn this frame as a PNG; called after drawing, before the frame is presented.</summary>
public static class BackBufferCapture
{
    /// <param name="area">The part of the back buffer to keep (window pixels, top-left origin); null: all of it.</param>
    public static void SavePng(GraphicsDevice device, string path, Rectangle? area = null)
    {
        var pp = device.PresentationParameters;
        var rect = area ?? new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var pixels = new Color[rect.Width * rect.Height];
        device.GetBackBufferData(rect, pixels, 0, pixels.Length);
        // The picture is opaque on screen even where the back buffer's alpha says otherwise.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var texture = new Texture2D(device, rect.Width, rect.Height);
        texture.SetData(pixels);
        var temp = path + ".tmp";
        using (var file = File.Create(temp)) texture.SaveAsPng(file, rect.Width, rect.Height);
        File.Move(temp, path, overwrite: true);
    }
}
