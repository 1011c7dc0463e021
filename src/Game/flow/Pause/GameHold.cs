using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Video;

namespace LetterParty.Game.Flow.Pause;

/// <summary>
/// Stops the game under the pause menu: game time (and with it every tween, wait and animation on game time),
/// the sound that plays and the videos. Real-time waits go on (the ad pacing counts real time by design).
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
        AudioSystem.For(runtime).Hold(this);
        VideoSystem.For(runtime).Hold(this);
        runtime.Input.MenuHoldsKeys = true;
    }

    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        runtime.Time.TimeScale = _timeScale;
        AudioSystem.For(runtime).Release(this);
        VideoSystem.For(runtime).Release(this);
        runtime.Input.MenuHoldsKeys = false;
    }
}
