using System.Diagnostics;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Holds the loop to the game's target frame rate (the engine's one step per frame): the thread sleeps on a timer of
/// fine resolution until the frame's slot, so frames land within a fraction of a millisecond of it without spinning.
/// A rate of 0 or less runs unpaced.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _nextFrameTicks;
    private long _lastFrameTicks;
    private bool _started;

    /// <summary>Waits for the next frame's slot and returns the real seconds since the previous frame.</summary>
    public float WaitForNextFrame(int targetFrameRate)
    {
        long now = _clock.ElapsedTicks;
        if (!_started)
        {
            _started = true;
            _lastFrameTicks = _nextFrameTicks = now;
            return 0f;
        }

        if (targetFrameRate > 0)
        {
            long interval = Stopwatch.Frequency / targetFrameRate;
            _nextFrameTicks += interval;
            // After a long stall, start counting slots afresh instead of racing to catch up.
            if (now - _nextFrameTicks > interval) _nextFrameTicks = now;
            while ((now = _clock.ElapsedTicks) < _nextFrameTicks)
                PreciseSleep.For(TimeSpan.FromSeconds((_nextFrameTicks - now) / (double)Stopwatch.Frequency));
        }

        float seconds = (float)((now - _lastFrameTicks) / (double)Stopwatch.Frequency);
        _lastFrameTicks = now;
        return seconds;
    }
}
