using LetterParty.Engine.Core;

namespace LetterParty.Game.Services.Platform;

/// <summary>How game code shakes the device: through the runtime's vibration service, nothing without one.</summary>
public static class Vibration
{
    /// <summary>The short buzz of taking, lifting and dropping a character.</summary>
    public const int ShortMilliseconds = 100;

    public static void Vibrate(EngineRuntime runtime, int milliseconds = ShortMilliseconds) =>
        runtime.Services.Find<IVibrationService>()?.Vibrate(milliseconds);
}
