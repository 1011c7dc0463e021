namespace LetterParty.Game.Services.Platform;

/// <summary>Records the toasts the game shows, for tests.</summary>
public sealed class FakeToastService : IToastService
{
    public List<string> Shown { get; } = new();

    public void Show(string message) => Shown.Add(message);
}
