namespace LetterParty.Game.Services.Platform;

/// <summary>Reachability that a test switches by hand.</summary>
public sealed class FakeReachability : IReachability
{
    public volatile bool Reachable = true;

    public bool IsReachable => Reachable;
}
