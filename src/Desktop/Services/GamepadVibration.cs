using LetterParty.Engine.Core;
using LetterParty.Game.Services.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace LetterParty.Desktop.Services;

/// <summary>
/// Vibration on the desktop: both motors of every connected gamepad at full strength, stopped again once the time
/// has passed on the real-time clock (checked once a frame); nothing when no gamepad is connected.
/// </summary>
public sealed class GamepadVibration(EngineRuntime runtime) : IVibrationService, IEngineSystem
{
    private const int MaxPads = 4;
    private double _stopAt = double.NegativeInfinity;
    private bool _running;

    public static GamepadVibration Install(EngineRuntime runtime)
    {
        var service = new GamepadVibration(runtime);
        runtime.Services.Set<IVibrationService>(service);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Services, service);
        return service;
    }

    public void Vibrate(int milliseconds)
    {
        bool any = false;
        for (int i = 0; i < MaxPads; i++)
            any |= Try(() => GamePad.GetState((PlayerIndex)i).IsConnected && GamePad.SetVibration((PlayerIndex)i, 1f, 1f));
        if (!any) return;
        _running = true;
        _stopAt = Math.Max(_stopAt, runtime.Time.UnscaledTime + milliseconds / 1000.0);
    }

    void IEngineSystem.Tick(EngineRuntime engine)
    {
        if (!_running || engine.Time.UnscaledTime < _stopAt) return;
        _running = false;
        for (int i = 0; i < MaxPads; i++) Try(() => GamePad.SetVibration((PlayerIndex)i, 0f, 0f));
    }

    /// <summary>A gamepad layer that fails (no SDL game controller support) is the same as no gamepad.</summary>
    private bool Try(Func<bool> call)
    {
        try { return call(); }
        catch (Exception e)
        {
            runtime.Log.Warning("Gamepad vibration failed: " + e.Message);
            return false;
        }
    }
}
