namespace LetterParty.Engine.Media;

/// <summary>
/// Plays a Motion-JPEG AVI: one worker thread decodes ahead into a small ring of reused frame buffers, and the
/// main thread asks for the frame of a playback time. The lock is held only to hand buffers over, never while
/// decoding. Frames are all key frames, so a decoder that falls behind skips straight to the wanted frame.
/// A frame that fails to decode stops the worker and sets <see cref="Error"/>; the caller's loop goes on.
/// Main thread: <see cref="GetFrame"/>, <see cref="Seek"/>, <see cref="Restart"/>, <see cref="Dispose"/>.
/// </summary>
public sealed class VideoDecoder : IDisposable
{
    private enum SlotState { Free, Decoding, Ready, Shown }

    private sealed class Slot(RgbaFrame frame)
    {
        public readonly RgbaFrame Frame = frame;
        public SlotState State;
        public int Index = -1;
    }

    private readonly AviReader _reader;
    private readonly Func<IFrameDecoder> _createDecoder;
    private readonly Slot[] _slots;
    private readonly object _lock = new();
    private readonly Thread _worker;
    private int _nextToDecode;
    private int _wanted;
    private int _generation;
    private bool _disposed;
    private string? _error;
    private Slot? _shown;
    private RgbaFrame? _handedOut;

    /// <summary>
    /// Takes ownership of <paramref name="reader"/> and starts decoding from the first frame, with a decoder made by
    /// <paramref name="createDecoder"/> on the worker (the engine's managed one when null).
    /// </summary>
    public VideoDecoder(AviReader reader, int ringSize = 4, Func<IFrameDecoder>? createDecoder = null)
    {
        if (ringSize < 2) throw new ArgumentOutOfRangeException(nameof(ringSize), "The ring needs room for the shown frame and one more");
        _reader = reader;
        _createDecoder = createDecoder ?? (static () => new MjpegFrameDecoder());
        Info = reader.Info;
        try
        {
            Audio = reader.ReadAudio();
        }
        catch
        {
            reader.Dispose();
            throw;
        }
        _slots = new Slot[ringSize];
        for (int i = 0; i < ringSize; i++) _slots[i] = new Slot(new RgbaFrame(Info.Width, Info.Height));
        _worker = new Thread(DecodeLoop) { IsBackground = true, Name = "Video decoder" };
        _worker.Start();
    }

    /// <summary>Opens <paramref name="path"/>; a malformed file throws InvalidDataException before any thread starts.</summary>
    public static VideoDecoder Open(string path, int ringSize = 4, Func<IFrameDecoder>? createDecoder = null) =>
        new(AviReader.Open(path), ringSize, createDecoder);

    public AviInfo Info { get; }

    /// <summary>The PCM track, read whole when the video opens; null when the video has none.</summary>
    public PcmAudio? Audio { get; }

    /// <summary>Why decoding stopped, or null while all is well.</summary>
    public string? Error { get { lock (_lock) return _error; } }

    /// <summary>True once the frame for time 0 (or the seek target) can be shown.</summary>
    public bool IsFirstFrameReady
    {
        get
        {
            lock (_lock) return _shown != null || Array.Exists(_slots, s => s.State == SlotState.Ready);
        }
    }

    /// <summary>
    /// The latest decoded frame at or before <paramref name="timeSeconds"/>, or null before the first one is ready.
    /// The frame's pixels stay untouched until the next call of GetFrame, Seek, Restart or Dispose.
    /// </summary>
    public RgbaFrame? GetFrame(double timeSeconds)
    {
        int target = Info.FrameAt(timeSeconds);
        lock (_lock)
        {
            // The worker is woken only when a slot comes free or the wanted frame moves: a paused or prepared video
            // asked for the same frame every frame costs it nothing.
            bool wake = _wanted != target;
            _wanted = target;
            Slot? best = null;
            foreach (var slot in _slots)
                if (slot.State == SlotState.Ready && slot.Index <= target && (best == null || slot.Index > best.Index))
                    best = slot;
            if (best != null)
            {
                foreach (var slot in _slots)
                    if (slot.State == SlotState.Ready && slot.Index < best.Index) slot.State = SlotState.Free;
                if (_shown != null) _shown.State = SlotState.Free;
                best.State = SlotState.Shown;
                _shown = best;
                wake = true;
            }
            if (wake) Monitor.PulseAll(_lock);
            if (_shown != null) _handedOut = _shown.Frame;
            return _shown?.Frame;
        }
    }

    /// <summary>Drops the frames decoded so far and decodes from the frame at <paramref name="timeSeconds"/>.</summary>
    public void Seek(double timeSeconds)
    {
        int target = Info.FrameAt(timeSeconds);
        lock (_lock)
        {
            _generation++;
            _nextToDecode = _wanted = target;
            foreach (var slot in _slots)
                if (slot.State is SlotState.Ready or SlotState.Shown) slot.State = SlotState.Free;
            _shown = null;
            Monitor.PulseAll(_lock);
        }
    }

    public void Restart() => Seek(0);

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            Monitor.PulseAll(_lock);
        }
        _worker.Join();
        _reader.Dispose();
        // The frame handed out last may still be on screen (a stopped player keeps its picture): it stays out.
        foreach (var slot in _slots)
            if (!ReferenceEquals(slot.Frame, _handedOut)) FrameBuffers.Return(slot.Frame.Pixels);
    }

    private void DecodeLoop()
    {
        var decoder = _createDecoder();
        using var owned = decoder as IDisposable;
        var jpeg = new byte[Math.Max(1, _reader.MaxFrameSize)];
        while (true)
        {
            Slot slot;
            int index, generation;
            lock (_lock)
            {
                Slot? free = null;
                while (!_disposed && _error == null && (_nextToDecode >= Info.FrameCount || (free = FreeSlot()) == null))
                    Monitor.Wait(_lock);
                if (_disposed || _error != null) return;
                slot = free!;
                // Skip frames the player has already passed.
                index = _nextToDecode = Math.Max(_nextToDecode, _wanted);
                _nextToDecode++;
                generation = _generation;
                slot.State = SlotState.Decoding;
            }

            string? failure = null;
            try
            {
                int length = _reader.ReadVideoFrame(index, ref jpeg);
                decoder.Decode(jpeg, length, slot.Frame);
                slot.Frame.Index = index;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException)
            {
                failure = $"Video frame {index} cannot be decoded: {e.Message}";
            }

            lock (_lock)
            {
                bool current = generation == _generation && failure == null;
                slot.State = current ? SlotState.Ready : SlotState.Free;
                slot.Index = current ? index : -1;
                if (failure != null && generation == _generation) _error = failure;
                Monitor.PulseAll(_lock);
            }
        }
    }

    private Slot? FreeSlot()
    {
        foreach (var slot in _slots)
            if (slot.State == SlotState.Free) return slot;
        return null;
    }
}
