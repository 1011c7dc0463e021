namespace LetterParty.Game.Services.Platform;

/// <summary>Counts the vibrations asked for, for tests.</summary>
public sealed class FakeVibration : IVibrationService
{
    public int Count { get; private set; }
    public int LastMilliseconds { get; private set; }

    public void Vibrate(int milliseconds)
    {
        Count++;
        LastMilliseconds = milliseconds;
    }
}
