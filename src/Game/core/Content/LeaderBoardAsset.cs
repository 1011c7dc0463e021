namespace LetterParty.Game.Core.Content;

/// <summary>A fixed rival of the leaderboard.</summary>
public sealed class LeaderboardContent
{
    public string userName = "";
    public float value;
}

public sealed class LeaderBoardAsset : GameAsset
{
    public List<LeaderboardContent> contents = new();

    /// <summary>The live list, not a copy.</summary>
    public List<LeaderboardContent> GetData() => contents;
}
