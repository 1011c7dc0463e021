using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Party.Leaderboard;

/// <summary>
/// The board's order: the rivals with the player's entry appended, highest value first. Ties keep the catalogue
/// order, and the player comes last among equals, so a rival with the player's value ranks above the player.
/// </summary>
public static class LeaderboardRanking
{
    public const string PlayerName = "You";
    public const int TopRows = 10;

    /// <summary>The rank shown for a player with nothing, counted from 0; a player equal to the leader gets 0.</summary>
    private const float EstimateSpan = 998f;

    /// <summary>A sorted copy; the rivals' list is not changed.</summary>
    public static List<LeaderboardContent> Rank(List<LeaderboardContent> rivals, float total)
    {
        var entries = rivals.Clone();
        entries.Add(new LeaderboardContent { userName = PlayerName, value = total });
        // OrderByDescending is a stable sort.
        return entries.OrderByDescending(e => e.value).ToList();
    }

    /// <summary>Ten rows, or every entry when there are fewer.</summary>
    public static int RowCount(List<LeaderboardContent> entries) => Math.Min(TopRows, entries.Count);

    public static int PlayerIndex(List<LeaderboardContent> entries) => entries.FindIndex(e => e.userName == PlayerName);

    /// <summary>
    /// The rank (from 0) on the player's own row: the place itself inside the top ten, outside it an estimate from the
    /// ratio to the leader, cut toward zero. A leader at 0 or below gives no ratio, so the place itself stands.
    /// </summary>
    public static int OwnRank(List<LeaderboardContent> entries, int k)
    {
        if (k < TopRows) return k;
        float lead = entries[0].value;
        if (lead <= 0) return k;
        return (int)((1f - entries[k].value / lead) * EstimateSpan);
    }
}
