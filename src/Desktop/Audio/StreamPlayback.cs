/*
 * Plays a clip from any position by feeding small pieces to a DynamicSoundEffectInstance. Fill
 * reads ahead until four are pending, and Update, called each frame, tops them up. _queuedStarts
 * holds the first clip frame of each submitted piece and must stay in step with the device's
 * pending count, as the position is read from it. _ended means the reader ran out, though queued
 * sound may still be playing.
 */
using LetterParty.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace LetterParty.Desktop.Audio;

/// <summary>
/// A clip fed buffer by buffer into a dynamic instance: long music read from its file, and any clip started or
/// moved to a position. A few short buffers stay queued so a frame hitch does not starve the device.
/// </summary>
internal sealed class StreamPlayback : Playback
{
    private const int BuffersQueued = 4;
    private const int BuffersPerSecond = 20;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly AudioClipReader _reader;
    private readonly byte[] _buffer;
    private readonly Queue<long> _queuedStarts = new();
    private bool _loop;
    private bool _ended;
    private bool _paused;
    private bool _stopped;
    private long _playingFrame;

    public StreamPlayback(AudioClip clip, double startSeconds, float volumeScale, AudioVoiceSettings settings)
        : base(clip, volumeScale)
    {
        _instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        _reader = clip.OpenReader();
        // A twentieth of a second in whole frames: 1102 at 22050 Hz, so four buffers hold about
        // 0.2 s. Max avoids an empty buffer at very low rates.
        _buffer = new byte[Math.Max(1, clip.SampleRate / BuffersPerSecond) * clip.BytesPerFrame];
        _loop = settings.Loop;
        // Nothing is queued yet, so this only places the reader; Fill must then run before Play.
        Seek(startSeconds);
        Apply(settings);
        Fill();
        _instance.Play();
    }

    public override bool IsActive => !_stopped && !(_ended && _instance.PendingBufferCount == 0);

    public override double Time => (double)_playingFrame / Clip.SampleRate;

    public override void Apply(AudioVoiceSettings settings)
    {
        _instance.Volume = VolumeOf(settings);
        _instance.Pitch = PitchOf(settings);
        _loop = settings.Loop;
        // Looping switched on after the reader ran out lets the next Fill rewind and carry on.
        if (_loop && _ended && !_stopped) _ended = false;
    }

    public override void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused) _instance.Pause();
        else _instance.Resume();
    }

    public void Seek(double seconds)
    {
        long frame = (long)Math.Clamp(seconds * Clip.SampleRate, 0, Clip.FrameCount);
        _reader.SeekFrame(frame);
        _playingFrame = frame;
        _ended = false;
        _queuedStarts.Clear();
        // With sound already queued, the old buffers must go before new ones are added, or they
        // would be heard first.
        if (_instance.PendingBufferCount == 0) return;
        _instance.Stop();
        Fill();
        if (!_paused) _instance.Play();
    }

    public override void Update(double realSeconds)
    {
        if (_stopped) return;
        // Buffers the device has finished move the position to the start of the one now sounding.
        while (_queuedStarts.Count > _instance.PendingBufferCount)
        {
            // With starts 0, 1102, 2204 and two buffers pending, 0 is dropped and the position
            // becomes 1102.
            _queuedStarts.Dequeue();
            if (_queuedStarts.TryPeek(out long next)) _playingFrame = next;
            else if (_ended) _playingFrame = Clip.FrameCount;
        }
        if (_paused) return;
        Fill();
        // The device stops when it runs dry, so it is started again once there is something to
        // play.
        if (_instance.State == SoundState.Stopped && _instance.PendingBufferCount > 0) _instance.Play();
    }

    private void Fill()
    {
        while (!_ended && _instance.PendingBufferCount < BuffersQueued)
        {
            long start = _reader.PositionFrames;
            int n = _reader.Read(_buffer);
            if (n == 0)
            {
                // The frame count check keeps an empty looping clip from rewinding forever.
                if (_loop && Clip.FrameCount > 0) { _reader.SeekFrame(0); continue; }
                _ended = true;
                break;
            }
            _instance.SubmitBuffer(_buffer, 0, n);
            _queuedStarts.Enqueue(start);
        }
    }

    public override void Dispose()
    {
        _stopped = true;
        _instance.Stop();
        _instance.Dispose();
        _reader.Dispose();
    }
}
