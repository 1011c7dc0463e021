namespace LetterParty.Engine.Media;

/// <summary>What an AVI holds: a Motion-JPEG video stream and, optionally, a PCM audio stream.</summary>
public sealed record AviInfo(int Width, int Height, double FramesPerSecond, int FrameCount, PcmFormat? AudioFormat)
{
    public double DurationSeconds => FrameCount / FramesPerSecond;

    /// <summary>The frame shown at <paramref name="timeSeconds"/>, clamped to the video.</summary>
    public int FrameAt(double timeSeconds)
    {
        // The small bias keeps exact frame times (n / fps) on frame n despite rounding.
        double frame = Math.Floor(timeSeconds * FramesPerSecond + 1e-6);
        return (int)Math.Clamp(frame, 0, FrameCount - 1);
    }
}
