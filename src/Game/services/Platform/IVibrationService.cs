namespace LetterParty.Game.Services.Platform;

/// <summary>A one-shot vibration of the device at its default strength.</summary>
public interface IVibrationService
{
    void Vibrate(int milliseconds);
}
