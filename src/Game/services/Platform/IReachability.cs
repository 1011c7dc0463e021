namespace LetterParty.Game.Services.Platform;

/// <summary>Whether the machine reports any network reachability. Callable from any thread.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
