using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Video;

namespace LetterParty.Desktop.Window;

/// <summary>
/// The window's rest while it has not the focus: sound and video are held and frames come at
/// <see cref="RestFrameRate"/>; minimised, nothing is drawn. Focus back, everything goes on. The application pause
/// the game hears on losing the focus is the window's own business (<see cref="DesktopGame"/>); this only adds the rest.
/// Each resting frame is stepped; it is drawn only when its picture differs from the one on screen (the window keeps
/// that one), so a still screen costs the drawing nothing and anything that moves is drawn at the rest rate.
/// </summary>
public sealed class RestWhenUnfocused
{
    public const int RestFrameRate = 10;
    public const string RestingLine = "Window resting: sound and video held, 10 frames a second";
    public const string AwakeLine = "Window awake: full rate";
    public const string MinimisedLine = "Window minimised: nothing drawn";
    /// <summary>Written (debug) each second while minimised, followed by "{stepped} stepped, {drawn} drawn".</summary>
    public const string StillMinimisedLine = "Window still minimised, frames so far:";
    /// <summary>Followed by the number of frames drawn while minimised (none, unless something is wrong).</summary>
    public const string UnminimisedLine = "Window shown again; frames drawn while minimised:";
    public const string DrawingAgainLine = "Window drawn again after being minimised";
    /// <summary>Written (debug) each second while resting, followed by "{stepped} stepped, {drawn} drawn".</summary>
    public const string StillRestingLine = "Window still resting, frames so far:";
    /// <summary>Written (debug) when a resting frame is drawn after kept ones (its picture changed, or the window lost
    /// what it showed), followed by "frame {n}, after {k} kept".</summary>
    public const string DrawnAgainLine = "Window resting: drawn again in";

    private bool _resting;
    private bool _hidden;
    private bool _wasHidden;
    private int _drawnWhileHidden;
    private int _steppedWhileHidden;
    private int _steppedResting;
    private int _drawnResting;
    private int _keptInRow;

    /// <summary>False with --no-rest: benchmarks and tests that need the full rate in the background.</summary>
    public bool Enabled { get; init; } = true;

    public bool IsResting => _resting;

    /// <summary>Once a frame: rests or wakes the runtime; returns the frame rate to pace at.</summary>
    public int Update(EngineRuntime runtime, bool focused, int gameFrameRate)
    {
        bool rest = Enabled && !focused;
        if (rest != _resting)
        {
            _resting = rest;
            if (rest)
            {
                _steppedResting = _drawnResting = _keptInRow = 0;
                AudioSystem.For(runtime).Hold(this);
                VideoSystem.For(runtime).Hold(this);
            }
            else
            {
                AudioSystem.For(runtime).Release(this);
                VideoSystem.For(runtime).Release(this);
            }
            runtime.Log.Info(rest ? RestingLine : AwakeLine);
        }
        return _resting ? RestFrameRate : gameFrameRate;
    }

    /// <summary>Once a frame, after <see cref="Update"/>: true while nothing is to be drawn (resting and minimised).
    /// The window's unmapped state is what it reads as minimised, with or without a window manager.</summary>
    public bool HidesFrame(EngineRuntime runtime, bool minimised)
    {
        bool hide = _resting && minimised;
        if (hide != _hidden)
        {
            _hidden = hide;
            if (hide)
            {
                _drawnWhileHidden = _steppedWhileHidden = 0;
                runtime.Log.Info(MinimisedLine);
            }
            else
            {
                _wasHidden = true;
                runtime.Log.Info($"{UnminimisedLine} {_drawnWhileHidden}");
            }
        }
        if (hide && ++_steppedWhileHidden % RestFrameRate == 0)
            runtime.Log.Debug($"{StillMinimisedLine} {_steppedWhileHidden} stepped, {_drawnWhileHidden} drawn");
        if (_resting && !hide && ++_steppedResting % RestFrameRate == 0)
            runtime.Log.Debug($"{StillRestingLine} {_steppedResting} stepped, {_drawnResting} drawn");
        return hide;
    }

    /// <summary>Told of a resting frame not drawn because its picture is the one on screen.</summary>
    public void Kept() => _keptInRow++;

    /// <summary>Told of every frame drawn, to count those drawn while minimised and say when drawing came back.</summary>
    public void Drawn(EngineRuntime runtime)
    {
        if (_resting && !_hidden)
        {
            _drawnResting++;
            if (_keptInRow > 0) runtime.Log.Debug($"{DrawnAgainLine} frame {runtime.Time.FrameCount}, after {_keptInRow} kept");
            _keptInRow = 0;
        }
        if (_hidden) _drawnWhileHidden++;
        else if (_wasHidden)
        {
            _wasHidden = false;
            runtime.Log.Info(DrawingAgainLine);
        }
    }
}
