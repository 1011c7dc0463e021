using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Video;

namespace LetterParty.Game.Flow.Pause;

/// <summary>
/// Stops the game under the pause menu: game time, the engine's hold (every tween, routine and wait, real-time ones
/// too, and every animation, except what is marked to run while held: the menu itself, advertisements and toasts on
/// screen), the sound that plays and the videos. Everything goes on from where it stood when the menu closes.
/// </summary>
public sealed class GameHold(EngineRuntime runtime)
{
    private float _timeScale = 1f;

    public bool IsHeld { get; private set; }

    public void Hold()
    {
        if (IsHeld) return;
        IsHeld = true;
        _timeScale = runtime.Time.TimeScale;
        runtime.Time.TimeScale = 0f;
        runtime.Time.Hold(this);
        AudioSystem.For(runtime).Hold(this);
        VideoSystem.For(runtime).Hold(this);
        runtime.Input.MenuHoldsKeys = true;
    }

    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        runtime.Time.TimeScale = _timeScale;
        runtime.Time.Release(this);
        AudioSystem.For(runtime).Release(this);
        VideoSystem.For(runtime).Release(this);
        runtime.Input.MenuHoldsKeys = false;
    }
}
