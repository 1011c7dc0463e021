/*
 * Checks the generated sprites against the JSON sidecars beside them, and the manifest against the
 * files on disk. Groups yields the sprite folders, and the main test runs once per folder,
 * decoding its pictures and comparing them with size, pivot and border from the sidecar. Two
 * further tests look at the stretchable interface pictures and at the manifest's list and hashes.
 * All of them read the output of an earlier build and write nothing.
 */
using System.Text.Json;
using SkiaSharp;

namespace LetterParty.Content.Tests;

public class SpriteTests
{
    /// <summary>
    /// Folders that hold no PNG directly are left out, so a parent with just subfolders adds no
    /// empty case. A nested folder is a group of its own, because the test does not descend.
    /// </summary>
    public static TheoryData<string> Groups() => new(
        Directory.GetDirectories(Path.Combine(ContentPaths.Generated, "sprites"), "*", SearchOption.AllDirectories)
            .Where(d => Directory.GetFiles(d, "*.png").Length > 0)
            .Select(d => Path.GetRelativePath(Path.Combine(ContentPaths.Generated, "sprites"), d).Replace('\\', '/'))
            .Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Groups))]
    public void Every_sprite_decodes_to_the_size_its_sidecar_states(string group)
    {
        foreach (var png in Directory.GetFiles(Path.Combine(ContentPaths.Generated, "sprites", group), "*.png"))
        {
            using var bitmap = SKBitmap.Decode(png);
            Assert.True(bitmap is not null, png + " does not decode");
            // The sidecar name is appended to the full picture name, as in Q.png.json, and a
            // missing sidecar fails the test by exception.
            using var sidecar = JsonDocument.Parse(File.ReadAllText(png + ".json"));
            var root = sidecar.RootElement;
            var size = root.GetProperty("size");
            Assert.Equal(size[0].GetInt32(), bitmap.Width);
            Assert.Equal(size[1].GetInt32(), bitmap.Height);
            Assert.True(root.GetProperty("ppu").GetSingle() > 0);
            var pivot = root.GetProperty("pivot");
            Assert.InRange(pivot[0].GetSingle(), 0f, 1f);
            Assert.InRange(pivot[1].GetSingle(), 0f, 1f);
            var border = root.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray();
            Assert.Equal(4, border.Length);
            // Entries 0 and 2 are the insets across the width, 1 and 3 those across the height. A
            // sprite 64 wide with insets of 20 and 20 keeps 24 pixels to stretch; insets that
            // exactly use up the size still pass.
            Assert.True(border[0] + border[2] <= bitmap.Width && border[1] + border[3] <= bitmap.Height, png + ": 9-slice insets exceed the sprite");
            Assert.True(HasInk(bitmap), png + " is empty");
        }
    }

    static bool HasInk(SKBitmap bitmap)
    {
        // Steps of two examine about a quarter of the pixels, and the first one that is not fully
        // transparent ends the search.
        for (var y = 0; y < bitmap.Height; y += 2)
        for (var x = 0; x < bitmap.Width; x += 2)
            if (bitmap.GetPixel(x, y).Alpha > 0) return true;
        return false;
    }

    [Fact]
    public void Panels_and_plates_are_nine_sliceable()
    {
        foreach (var name in new[] { "ui/panel", "ui/plate_green", "ui/row", "ui/bar_fill", "ui/notification" })
        {
            using var sidecar = JsonDocument.Parse(File.ReadAllText(ContentPaths.Sprite(name) + ".json"));
            // Zero is a valid inset for sprites in general, but these must be able to stretch both
            // ways, so all four have to be positive.
            Assert.All(sidecar.RootElement.GetProperty("border").EnumerateArray(), b => Assert.True(b.GetInt32() > 0, name));
        }
    }

    [Fact]
    public void The_manifest_lists_every_generated_file_with_its_hash()
    {
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Generated, "manifest.json")));
        var outputs = manifest.RootElement.GetProperty("outputs");
        var listed = outputs.EnumerateObject().Select(p => p.Name).ToHashSet();
        var onDisk = Directory.GetFiles(ContentPaths.Generated, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentPaths.Generated, f).Replace('\\', '/'))
            // The video checks are made from the manifest itself, after it.
            .Where(f => f != "manifest.json" && f != "catalogues/videos.json" && !f.StartsWith('.') && !f.EndsWith(".tmp"))
            .ToHashSet();
        // The sets are compared in both directions: a file without an entry fails, and so does an
        // entry without a file. Sorting is needed because a HashSet promises no order.
        Assert.Equal(onDisk.Order(), listed.Order());
        // The hash is recomputed for one letter head as a sample. The manifest's form is lowercase
        // hexadecimal, and the string comparison depends on that.
        var sample = outputs.EnumerateObject().First(p => p.Name.StartsWith("sprites/heads/", StringComparison.Ordinal));
        using var stream = File.OpenRead(Path.Combine(ContentPaths.Generated, sample.Name));
        Assert.Equal(sample.Value.GetProperty("sha256").GetString(), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream)));
    }
}
