namespace LetterParty.Engine.Media;

/// <summary>
/// The pixel buffers of decoded video frames, handed on from a decoder that closes to the next one that opens. Every
/// video opened fills a ring of frames of close to a megabyte each: made anew each time, they land in the large
/// object heap, which the collector leaves fragmented, and the process grew with every video played. A buffer given
/// back waits here for a frame of the same size; at most <see cref="MaxKeptBytes"/> wait, the rest are left to the
/// collector. Thread-safe.
/// </summary>
public static class FrameBuffers
{
    public const long MaxKeptBytes = 24L * 1024 * 1024;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<int, Stack<byte[]>> Free = new();
    private static long _keptBytes;

    /// <summary>Bytes held by buffers waiting to be handed out again.</summary>
    public static long KeptBytes
    {
        get { lock (Gate) return _keptBytes; }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes; one given back is not cleared.</summary>
    public static byte[] Rent(int length)
    {
        lock (Gate)
        {
            if (Free.TryGetValue(length, out var stack) && stack.TryPop(out var buffer))
            {
                _keptBytes -= length;
                return buffer;
            }
        }
        return new byte[length];
    }

    /// <summary>Gives a buffer back; the caller must not touch it afterwards.</summary>
    public static void Return(byte[] buffer)
    {
        lock (Gate)
        {
            if (_keptBytes + buffer.Length > MaxKeptBytes) return;
            if (!Free.TryGetValue(buffer.Length, out var stack)) Free[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            _keptBytes += buffer.Length;
        }
    }
}
