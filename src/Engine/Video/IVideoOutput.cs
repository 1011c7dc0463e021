using LetterParty.Engine.Media;

namespace LetterParty.Engine.Video;

/// <summary>
/// The platform's video decoding, registered in <c>runtime.Services</c>: <see cref="DecodingVideoOutput"/> decodes
/// Motion-JPEG AVIs (the default), the headless host's <see cref="FakeVideoOutput"/> reads headers and sound only.
/// A malformed or missing file throws <see cref="InvalidDataException"/> or <see cref="IOException"/> (from
/// <see cref="OpenAsync"/>: a faulted task).
/// </summary>
public interface IVideoOutput
{
    /// <summary>The file's size, frame rate, frame count and sound format, from its headers.</summary>
    AviInfo ReadInfo(string path);

    /// <summary>Opens the file for playback, on a worker thread or at once; the task may complete on any thread.</summary>
    Task<IVideoSource> OpenAsync(string path);
}

/// <summary>
/// An open video. <see cref="GetFrame"/>, <see cref="Seek"/> and <see cref="IDisposable.Dispose"/> are called on the
/// main thread; a returned frame stays untouched until the next of those calls.
/// </summary>
public interface IVideoSource : IDisposable
{
    AviInfo Info { get; }

    /// <summary>The whole sound track, or null when the video has none.</summary>
    PcmAudio? Audio { get; }

    /// <summary>The latest decoded frame at or before the time, or null while none is ready (or none is decoded).</summary>
    RgbaFrame? GetFrame(double timeSeconds);

    /// <summary>Drops decoded frames and goes on from the time (a jump back, a loop).</summary>
    void Seek(double timeSeconds);

    /// <summary>Why decoding stopped, or null.</summary>
    string? Error { get; }
}
