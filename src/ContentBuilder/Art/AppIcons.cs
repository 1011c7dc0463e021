using LetterParty.ContentBuilder.Output;
using SkiaSharp;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// The game's icon at the sizes desktops ask for: PNGs for the freedesktop icon theme and the window, and one .ico
/// holding the Windows sizes. Each size is drawn afresh from the vector art, not scaled from a bitmap.
/// </summary>
public static class AppIcons
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>An .ico entry is at most 256 px.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public const string IcoPath = "icons/app_icon.ico";

    public static string PngPath(int size) => $"icons/app_icon_{size}.png";

    public static IReadOnlyList<string> Outputs => [.. Sizes.Select(PngPath), IcoPath];

    public static void Write(OutputFolder output)
    {
        var pngs = Sizes.ToDictionary(size => size, Png);
        foreach (var (size, png) in pngs) output.WriteBytes(PngPath(size), png);
        output.WriteBytes(IcoPath, IcoWriter.Encode(IcoSizes.Select(size => (size, pngs[size])).ToList()));
    }

    private static byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Scale(size / 256f);
            Ui.AppIcon(canvas);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
