namespace LetterParty.Game.Services.Platform;

/// <summary>What a machine with nothing to shake does: nothing.</summary>
public sealed class NoVibration : IVibrationService
{
    public void Vibrate(int milliseconds) { }
}
