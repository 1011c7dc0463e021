using SkiaSharp;

namespace LetterParty.Content.Tests;

/// <summary>
/// The 26 letter heads side by side in one picture (heads-sheet.png beside the test binaries, and in LETTERPARTY_SHOTS
/// when that names a folder) for a person to check that every letter reads at a glance, and the checks a program can
/// make: each head is a solid shape and no letter is a copy of another.
/// </summary>
public class HeadSheetTests
{
    const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    const int Cell = 200, Columns = 9, Grid = 48;

    [Fact]
    public void The_heads_sheet_shows_26_solid_letters_none_a_copy_of_another()
    {
        var heads = Letters.Select(l => SKBitmap.Decode(ContentPaths.Sprite("heads/" + l))).ToList();
        try
        {
            var sheetPath = WriteSheet(heads);
            Assert.True(new FileInfo(sheetPath).Length > 0);

            var shapes = heads.Select(Silhouette).ToList();
            for (int i = 0; i < shapes.Count; i++)
            {
                double cover = shapes[i].Count(b => b) / (double)(Grid * Grid);
                Assert.InRange(cover, 0.25, 0.85);
                // Letters read apart by small notches (H and N, B and D share most of their area), so only a copy of
                // another letter fails here; whether each reads is for the person looking at the sheet.
                for (int j = i + 1; j < shapes.Count; j++)
                    Assert.True(Overlap(shapes[i], shapes[j]) < 0.995,
                        $"{Letters[i]} and {Letters[j]} have the same silhouette ({Overlap(shapes[i], shapes[j]):0.000})");
            }
        }
        finally
        {
            foreach (var head in heads) head.Dispose();
        }
    }

    static string WriteSheet(IReadOnlyList<SKBitmap> heads)
    {
        int rows = (heads.Count + Columns - 1) / Columns;
        using var sheet = new SKBitmap(Cell * Columns, Cell * rows);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0xEE, 0xE8, 0xF4));
            using var paint = new SKPaint { IsAntialias = true };
            for (int i = 0; i < heads.Count; i++)
            {
                var head = heads[i];
                float scale = (Cell - 16f) / Math.Max(head.Width, head.Height);
                float w = head.Width * scale, h = head.Height * scale;
                float x = i % Columns * Cell + (Cell - w) / 2, y = i / Columns * Cell + (Cell - h) / 2;
                using var image = SKImage.FromBitmap(head);
                canvas.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear), paint);
            }
        }
        var path = Path.Combine(AppContext.BaseDirectory, "heads-sheet.png");
        using (var file = File.Create(path)) sheet.Encode(file, SKEncodedImageFormat.Png, 100);
        if (Environment.GetEnvironmentVariable("LETTERPARTY_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, "heads-sheet.png"), overwrite: true);
        }
        return path;
    }

    /// <summary>The head's opaque area on a coarse grid over its own bounds.</summary>
    static bool[] Silhouette(SKBitmap head)
    {
        var cells = new bool[Grid * Grid];
        for (int gy = 0; gy < Grid; gy++)
            for (int gx = 0; gx < Grid; gx++)
                cells[gy * Grid + gx] = head.GetPixel((gx * 2 + 1) * head.Width / (Grid * 2),
                    (gy * 2 + 1) * head.Height / (Grid * 2)).Alpha > 128;
        return cells;
    }

    /// <summary>Shared area over combined area (1 for the same shape).</summary>
    static double Overlap(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 1 : both / (double)either;
    }
}
