/*
 * Checks the ranking arithmetic on plain lists, with no scene or host. Rank merges the player's
 * total with the rivals, PlayerIndex finds the player in the result, and OwnRank turns that index
 * into a rank, while RowCount limits the rows. Indexes and ranks count from zero here.
 */
using LetterParty.Game.Core.Content;
using LetterParty.Game.Party.Leaderboard;

namespace LetterParty.Game.Tests.Party;

public sealed class LeaderboardRankingTests
{
    /// <summary>
    /// Names follow the position in the argument list, not the value, so a sorted result shows
    /// where each rival came from.
    /// </summary>
    private static List<LeaderboardContent> Rivals(params float[] values) =>
        values.Select((v, i) => new LeaderboardContent { userName = "R" + i, value = v }).ToList();

    [Fact]
    public void The_player_is_appended_to_a_sorted_copy_and_ties_rank_the_rival_first()
    {
        var rivals = Rivals(10, 50, 30, 30);
        var entries = LeaderboardRanking.Rank(rivals, 30);

        Assert.Equal(new[] { "R1", "R2", "R3", "You", "R0" }, entries.Select(e => e.userName));
        // Rank must leave the caller's list alone: still four rivals, still in the order given,
        // with no player added.
        Assert.Equal(4, rivals.Count);
        Assert.Equal(new[] { "R0", "R1", "R2", "R3" }, rivals.Select(e => e.userName));
        Assert.Equal(3, LeaderboardRanking.PlayerIndex(entries));
    }

    [Theory]
    // Inside the ten the place itself stands.
    [InlineData(new float[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5, 1, 0.5f }, 55f, 4)]
    // An empty party behind 12 rivals above 0: (1 - 0 / 90) x 998.
    [InlineData(new float[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5, 1, 0.5f }, 0f, 998)]
    // The leader at 40, the player at 10 outside the ten: 748.5 cut to 748.
    [InlineData(new float[] { 40, 39, 38, 37, 36, 35, 34, 33, 32, 31, 30 }, 10f, 748)]
    // Close to the leader but outside the ten: the estimate lands inside 0..10.
    [InlineData(new float[] { 1000, 999, 998, 997, 996, 995, 994, 993, 992, 991 }, 990f, 9)]
    public void The_own_rank_is_the_place_inside_the_ten_and_the_estimate_outside(float[] rivals, float total, int rank)
    {
        var entries = LeaderboardRanking.Rank(Rivals(rivals), total);
        Assert.Equal(rank, LeaderboardRanking.OwnRank(entries, LeaderboardRanking.PlayerIndex(entries)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_leader_at_zero_or_below_leaves_the_place_itself_outside_the_ten(float lead)
    {
        var rivals = Rivals(Enumerable.Repeat(lead, 12).ToArray());
        var entries = LeaderboardRanking.Rank(rivals, lead);

        // All thirteen entries tie, so the twelve rivals come first and the player gets index 12.
        // With a leader at 0 the estimate would divide by zero, so the index itself is the rank.
        Assert.Equal(12, LeaderboardRanking.PlayerIndex(entries));
        Assert.Equal(12, LeaderboardRanking.OwnRank(entries, 12));
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    [InlineData(14, 10)]
    public void The_board_has_ten_rows_or_every_entry_when_fewer(int rivals, int rows)
    {
        // The player's 0 is below each rival, and counts as one entry: 3 rivals give 4 rows, 9
        // give 10, and 14 give 15 entries cut to 10.
        var entries = LeaderboardRanking.Rank(Rivals(Enumerable.Range(1, rivals).Select(i => (float)i).ToArray()), 0);
        Assert.Equal(rows, LeaderboardRanking.RowCount(entries));
    }
}
