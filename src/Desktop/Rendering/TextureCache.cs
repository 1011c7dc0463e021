using System.Numerics;
using System.Runtime.InteropServices;
using LetterParty.Engine.Core;
using IPicturePreparer = LetterParty.Engine.Rendering.IPicturePreparer;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture = LetterParty.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace LetterParty.Desktop.Rendering;

/// <summary>A picture on the GPU: the texture it lives in and where in it (texture coordinates, origin top-left).</summary>
public readonly record struct GpuTexture(Texture2D Texture, float U, float V, float Width, float Height)
{
    /// <summary>Texture coordinates of the picture (0..1, origin top-left) as coordinates of the GPU texture.</summary>
    public Rect Map(Rect uv) => new(U + uv.X * Width, V + uv.Y * Height, uv.Width * Width, uv.Height * Height);
}

/// <summary>
/// The GPU copies of engine textures. A texture is uploaded on first use and again only when its version moves (a
/// video frame), into the same place, with its colours premultiplied by alpha so edges blend without dark fringes.
/// Small pictures share atlas pages (one draw call for many sprites); big ones and the white pixel behind untextured
/// quads sit in the atlas or a texture of their own. Once uploaded, a picture read from a file lets go of its pixels
/// (the file is read again if ever needed); one too big for the atlas is read into native memory and goes up in bands
/// (<see cref="NativePicture"/>), so its megabytes never pass through the managed heap. Pictures from files are a
/// fixed set (the asset library keeps one texture per file), but dynamic ones are made anew with their scenes (each
/// video player's frame): a dynamic texture of its own that has not been drawn for <see cref="UnusedFrames"/> frames
/// is given back, so memory stays bounded however often scenes come and go, and one still in use is uploaded again
/// when next drawn. A file's texture of its own (a
/// backdrop, a big burst) goes after <see cref="UnusedFileFrames"/> and is read again if drawn later: the splash's
/// backdrop no longer holds 8 MB for the rest of the run, while a burst shown every build step stays. As the game's
/// <see cref="IPicturePreparer"/>, it has pictures read on the <see cref="PictureReader"/>'s thread and uploads them
/// at the start of a frame, so showing them later reads nothing on the main thread; a picture drawn before anyone
/// prepared it is read on the main thread, as it is needed.
/// </summary>
public sealed class TextureCache : IPicturePreparer, IDisposable
{
    private sealed class Entry
    {
        public GpuTexture Gpu;
        public bool Uploaded;
        public bool Preparing;
        public bool PrepareFailed;
        public bool OwnTexture;
        public int Version;
        public int Width, Height;
        public Rectangle Area;
        public int LastUsedFrame;
    }

    public const int UnusedFrames = 600;

    /// <summary>The buffer a big picture in native memory goes up through, a band of rows at a time.</summary>
    public const int BandBytes = 64 * 1024;

    /// <summary>A minute at 60 fps: reading a big picture again costs a frame some ms, so only long-unused ones go.</summary>
    public const int UnusedFileFrames = 3600;

    private readonly GraphicsDevice _device;
    private readonly TextureAtlas _atlas;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _unused = new();
    private readonly PictureReader _reader = new();
    private int _preparing;
    private byte[] _scratch = [];
    private byte[] _band = new byte[BandBytes];
    private int _frame;
    private long _ownBytes;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        _atlas = new TextureAtlas(device);
        White = Builtin(4, (_, _) => XnaColor.White, inset: 1);
        Dot = Builtin(32, SoftDot, inset: 0);
    }

    /// <summary>The atlas page the text's glyphs are placed in beside the small pictures (see <see cref="TextureAtlas"/>).</summary>
    public FontStashSharp.FontAtlas GlyphPage => _atlas.GlyphPage;

    /// <summary>White, for untextured quads (sampled away from its edge).</summary>
    public GpuTexture White { get; }

    /// <summary>A white disc with a soft edge: the particle of effects that name no sprite.</summary>
    public GpuTexture Dot { get; }

    /// <summary>World size of <see cref="Dot"/> at particle size 1.</summary>
    public const float DotWorldSize = 0.2f;

    /// <summary>GPU memory of the atlas pages and of the textures of their own that are alive, in bytes.</summary>
    public long GpuBytes => _atlas.Bytes + _ownBytes;

    /// <summary>Pictures read on the reader's thread and uploaded, and pictures read on the main thread as they were drawn.</summary>
    public int PreparedOffMainThread { get; private set; }

    public int ReadOnMainThread { get; private set; }

    /// <summary>Told (main thread) each time every prepared picture is up, with the counts so far.</summary>
    public Action<TextureCache>? AllPrepared { get; set; }

    /// <summary>Told (main thread) of a picture read from its file on the main thread because it was drawn unprepared.</summary>
    public Action<Texture>? ReadAsDrawn { get; set; }

    /// <summary>Told (main thread) why the reader could not read a picture; the draw then reads it as it always did.</summary>
    public Action<string>? ReadFailed { get; set; }

    /// <summary>Starts a drawn frame: uploads the pictures read meanwhile; every <see cref="UnusedFrames"/> frames,
    /// what has not been drawn since goes.</summary>
    public void NextFrame()
    {
        UploadPrepared();
        if (++_frame % UnusedFrames == 0) ForgetUnused();
    }

    public void Prepare(Texture texture)
    {
        if (texture.SourcePath == null || texture.IsLoaded) return;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        if (entry.Uploaded || entry.Preparing || entry.PrepareFailed) return;
        entry.Preparing = true;
        entry.LastUsedFrame = _frame;
        _preparing++;
        _reader.Request(texture);
    }

    /// <summary>
    /// True once drawing the texture reads no file here; also for one the reader could not read, which the draw then
    /// reads as it always did (and fails the same way). A picture given back since it was prepared (not drawn for a
    /// while) is prepared again, so whoever waits for it is not left waiting.
    /// </summary>
    public bool IsReady(Texture texture)
    {
        if (texture.SourcePath == null || texture.IsLoaded) return true;
        if (_entries.TryGetValue(texture, out var entry) && (entry.Uploaded || entry.PrepareFailed)) return true;
        Prepare(texture);
        return false;
    }

    /// <summary>
    /// Each read picture goes up as it is (premultiplied, and laid out with its gutter for an atlas page) and its
    /// buffer goes back to the reader. A picture the draw has read meanwhile is not uploaded twice.
    /// </summary>
    private void UploadPrepared()
    {
        if (_preparing == 0) return;
        while (_reader.TryTake(out var picture))
        {
            var texture = picture.Texture;
            if (!_entries.TryGetValue(texture, out var entry))
            {
                entry = new Entry();
                _entries[texture] = entry;
            }
            if (picture.Pixels == null && picture.Native == null)
            {
                entry.PrepareFailed = true;
                ReadFailed?.Invoke(picture.Error ?? texture.Name);
            }
            else
            {
                if (!entry.Uploaded)
                {
                    if (picture.Native is { } native) UploadNative(entry, native);
                    else Upload(texture, entry, picture.Pixels!, premultiplied: true);
                    entry.Version = texture.Version;
                    entry.Uploaded = true;
                    PreparedOffMainThread++;
                }
                _reader.Return(picture);
            }
            entry.Preparing = false;
            _preparing--;
        }
        if (_preparing == 0) AllPrepared?.Invoke(this);
    }

    /// <summary>Every upload so far, first ones and new pixels alike: once it moves, the same draws may show other pixels.</summary>
    public long Uploads { get; private set; }

    /// <summary>Pictures uploaded again with new pixels (a video's frames), and the main thread's CPU time those uploads took.</summary>
    public long Reuploads { get; private set; }

    public long ReuploadNanoseconds { get; private set; }

    /// <summary>The picture on the GPU; false while the texture has no pixels (a file that could not be read).</summary>
    public bool TryGet(Texture texture, out GpuTexture gpu)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (!entry.Uploaded && ReadOwnOnMainThread(texture) is { } native)
        {
            using (native) UploadNative(entry, native);
            entry.Version = texture.Version;
            entry.Uploaded = true;
        }
        else if ((!entry.Uploaded || entry.Version != texture.Version) && Pixels(texture) is { } rgba && texture.Width > 0 && texture.Height > 0)
        {
            long start = ThreadCpuClock.NowNanoseconds();
            Upload(texture, entry, rgba, premultiplied: false);
            if (entry.Uploaded)
            {
                Reuploads++;
                ReuploadNanoseconds += ThreadCpuClock.NowNanoseconds() - start;
            }
            entry.Version = texture.Version;
            entry.Uploaded = true;
            texture.ReleasePixels();
        }
        gpu = entry.Gpu;
        return entry.Uploaded;
    }

    private byte[]? Pixels(Texture texture)
    {
        if (NotReadYet(texture)) CountReadAsDrawn(texture);
        return texture.Pixels;
    }

    private static bool NotReadYet(Texture texture) => texture.SourcePath != null && !texture.IsLoaded && texture.LoadError == null;

    private void CountReadAsDrawn(Texture texture)
    {
        ReadOnMainThread++;
        ReadAsDrawn?.Invoke(texture);
    }

    /// <summary>
    /// A file's picture too big for the atlas, drawn before it was prepared: read into native memory, so the 8 MB of a
    /// backdrop never pass through the managed heap. Null for any other texture, and when the native decoder cannot
    /// read the file: the engine's reader then reads it, and reports why it fails if it does.
    /// </summary>
    private NativePicture? ReadOwnOnMainThread(Texture texture)
    {
        if (!NotReadYet(texture) || TextureAtlas.Fits(texture.Width, texture.Height) || texture.Width <= 0 || texture.Height <= 0) return null;
        var native = NativePicture.Read(texture.SourcePath!, texture.Width, texture.Height, out _);
        if (native != null) CountReadAsDrawn(texture);
        return native;
    }

    /// <summary>
    /// Gives back the textures of their own, and forgets pictures without pixels, not drawn for a while. Atlas space
    /// is kept: the packer cannot reuse it, and what lives there is mostly the fixed set of sprites.
    /// </summary>
    private void ForgetUnused()
    {
        _unused.Clear();
        foreach (var (texture, entry) in _entries)
            if (!entry.Preparing && (entry.OwnTexture || !entry.Uploaded)
                && _frame - entry.LastUsedFrame >= (entry.OwnTexture && entry.Uploaded && texture.SourcePath != null ? UnusedFileFrames : UnusedFrames))
                _unused.Add(texture);
        foreach (var texture in _unused)
        {
            var entry = _entries[texture];
            if (entry.OwnTexture && entry.Uploaded) DisposeOwn(entry);
            _entries.Remove(texture);
        }
        _unused.Clear();
    }

    /// <param name="premultiplied">The reader's pictures: premultiplied, and laid out with the gutter when they go
    /// to an atlas page.</param>
    private void Upload(Texture texture, Entry entry, byte[] rgba, bool premultiplied)
    {
        Uploads++;
        int w = texture.Width, h = texture.Height, bytes = w * h * 4;
        // Opaque pictures (every video frame) are the same premultiplied: they go up without a copy. A file's pixels
        // are let go right after the upload, so they are premultiplied where they are.
        byte[] source = rgba;
        if (!premultiplied && !IsOpaque(rgba.AsSpan(0, bytes)))
        {
            if (texture.SourcePath == null)
            {
                if (_scratch.Length < bytes) _scratch = new byte[bytes];
                source = _scratch;
            }
            Premultiply(rgba.AsSpan(0, bytes), source.AsSpan(0, bytes));
        }

        Place(entry, w, h);
        if (entry.OwnTexture) entry.Gpu.Texture.SetData(source, 0, bytes);
        else if (premultiplied) TextureAtlas.UploadPadded(entry.Gpu.Texture, entry.Area, source);
        else _atlas.Upload(entry.Gpu.Texture, entry.Area, source.AsSpan(0, bytes));
    }

    /// <summary>A picture read into native memory (too big for the atlas): up in bands through one reused buffer.</summary>
    private void UploadNative(Entry entry, NativePicture picture)
    {
        Place(entry, picture.Width, picture.Height);
        if (_band.Length < picture.Width * 4) _band = new byte[picture.Width * 4];
        picture.UploadTo(entry.Gpu.Texture, _band);
    }

    /// <summary>Gives the entry its place for a picture of this size: the one it has when the size is the same.</summary>
    private void Place(Entry entry, int w, int h)
    {
        bool sameSize = entry.Uploaded && entry.Width == w && entry.Height == h;
        if (!sameSize)
        {
            if (entry.OwnTexture) DisposeOwn(entry);
            entry.Width = w;
            entry.Height = h;
            entry.OwnTexture = !TextureAtlas.Fits(w, h);
            if (entry.OwnTexture)
            {
                entry.Gpu = new GpuTexture(new Texture2D(_device, w, h, false, SurfaceFormat.Color), 0, 0, 1, 1);
                _ownBytes += (long)w * h * 4;
            }
            else
            {
                var (page, area) = _atlas.Allocate(w, h);
                entry.Area = area;
                float pw = page.Width, ph = page.Height;
                entry.Gpu = new GpuTexture(page, area.X / pw, area.Y / ph, w / pw, h / ph);
            }
        }
    }

    private void DisposeOwn(Entry entry)
    {
        entry.Gpu.Texture.Dispose();
        _ownBytes -= (long)entry.Width * entry.Height * 4;
    }

    private GpuTexture Builtin(int size, Func<int, int, XnaColor> pixel, int inset)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = pixel(x, y);
                int i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        var (page, area) = _atlas.Allocate(size, size);
        _atlas.Upload(page, area, rgba);
        float pw = page.Width, ph = page.Height;
        return new GpuTexture(page, (area.X + inset) / pw, (area.Y + inset) / ph, (size - 2 * inset) / pw, (size - 2 * inset) / ph);
    }

    private static XnaColor SoftDot(int x, int y)
    {
        const float r = 16f;
        float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
        float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
        return new XnaColor(a, a, a, a);
    }

    /// <summary>True when every pixel's alpha is 255 (RGBA bytes).</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        // Little-endian: alpha is the top byte of each pixel.
        var alpha = new Vector<uint>(0xFF000000u);
        int i = 0;
        for (; i + Vector<uint>.Count <= pixels.Length; i += Vector<uint>.Count)
            if ((new Vector<uint>(pixels.Slice(i, Vector<uint>.Count)) & alpha) != alpha) return false;
        for (; i < pixels.Length; i++)
            if ((pixels[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    public static void Premultiply(ReadOnlySpan<byte> straight, Span<byte> premultiplied)
    {
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            if (a == 255)
            {
                premultiplied[i] = straight[i];
                premultiplied[i + 1] = straight[i + 1];
                premultiplied[i + 2] = straight[i + 2];
            }
            else
            {
                premultiplied[i] = (byte)((straight[i] * a + 127) / 255);
                premultiplied[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
                premultiplied[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            }
            premultiplied[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        _reader.Dispose();
        foreach (var e in _entries.Values)
            if (e.OwnTexture && e.Uploaded) e.Gpu.Texture.Dispose();
        _entries.Clear();
        _atlas.Dispose();
    }
}
