/*
 * Renders PNG sheets from an already generated content tree, so the sprites and videos must exist
 * before WriteAll runs. WriteAll walks the sprite folders and pages each through Grid, then calls
 * Combos, MapOverview, Dances and Frames for the composed views. Sprites on disk are placed by the
 * pivot in the JSON file beside each PNG, while Dances draws live from the sprite library and
 * skeletons. The sheets end in Save, and bitmaps belong to whoever loaded them, except that Grid
 * disposes the ones it is given.
 */
using SkiaSharp;
using System.Text.Json;

namespace LetterParty.ContentBuilder.Build;

/// <summary>Review sheets of the generated sprites: one per sprite group, and the heads worn with every part.</summary>
public static class ContactSheets
{
    public static void WriteAll(string generatedDir, string targetDir)
    {
        Directory.CreateDirectory(targetDir);
        var sprites = Path.Combine(generatedDir, "sprites");
        foreach (var group in Directory.GetDirectories(sprites, "*", SearchOption.AllDirectories).Order())
        {
            var files = Directory.GetFiles(group, "*.png").Order(StringComparer.Ordinal).ToList();
            // Folders that only hold subfolders are skipped; Cell takes a maximum and would throw
            // on an empty list.
            if (files.Count == 0) continue;
            // A nested group such as a/b becomes a_b, which keeps the sheets in one flat folder.
            var name = Path.GetRelativePath(sprites, group).Replace('/', '_');
            var items = files.Select(f => (Path.GetFileNameWithoutExtension(f), Load(f))).ToList();
            var cell = Cell(items);
            // Columns times rows on a page of about 1600 x 1100, where each row needs 20 pixels
            // more for the caption. A cell of 400 gives 4 x 2 = 8 sprites, a cell of 96 gives 16 x
            // 9 = 144.
            var perPage = Math.Max(1, 1600 / cell) * Math.Max(1, 1100 / (cell + 20));
            for (var page = 0; page * perPage < items.Count; page++)
                Grid(items.Skip(page * perPage).Take(perPage).ToList(), cell, Path.Combine(targetDir, $"group_{name}_{page}.png"));
        }
        foreach (var part in new[] { "eyes", "mouths", "acc" })
            Combos(sprites, part, Path.Combine(targetDir, $"combo_{part}.png"));
        MapOverview(generatedDir, Path.Combine(targetDir, "map_overview.png"));
        // Dances needs the content folder itself, the parent of generated, because the skeletons
        // lie in its catalogues.
        Dances(Path.GetDirectoryName(generatedDir)!, Path.Combine(targetDir, "dances.png"));
        var video = Path.Combine(generatedDir, "video");
        if (Directory.Exists(video))
            foreach (var avi in Directory.GetFiles(video, "*.avi").Order(StringComparer.Ordinal))
                Frames(avi, Path.Combine(targetDir, "video_" + Path.GetFileNameWithoutExtension(avi) + ".png"));
    }

    /// <summary>Every body dancing with a head, at six moments of its loop.</summary>
    static void Dances(string contentDir, string path)
    {
        var skeletons = new SkeletonSource(Path.Combine(contentDir, "catalogues", "skeletons"));
        var library = JobList.Sprites(contentDir, skeletons);
        var bodies = Art.Bodies.All;
        const int cell = 180;
        using var sheet = new SKBitmap(cell * 6, cell * bodies.Length);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xEE, 0xE8, 0xF4));
        for (var b = 0; b < bodies.Length; b++)
        {
            var data = skeletons.Get(bodies[b].Name);
            // Steps of five through the alphabet give A, F, K, P, U, Z, E and so on; 5 and 26
            // share no factor, so letters repeat only after 26 bodies.
            var creature = new Video.Creature((char)('A' + b * 5 % 26), "round", "grin", "partyhat", bodies[b].Name);
            var duration = data.Animations[data.AnimName].Duration;
            for (var k = 0; k < 6; k++)
            {
                canvas.Save();
                // Puts the origin at the middle of the cell, 10 pixels above its lower edge; the
                // negative scale below then makes y point up, at 32 pixels per unit.
                canvas.Translate(k * cell + cell / 2f, b * cell + cell - 10);
                canvas.Scale(32, -32);
                // Samples at 0/6 to 5/6 of the duration, leaving out the end of the loop.
                creature.Draw(canvas, library, data, duration * k / 6);
                canvas.Restore();
            }
        }
        Save(sheet, path);
    }

    /// <summary>The party map as map.json lays it out: grounds, covers over the closed areas, signs, decoration.</summary>
    static void MapOverview(string generatedDir, string path)
    {
        var mapFile = Path.Combine(Path.GetDirectoryName(generatedDir)!, "catalogues", "map.json");
        if (!File.Exists(mapFile)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(mapFile));
        var art = doc.RootElement.GetProperty("art");
        const float ppu = 40;
        using var sheet = new SKBitmap(1200, 1200);
        using var canvas = new SKCanvas(sheet);
        // Map units to pixels: the map origin is the sheet's centre and y is flipped, so (1, 2)
        // lands at (640, 520).
        SKPoint Px(float x, float y) => new(600 + x * ppu, 600 - y * ppu);
        void Draw(string sprite, SKPoint at, float scale)
        {
            var png = Path.Combine(generatedDir, "sprites", sprite + ".png");
            using var bitmap = Load(png);
            var pivot = Pivot(png);
            float w = bitmap.Width * scale, h = bitmap.Height * scale;
            // The pivot is a fraction of the image counted from its lower left corner, while
            // canvas y runs down, hence 1 - pivot.Y. With a pivot of (0.5, 0) the image stands on
            // the point, centred sideways.
            canvas.DrawBitmap(bitmap, new SKRect(at.X - pivot.X * w, at.Y - (1 - pivot.Y) * h, at.X + (1 - pivot.X) * w, at.Y + pivot.Y * h));
        }
        // Three passes in painting order: grounds, then decorations, then covers and signs, so a
        // cover hides the decoration lying beneath it.
        foreach (var area in art.GetProperty("areas").EnumerateArray())
        {
            var c = area.GetProperty("centre");
            var at = Px(c[0].GetSingle(), c[1].GetSingle());
            // Grounds and covers are drawn at 40 / 50 = 0.8 of their pixel size, decorations and
            // signs at 40 / 100 = 0.4.
            Draw(area.GetProperty("ground").GetString()!, at, ppu / 50f);
        }
        foreach (var d in art.GetProperty("decorations").EnumerateArray())
        {
            var p = d.GetProperty("position");
            Draw(d.GetProperty("sprite").GetString()!, Px(p[0].GetSingle(), p[1].GetSingle()), ppu / 100f);
        }
        foreach (var area in art.GetProperty("areas").EnumerateArray())
        {
            // A cover that is not a JSON string, such as null, means the area has nothing to draw
            // in this pass.
            if (area.GetProperty("cover").ValueKind != JsonValueKind.String) continue;
            var c = area.GetProperty("centre");
            var at = Px(c[0].GetSingle(), c[1].GetSingle());
            if (area.GetProperty("mapDir").GetString() is "top" or "left") continue;
            Draw(area.GetProperty("cover").GetString()!, at, ppu / 50f);
            // Pixel x above 600 means a centre right of the map origin; those areas get
            // signLocked, the others signAffordable.
            Draw(art.GetProperty(at.X > 600 ? "signLocked" : "signAffordable").GetString()!, at, ppu / 100f);
        }
        Save(sheet, path);
    }

    /// <summary>Six frames spread over the clip, side by side at half size.</summary>
    static void Frames(string avi, string path)
    {
        var frames = Output.AviFrames.Read(avi);
        const int count = 6;
        using var first = SKBitmap.Decode(frames[0]);
        int w = first.Width / 2, h = first.Height / 2;
        using var sheet = new SKBitmap(w * count, h);
        using var canvas = new SKCanvas(sheet);
        for (var i = 0; i < count; i++)
        {
            // Integer steps that include both the first and the last frame: 100 frames give 0, 19,
            // 39, 59, 79 and 99. A clip with fewer than six frames repeats some.
            using var frame = SKBitmap.Decode(frames[i * (frames.Count - 1) / (count - 1)]);
            canvas.DrawBitmap(frame, new SKRect(i * w, 0, (i + 1) * w, h));
        }
        Save(sheet, path);
    }

    /// <summary>
    /// The caller owns the bitmap and has to dispose it.
    /// </summary>
    static SKBitmap Load(string file) => SKBitmap.Decode(file);

    /// <summary>
    /// Reads the pivot from the file named like the sprite plus .json, for example round.png.json.
    /// </summary>
    static SKPoint Pivot(string png)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(png + ".json"));
        var p = doc.RootElement.GetProperty("pivot");
        return new SKPoint(p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>
    /// The longest side of any sprite plus a 16 pixel margin, held between 96 and 400, so one huge
    /// sprite cannot blow up the sheet.
    /// </summary>
    static int Cell(List<(string Name, SKBitmap Bitmap)> items) =>
        Math.Clamp(items.Max(i => Math.Max(i.Bitmap.Width, i.Bitmap.Height)) + 16, 96, 400);

    static void Grid(List<(string Name, SKBitmap Bitmap)> items, int cell, string path)
    {
        var columns = Math.Max(1, Math.Min(items.Count, 1600 / cell));
        // Division rounded up: 10 items in 4 columns need 3 rows.
        var rows = (items.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(columns * cell, rows * (cell + 20));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xEE, 0xE8, 0xF4));
        using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 14);
        for (var i = 0; i < items.Count; i++)
        {
            var (name, bitmap) = items[i];
            var x = i % columns * cell;
            var y = i / columns * (cell + 20);
            // Shrinks a sprite to leave 4 pixels on each side but never enlarges it: 600 pixels in
            // a cell of 400 are scaled by 392 / 600. The caption still shows the real size.
            var scale = Math.Min(1f, (cell - 8f) / Math.Max(bitmap.Width, bitmap.Height));
            var w = bitmap.Width * scale;
            var h = bitmap.Height * scale;
            using var check = new SKPaint { Color = new SKColor(0xD8, 0xD0, 0xE4) };
            canvas.DrawRect(x + 2, y + 2, cell - 4, cell - 4, check);
            canvas.DrawBitmap(bitmap, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2));
            canvas.DrawText($"{name} {bitmap.Width}x{bitmap.Height}", x + 4, y + cell + 14, font, text);
            // Frees each bitmap as soon as it is drawn, so the list cannot be used after this
            // call.
            bitmap.Dispose();
        }
        Save(sheet, path);
    }

    /// <summary>Every head wearing each entry of one part group at the shared face anchors, 7 x 7 per sheet.</summary>
    static void Combos(string sprites, string part, string path)
    {
        var partFiles = Directory.Exists(Path.Combine(sprites, part))
            ? Directory.GetFiles(Path.Combine(sprites, part), "*.png").Order(StringComparer.Ordinal).ToList() : [];
        var heads = Directory.GetFiles(Path.Combine(sprites, "heads"), "*.png").Order(StringComparer.Ordinal).ToList();
        if (partFiles.Count == 0 || heads.Count == 0) return;
        var anchor = part switch { "eyes" => Art.Face.Eyes, "mouths" => Art.Face.Mouth, _ => Art.Face.Acc };
        var eyes = Path.Combine(sprites, "eyes", "round.png");
        var mouth = Path.Combine(sprites, "mouths", "grin.png");
        const int cell = 156;
        const float scale = 0.5f;
        // Heads run across and parts down, in blocks of seven: 10 heads and 8 parts make four
        // sheets, with suffixes _0_0 to _1_1.
        for (var h0 = 0; h0 < heads.Count; h0 += 7)
        for (var p0 = 0; p0 < partFiles.Count; p0 += 7)
        {
            var hs = heads.Skip(h0).Take(7).ToList();
            var ps = partFiles.Skip(p0).Take(7).ToList();
            using var sheet = new SKBitmap(hs.Count * cell, ps.Count * cell);
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(0xEE, 0xE8, 0xF4));
            for (var r = 0; r < ps.Count; r++)
            for (var c = 0; c < hs.Count; c++)
            {
                // Accessory sheets place the head 22 pixels lower, which leaves more room above
                // it.
                var centre = new SKPoint(c * cell + cell / 2f, r * cell + cell / 2f + (part == "acc" ? 22 : 0));
                Place(canvas, hs[c], centre, SKPoint.Empty, scale);
                // The face is completed with a fixed pair of eyes and mouth, except for the kind
                // under review, which is drawn last and so lies on top.
                if (part != "eyes" && File.Exists(eyes)) Place(canvas, eyes, centre, Art.Face.Eyes, scale);
                if (part != "mouths" && File.Exists(mouth)) Place(canvas, mouth, centre, Art.Face.Mouth, scale);
                Place(canvas, ps[r], centre, anchor, scale);
            }
            Save(sheet, path.Replace(".png", $"_{h0 / 7}_{p0 / 7}.png"));
        }
    }

    /// <summary>
    /// Anchors are in units of 100 unscaled sprite pixels with y running down: an anchor y of 0.4
    /// at scale 0.5 puts the pivot 20 pixels below the head centre.
    /// </summary>
    static void Place(SKCanvas canvas, string png, SKPoint headCentre, SKPoint anchor, float scale)
    {
        using var bitmap = Load(png);
        var pivot = Pivot(png);
        var w = bitmap.Width * scale;
        var h = bitmap.Height * scale;
        var px = headCentre.X + anchor.X * 100 * scale - pivot.X * w;
        var py = headCentre.Y + anchor.Y * 100 * scale - (1 - pivot.Y) * h;
        canvas.DrawBitmap(bitmap, new SKRect(px, py, px + w, py + h));
    }

    static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }
}
