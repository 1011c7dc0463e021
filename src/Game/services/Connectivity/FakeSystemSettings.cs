namespace LetterParty.Game.Services.Connectivity;

/// <summary>Records the settings pages asked for; <see cref="Fails"/> makes opening throw, as on a machine without one.</summary>
public sealed class FakeSystemSettings : ISystemSettings
{
    public bool Fails;
    public List<string> Started { get; } = new();

    public void StartActivity(string action)
    {
        if (Fails) throw new InvalidOperationException("no settings page here");
        Started.Add(action);
    }
}
