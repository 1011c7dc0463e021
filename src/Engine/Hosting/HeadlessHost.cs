using System.Numerics;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Net;
using LetterParty.Engine.Storage;
using LetterParty.Engine.Video;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// The real loop with no window: a fixed-step clock, scripted fingers and a null renderer, so tests play scenes the
/// way a player would and run fast and deterministically. Screen positions are pixels of the portrait viewport
/// (origin bottom left).
/// </summary>
public sealed class HeadlessHost
{
    private readonly TouchTracker _touches = new();
    private readonly KeyTracker _keys = new();
    private readonly PadTracker _pad = new();
    private Vector2? _pointer;

    /// <param name="dataDir">the data folder (preference store, downloads); a fresh temporary one when null.</param>
    public HeadlessHost(int screenWidth = 1080, int screenHeight = 1920, float stepSeconds = 1f / 60f, int seed = 1,
        string? dataDir = null)
    {
        Log = new Logger();
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
        Runtime = new EngineRuntime(Log) { Random = new Random(seed) };
        Runtime.Calendar = new SteppedCalendarClock(CalendarStart, Runtime.Time);
        Runtime.Display.ScreenWidth = screenWidth;
        Runtime.Display.ScreenHeight = screenHeight;
        StepSeconds = stepSeconds;
        DataDir = dataDir ?? TemporaryDataFolders.Create();
        Runtime.Services.Set(new DataFolder(DataDir));
        Store = new PreferenceStore(Path.Combine(DataDir, PreferenceStoreFileName), Log);
        Store.AttachTo(Runtime);
        Runtime.Services.Set(Store);
        Audio = new FakeAudioOutput(Runtime.Time);
        Runtime.Services.Set<IAudioOutput>(Audio);
        Video = new FakeVideoOutput();
        Runtime.Services.Set<IVideoOutput>(Video);
        Network = new ScriptedHttpGetClient();
        Runtime.Services.Set<IHttpGetClient>(Network);
    }

    /// <summary>Where the host's calendar starts; it then moves with the host's steps (a test may set another).</summary>
    public static readonly DateTime CalendarStart = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    /// <summary>The network: scripted answers that arrive as the host's frames pass (real time).</summary>
    public ScriptedHttpGetClient Network { get; }

    /// <summary>The video backend: reads headers and sound, decodes pictures only when asked to.</summary>
    public FakeVideoOutput Video { get; }

    /// <summary>The sound backend: records what plays, on the unscaled clock.</summary>
    public FakeAudioOutput Audio { get; }

    public const string PreferenceStoreFileName = "prefs.json";

    /// <summary>The data folder; a second host given the same folder sees what the first one saved.</summary>
    public string DataDir { get; }

    public PreferenceStore Store { get; }

    public EngineRuntime Runtime { get; }
    public Logger Log { get; }

    /// <summary>Every line logged in this host, for assertions on messages.</summary>
    public MemoryLogSink Logs { get; }

    /// <summary>Length of one frame; tests may change it (a 0.2 s hitch, 30 fps).</summary>
    public float StepSeconds { get; set; }

    public Vector2 ScreenCenter => new(Runtime.Display.ScreenWidth / 2f, Runtime.Display.ScreenHeight / 2f);

    /// <summary>Called at the start of each frame, after input was produced (fakes advance here).</summary>
    public event Action? BeforeFrame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Runtime.Services.TryGet<PadCursor>(out var cursor)) cursor.Drive(_pad, _touches, Runtime.Display, StepSeconds);
            _touches.Produce(Runtime.Input, _pointer);
            _keys.Produce(Runtime.Input);
            _pad.Produce(Runtime.Input);
            Network.Advance(StepSeconds);
            BeforeFrame?.Invoke();
            Runtime.Step(StepSeconds);
            if (Runtime.Display.PendingFullscreen is { } fullscreen)
            {
                Runtime.Display.IsFullscreen = fullscreen;
                Runtime.Display.PendingFullscreen = null;
            }
        }
    }

    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / StepSeconds - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false (not an exception) when the time limit passes first.</summary>
    public bool RunUntil(Func<bool> condition, double timeLimitSeconds = 10)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= timeLimitSeconds) return false;
            Step();
            elapsed += StepSeconds;
        }
        return true;
    }

    /// <summary>Turns the wheel over a screen point for one frame (positive: away from the player), then steps it.</summary>
    public void Wheel(Vector2 screen, float notches)
    {
        _pointer = screen;
        _touches.Scroll(notches);
        Step();
        _pointer = null;
    }

    public void TouchDown(Vector2 screen, int finger = 0) => _touches.Press(finger, screen);
    public void TouchMove(Vector2 screen, int finger = 0) => _touches.Move(finger, screen);
    public void TouchUp(int finger = 0) => _touches.Release(finger);

    /// <summary>Ends a finger as the system does when it takes the touch away (the next frame reads Canceled).</summary>
    public void TouchCancel(int finger = 0) => _touches.Cancel(finger);

    /// <summary>Presses and releases one finger at a screen point, a frame apart.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        TouchDown(screen, finger);
        Step();
        TouchUp(finger);
        Step();
    }

    /// <summary>Holds a finger at a point for the given time, then lifts it.</summary>
    public void Hold(Vector2 screen, double seconds, int finger = 0)
    {
        TouchDown(screen, finger);
        Step();
        RunFor(seconds);
        TouchUp(finger);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over the time, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.3, int finger = 0, bool release = true)
    {
        TouchDown(from, finger);
        Step();
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / StepSeconds));
        for (int i = 1; i <= frames; i++)
        {
            TouchMove(Vector2.Lerp(from, to, i / (float)frames), finger);
            Step();
        }
        if (!release) return;
        TouchUp(finger);
        Step();
    }

    /// <summary>
    /// Two fingers (0 and 1) side by side around a centre, moving from <paramref name="startDistance"/> to
    /// <paramref name="endDistance"/> pixels apart over the time (apart to zoom in, together to zoom out), then lifting.
    /// </summary>
    public void Pinch(Vector2 center, float startDistance, float endDistance, double seconds = 0.3)
    {
        var axis = new Vector2(1, 0);
        TouchDown(center - axis * startDistance / 2, 0);
        TouchDown(center + axis * startDistance / 2, 1);
        Step();
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / StepSeconds));
        for (int i = 1; i <= frames; i++)
        {
            float d = startDistance + (endDistance - startDistance) * i / frames;
            TouchMove(center - axis * d / 2, 0);
            TouchMove(center + axis * d / 2, 1);
            Step();
        }
        TouchUp(0);
        TouchUp(1);
        Step();
    }

    /// <summary>Presses and releases a key, seen in the next frame.</summary>
    public void PressKey(Key key)
    {
        _keys.Down(key);
        _keys.Up(key);
        Step();
    }

    /// <summary>Puts a key down (a modifier held across other presses); it stays down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(Key key) => _keys.Down(key);

    public void KeyUp(Key key) => _keys.Up(key);

    /// <summary>Presses keys together (Shift+Tab) and releases them, seen in the next frame.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys) _keys.Down(key);
        Step();
        foreach (var key in keys) _keys.Up(key);
        Step();
    }

    /// <summary>Presses and releases a gamepad button, seen in the next frame.</summary>
    public void PressPad(PadButton button)
    {
        _pad.Down(button);
        _pad.Up(button);
        Step();
    }

    /// <summary>Holds a gamepad button for the given time, then releases it.</summary>
    public void HoldPad(PadButton button, double seconds)
    {
        _pad.Down(button);
        Step();
        RunFor(seconds);
        _pad.Up(button);
        Step();
    }

    /// <summary>Holds the left stick pushed (x right, y up) until <see cref="ReleaseStick"/>.</summary>
    public void HoldStick(Vector2 stick) => _pad.SetStick(stick);

    public void ReleaseStick() => _pad.SetStick(Vector2.Zero);

    /// <summary>Holds a gamepad button until <see cref="PadUp"/>.</summary>
    public void PadDown(PadButton button) => _pad.Down(button);

    public void PadUp(PadButton button) => _pad.Up(button);

    /// <summary>Pushes the left stick (x right, y up) for the given time, then lets it go back to the centre.</summary>
    public void PushStick(Vector2 stick, double seconds)
    {
        _pad.SetStick(stick);
        Step();
        RunFor(seconds);
        _pad.SetStick(Vector2.Zero);
        Step();
    }

    /// <summary>Holds a key down for the given time, then releases it.</summary>
    public void HoldKey(Key key, double seconds)
    {
        _keys.Down(key);
        Step();
        RunFor(seconds);
        _keys.Up(key);
        Step();
    }

    /// <summary>The application loses (true) or regains (false) the focus, as the desktop host reports it.</summary>
    public bool Pause(bool paused) => HostLifecycle.Pause(Runtime, Store, paused);

    /// <summary>The application quits as the desktop host quits it: the hooks run, then the store's writer is waited for.</summary>
    public bool Quit() => HostLifecycle.Quit(Runtime, Store);

    public void PressBack()
    {
        _touches.PressBack();
        Step();
    }

    /// <summary>Gives the desktop's save command (Ctrl+S) for one frame.</summary>
    public void PressSave()
    {
        _touches.PressSave();
        Step();
    }
}
