/*
 * Stores build results below one root folder, creating subfolders as needed. WriteSprite produces
 * a PNG and a JSON sidecar through WriteBytes, while Create hands out a stream for output too
 * large or too incremental for one array. In both routes the final name appears only at the
 * rename, so a write that breaks off leaves the earlier file in place.
 */
using SkiaSharp;

namespace LetterParty.ContentBuilder.Output;

/// <summary>Writes generated files under content/generated; every write goes through a temp file and a rename.</summary>
public sealed class OutputFolder(string root)
{
    public string Root { get; } = root;

    public static string[] SpriteFiles(string sprite) => [$"sprites/{sprite}.png", $"sprites/{sprite}.png.json"];

    public void WriteSprite(string sprite, SKBitmap bitmap, SKPoint pivot, Slice? border = null, float ppu = 100)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        WriteBytes($"sprites/{sprite}.png", png.ToArray());
        var b = border ?? Slice.None;
        // The invariant culture keeps a point as the decimal mark; a comma, as in 0,5, would split
        // one pivot value into two array items.
        var json = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"ppu\":{ppu},\"pivot\":[{Math.Round(pivot.X, 4)},{Math.Round(pivot.Y, 4)}],\"border\":[{b.Left},{b.Bottom},{b.Right},{b.Top}],\"size\":[{bitmap.Width},{bitmap.Height}]}}");
        WriteBytes($"sprites/{sprite}.png.json", System.Text.Encoding.UTF8.GetBytes(json));
    }

    public void WriteBytes(string relative, ReadOnlySpan<byte> bytes)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes.ToArray());
        File.Move(tmp, path, overwrite: true);
    }

    public Stream Create(string relative, out Action commit)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        var stream = new FileStream(tmp, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        // The caller must run this after its last write: the stream is closed first to flush it
        // and release the unshared handle, then the file is renamed.
        commit = () =>
        {
            stream.Dispose();
            File.Move(tmp, path, overwrite: true);
        };
        return stream;
    }
}
