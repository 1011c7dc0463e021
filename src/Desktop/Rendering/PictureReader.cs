using Texture = LetterParty.Engine.Rendering.Texture;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// A picture read off the main thread: premultiplied RGBA in a rented buffer laid out with its gutter when it goes to
/// an atlas page, in native memory (<see cref="Native"/>) when it gets a texture of its own; or why it could not be read.
/// </summary>
public readonly record struct ReadPicture(Texture Texture, byte[]? Pixels, string? Error, NativePicture? Native = null);

/// <summary>
/// Reads picture files on a thread of its own, into buffers rented from <see cref="PixelBuffers"/>, premultiplied
/// there and, for an atlas page, laid out with the gutter around them, so the main thread only uploads them and hands
/// the buffers back. A picture too big for the atlas is read into native memory instead (<see cref="NativePicture"/>),
/// which the main thread frees once it is up. At most <see cref="InFlight"/> pictures are out at once: the reader waits
/// for the main thread to give one back before it reads on. The thread starts on the first request and sleeps while
/// there is nothing to read.
/// </summary>
public sealed class PictureReader : IDisposable
{
    public const int InFlight = 2;

    public const string ThreadName = "Picture reader";

    private readonly PixelBuffers _buffers = new(InFlight);
    private readonly Queue<Texture> _waiting = new();
    private readonly Queue<ReadPicture> _read = new();
    private readonly object _gate = new();
    private Thread? _thread;
    private int _out;
    private bool _stopping;

    /// <summary>Main thread: queues a file texture for reading.</summary>
    public void Request(Texture texture)
    {
        lock (_gate)
        {
            _waiting.Enqueue(texture);
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = ThreadName, Priority = ThreadPriority.BelowNormal };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Main thread: the next picture read, if any.</summary>
    public bool TryTake(out ReadPicture picture)
    {
        lock (_gate) return _read.TryDequeue(out picture);
    }

    /// <summary>Main thread: gives back a picture's buffer, or frees its native pixels, once it is uploaded.</summary>
    public void Return(ReadPicture picture)
    {
        if (picture.Pixels is { } pixels) _buffers.Return(pixels);
        picture.Native?.Dispose();
        lock (_gate)
        {
            _out--;
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            Texture texture;
            lock (_gate)
            {
                while (!_stopping && _waiting.Count == 0) Monitor.Wait(_gate);
                if (_stopping) return;
                texture = _waiting.Dequeue();
            }
            string? error;
            try
            {
                error = Read(texture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OperationCanceledException)
            {
                error = e.Message;
            }
            if (error != null) Hand(new ReadPicture(texture, null, $"Texture '{texture.Name}' could not be read: {error}"));
        }
    }

    /// <summary>Reads the texture's file and hands it over; null when all of it went, else why not.</summary>
    private string? Read(Texture texture)
    {
        int width = texture.Width, height = texture.Height;
        if (texture.SourcePath is not { } path || width <= 0 || height <= 0) return "no file of a known size";
        if (!TextureAtlas.Fits(width, height)) return ReadNative(texture, path);
        using var file = PictureDecoder.Open(path, width, height, out var error);
        if (file == null) return error;
        // An atlas picture is laid out inside its gutter.
        const int g = TextureAtlas.Gutter;
        int rowBytes = (width + 2 * g) * 4;
        var pixels = RentWhenFree(rowBytes * (height + 2 * g));
        if (pixels == null) throw new OperationCanceledException("the reader stopped");
        if (file.ReadAll(pixels, g * rowBytes + g * 4, rowBytes) is { } failed)
        {
            GiveBack(pixels);
            return failed;
        }
        for (int y = 0; y < height; y++)
        {
            var row = pixels.AsSpan((y + g) * rowBytes + g * 4, width * 4);
            TextureCache.Premultiply(row, row);
        }
        TextureAtlas.FillGutter(pixels, width, height);
        Hand(new ReadPicture(texture, pixels, null));
        return null;
    }

    private string? ReadNative(Texture texture, string path)
    {
        if (!TakeTurn()) throw new OperationCanceledException("the reader stopped");
        var picture = NativePicture.Read(path, texture.Width, texture.Height, out var error);
        if (picture == null)
        {
            lock (_gate) _out--;
            return error;
        }
        Hand(new ReadPicture(texture, null, null, picture));
        return null;
    }

    private byte[]? RentWhenFree(int bytes) => TakeTurn() ? _buffers.Rent(bytes) : null;

    /// <summary>Waits until fewer than <see cref="InFlight"/> pictures are out and counts one more; false once stopping.</summary>
    private bool TakeTurn()
    {
        lock (_gate)
        {
            while (!_stopping && _out >= InFlight) Monitor.Wait(_gate);
            if (_stopping) return false;
            _out++;
            return true;
        }
    }

    private void GiveBack(byte[] pixels)
    {
        _buffers.Return(pixels);
        lock (_gate) _out--;
    }

    private void Hand(ReadPicture picture)
    {
        lock (_gate) _read.Enqueue(picture);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join(TimeSpan.FromSeconds(2));
        lock (_gate)
            while (_read.TryDequeue(out var picture)) picture.Native?.Dispose();
    }
}
