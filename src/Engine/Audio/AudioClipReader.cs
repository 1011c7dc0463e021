namespace LetterParty.Engine.Audio;

/// <summary>
/// Reads a clip's PCM bytes in whole sample frames, for an audio backend that feeds a device buffer by buffer
/// (looping music seeks back to frame 0). Not thread-safe: one reader per playing voice.
/// </summary>
public sealed class AudioClipReader : IDisposable
{
    private readonly Stream _data;
    private readonly long _start;
    private long _frame;

    internal AudioClipReader(AudioClip clip, Stream data)
    {
        Clip = clip;
        _data = data;
        _start = data.CanSeek ? data.Position : 0;
    }

    public AudioClip Clip { get; }

    public long PositionFrames => _frame;

    /// <summary>Fills <paramref name="destination"/> with whole frames; returns the bytes written, 0 at the end.</summary>
    public int Read(Span<byte> destination)
    {
        int frameBytes = Clip.BytesPerFrame;
        long framesLeft = Clip.FrameCount - _frame;
        int wanted = (int)Math.Min(destination.Length / frameBytes, framesLeft) * frameBytes;
        int total = 0;
        while (total < wanted)
        {
            int n = _data.Read(destination[total..wanted]);
            if (n == 0) break;
            total += n;
        }
        // A file cut short ends the clip early rather than leaving half a frame.
        total -= total % frameBytes;
        _frame += total / frameBytes;
        return total;
    }

    public void SeekFrame(long frame)
    {
        frame = Math.Clamp(frame, 0, Clip.FrameCount);
        _data.Position = _start + frame * Clip.BytesPerFrame;
        _frame = frame;
    }

    public void Dispose() => _data.Dispose();
}
