using LetterParty.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = LetterParty.Engine.Rendering.Texture;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine textures. A texture is uploaded on first use and again only when its version moves (a
/// video frame), into the same GPU texture, with its colours premultiplied by alpha so edges blend without dark
/// fringes.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D? Gpu;
        public int Version;
        public byte[] Scratch = [];
    }

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Dot = SoftDot(device, 32);
    }

    /// <summary>One white pixel, for untextured quads.</summary>
    public Texture2D White { get; }

    /// <summary>A white disc with a soft edge, premultiplied: the particle of effects that name no sprite.</summary>
    public Texture2D Dot { get; }

    /// <summary>World size of <see cref="Dot"/> at particle size 1.</summary>
    public const float DotWorldSize = 0.2f;

    /// <summary>Uploads made so far (first uploads and version changes).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture, or null while the texture has no pixels (a file that could not be read).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = texture.Version - 1 };
            _entries[texture] = entry;
        }
        if (entry.Version != texture.Version && texture.Pixels is { } rgba)
        {
            Upload(texture, entry, rgba);
            entry.Version = texture.Version;
        }
        return entry.Gpu;
    }

    private void Upload(Texture texture, Entry entry, byte[] rgba)
    {
        if (entry.Gpu == null || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            entry.Gpu?.Dispose();
            entry.Gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        }
        int bytes = texture.Width * texture.Height * 4;
        if (entry.Scratch.Length != bytes) entry.Scratch = new byte[bytes];
        Premultiply(rgba.AsSpan(0, bytes), entry.Scratch);
        entry.Gpu.SetData(entry.Scratch);
        Uploads++;
    }

    private static Texture2D SoftDot(GraphicsDevice device, int size)
    {
        var pixels = new Microsoft.Xna.Framework.Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                pixels[y * size + x] = new Microsoft.Xna.Framework.Color(a, a, a, a);
            }
        var texture = new Texture2D(device, size, size);
        texture.SetData(pixels);
        return texture;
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

    /// <summary>Frees the GPU copies of textures no longer in use (e.g. after a scene switch).</summary>
    public void Forget(Texture texture)
    {
        if (_entries.Remove(texture, out var entry)) entry.Gpu?.Dispose();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu?.Dispose();
        _entries.Clear();
        White.Dispose();
        Dot.Dispose();
    }
}
