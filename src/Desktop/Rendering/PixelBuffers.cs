namespace LetterParty.Desktop.Rendering;

/// <summary>
/// A few pixel buffers handed from the picture reader's thread to the main thread and back, so reading pictures makes
/// no garbage once the buffers exist. A buffer fits the picture it is rented for and may be longer: it is at least
/// <see cref="SmallestSize"/> (any part of a character), else a power of two, so one buffer
/// serves every picture of a pool. Buffers over <see cref="LargestKept"/> are made to measure and not kept: they
/// would hold their memory for the rest of the run (a whole-screen backdrop never comes here: it is read into native
/// memory). Any thread.
/// </summary>
public sealed class PixelBuffers(int kept)
{
    public const int SmallestSize = 512 * 1024;

    /// <summary>The longest buffer kept for reuse: one that holds the largest atlas picture.</summary>
    public const int LargestKept = 2 * 1024 * 1024;

    private readonly List<byte[]> _free = new(kept);

    public byte[] Rent(int bytes)
    {
        lock (_free)
        {
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
                if (_free[i].Length >= bytes && (best < 0 || _free[i].Length < _free[best].Length)) best = i;
            if (best >= 0)
            {
                var buffer = _free[best];
                _free.RemoveAt(best);
                return buffer;
            }
        }
        if (bytes > LargestKept) return new byte[bytes];
        return new byte[bytes <= SmallestSize ? SmallestSize : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)bytes)];
    }

    public void Return(byte[] buffer)
    {
        if (buffer.Length > LargestKept) return;
        lock (_free)
        {
            if (_free.Count < kept)
            {
                _free.Add(buffer);
                return;
            }
            // Full: keep the longer one, which serves every picture the shorter one would.
            int shortest = 0;
            for (int i = 1; i < _free.Count; i++)
                if (_free[i].Length < _free[shortest].Length) shortest = i;
            if (_free[shortest].Length < buffer.Length) _free[shortest] = buffer;
        }
    }
}
