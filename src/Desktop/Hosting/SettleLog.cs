using System.Globalization;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Tweening;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Test aid (--log-settle): numbers every input the game sees (a finger down or up, a wheel notch, a key) and says,
/// at debug level, when the game has come to rest after it or after any other line it logged: no finger or key held
/// and no tween or delayed call left that ends by itself, for a few frames running. A test drives the window or waits
/// for a line, then waits for the next rest instead of sleeping for as long as the reaction took on the machine it
/// was written on.
/// </summary>
public sealed class SettleLog : ILogSink
{
    public const string InputLine = "Input";
    public const string SettledLine = "Settled after input";

    /// <summary>Follows the input's number on a rest line, before the UTC time at which the frame that saw the rest
    /// began to read its input: what was sent before that time has been seen.</summary>
    public const string FrameFrom = "(frame from ";

    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>Quiet frames in a row before the game counts as at rest: a reaction may start a frame late.</summary>
    private const int QuietFrames = 3;

    /// <summary>
    /// For a while after it came to rest the game says so again every tenth of a second, so that a test whose action
    /// ended after the last input (a trailing pause, the tail of a wheel turn) sees a rest in a frame that began later.
    /// </summary>
    private static readonly TimeSpan Repeat = TimeSpan.FromSeconds(0.1), RepeatFor = TimeSpan.FromSeconds(2);

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly EngineRuntime _runtime;
    private int _inputs;
    private int _quiet;
    private bool _resting;
    private readonly System.Diagnostics.Stopwatch _sinceRest = new();
    private TimeSpan _said;
    private volatile bool _otherLine;
    private DateTime _frameFrom = DateTime.UtcNow;
    [ThreadStatic] private static bool _writing;

    public SettleLog(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.Log.AddSink(this);
    }

    /// <summary>After each engine step: counts what came in this frame and logs the change to rest.</summary>
    public void AfterStep()
    {
        // The next frame reads its input after this one's end.
        var frameFrom = _frameFrom;
        _frameFrom = DateTime.UtcNow;
        var input = _runtime.Input;
        bool held = false;
        foreach (var touch in input.Touches)
        {
            if (touch.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) Count($"finger {touch.FingerId} {touch.Phase}");
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) held = true;
        }
        if (input.ScrollWheel != 0) Count("wheel");
        // The raw forms: a key that a popup used, or that the pause menu or an ad took, was still an input.
        if (input.BackGiven) Count("back");
        if (input.SavePressed) Count("save");
        foreach (var key in Keys)
        {
            if (input.WasKeyPressedRaw(key)) Count($"key {key}");
            if (input.IsKeyHeldRaw(key)) held = true;
        }
        // Whatever the game said (a scene opened, a popup showed) may start what a test then waits to see end.
        if (_otherLine)
        {
            _otherLine = false;
            Restart();
        }

        bool quiet = !held && TweenRunner.For(_runtime).FiniteActiveCount == 0;
        _quiet = quiet ? _quiet + 1 : 0;
        if (!quiet) _resting = false;
        if (_quiet < QuietFrames) return;
        if (_resting)
        {
            var now = _sinceRest.Elapsed;
            if (now > RepeatFor || now - _said < Repeat) return;
            _said = now;
        }
        else
        {
            _resting = true;
            _sinceRest.Restart();
            _said = TimeSpan.Zero;
        }
        Write($"{SettledLine} {_inputs} {FrameFrom}{frameFrom.ToString(TimeFormat, CultureInfo.InvariantCulture)})");
    }

    void ILogSink.Write(LogLevel level, string message)
    {
        if (!_writing) _otherLine = true;
    }

    private void Count(string what)
    {
        _inputs++;
        Restart();
        Write($"{InputLine} {_inputs}: {what}");
    }

    private void Restart()
    {
        _quiet = 0;
        _resting = false;
    }

    private void Write(string line)
    {
        _writing = true;
        try { _runtime.Log.Debug(line); }
        finally { _writing = false; }
    }
}
