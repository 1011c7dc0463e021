using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Video;

namespace LetterParty.Desktop.Window;

/// <summary>
/// The window's rest while it has not the focus: sound and video are held and frames come at
/// <see cref="RestFrameRate"/>; minimised, nothing is drawn. Focus back, everything goes on. The application pause
/// the game hears on losing the focus is the window's own business (<see cref="DesktopGame"/>); this only adds the rest.
/// </summary>
public sealed class RestWhenUnfocused
{
    public const int RestFrameRate = 10;
    public const string RestingLine = "Window resting: sound and video held, 10 frames a second";
    public const string AwakeLine = "Window awake: full rate";

    private bool _resting;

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
}
