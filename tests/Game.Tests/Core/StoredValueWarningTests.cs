/*
 * Starts the game on a hand-written player record and checks which warnings the load logs and
 * which values survive it. StartWith stores the JSON, Base64-encoded, under DataUser before the
 * fixture loads; the tests then read values back through home.User and messages through Warnings.
 * The expected texts are fragments of the logged messages, so rewording a warning means changing
 * them here as well. The last test also covers timing, across scene loads and across a restart on
 * the same data directory.
 */
using System.Globalization;
using System.Text;
using LetterParty.Engine.Logging;
using LetterParty.Game.Scenes;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// Values no player reaches by playing are named in the log once at start, member and value, and kept as they are.
/// </summary>
public sealed class StoredValueWarningTests
{
    /// <summary>
    /// Fills the unlock lists, since an empty list earns its own warning and would break the tests
    /// that expect a single one.
    /// </summary>
    private const string Heads = "\"ListHeadUnlock\":[0,1,2,3,4,5]";
    private const string Parts = Heads + ",\"ListEyeUnlock\":[0],\"ListMouthUnlock\":[0],\"ListAccUnlock\":[0],\"ListBodyUnlock\":[0],\"ListMapUnlock\":[0]";

    private static string B64(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Formats with the invariant culture, so the expected text has a point as decimal separator on
    /// machines of any locale; -1000f gives "-1000".
    /// </summary>
    private static string R(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static HomeFixture StartWith(string json) =>
        new(beforeLoad: f => f.Host.Store.SetString("DataUser", B64(json)));

    /// <summary>
    /// The prefix filter keeps warnings on other subjects out of the counts.
    /// </summary>
    private static List<string> Warnings(HomeFixture home) =>
        home.Host.Logs.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The stored DataUser:", StringComparison.Ordinal))
            .Select(e => e.Message).ToList();

    /// <summary>
    /// With a repeated member the last value wins, so 500 then -7 loads as -7. 2.2e9 is past int's
    /// 2,147,483,647 but still a finite float, and 3.4e38 lies just below float's maximum.
    /// </summary>
    public static TheoryData<string, string, float> OddCoins() => new()
    {
        { "negative", $"{{\"coin\":-1000,{Parts}}}", -1000f },
        { "negative from a repeated member", $"{{\"coin\":500,\"coin\":-7,{Parts}}}", -7f },
        { "beyond whole coins", $"{{\"coin\":2.2e9,{Parts}}}", 2.2e9f },
        { "near the float's end", $"{{\"coin\":3.4e38,{Parts}}}", 3.4e38f },
        { "huge", $"{{\"coin\":1.2e29,{Parts}}}", 1.2e29f },
    };

    [Theory]
    [MemberData(nameof(OddCoins))]
    public void Odd_coins_are_named_once_with_their_value_and_kept(string what, string json, float coins)
    {
        var home = StartWith(json);

        Assert.Equal(coins, home.User.GetCoin());
        var warning = Assert.Single(Warnings(home));
        Assert.Contains($"coin is {R(coins)}", warning, StringComparison.Ordinal);
        Assert.Empty(home.Host.Logs.Errors);
        // The label only tells the cases apart in the test results; no behaviour depends on it.
        Assert.NotNull(what);
    }

    [Fact]
    public void Ten_thousand_characters_are_named_once_and_all_kept()
    {
        var party = string.Join(",", Enumerable.Repeat("{\"characterState\":0,\"money\":40,\"characterData\":{\"datas\":[]}}", 10_000));
        var home = StartWith($"{{\"coin\":10,{Parts},\"ListCharacterParty\":[{party}]}}");

        Assert.Equal(10_000, home.User.GetCharacterSaveData().Count);
        Assert.Contains("ListCharacterParty holds 10000 characters", Assert.Single(Warnings(home)), StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_lists_are_named_one_warning_each_and_stay_empty()
    {
        // Lists absent from the JSON load as empty and are not filled with starting unlocks.
        var home = StartWith("{\"coin\":25,\"isMusicOn\":true}");

        Assert.Empty(home.User.DataSave.ListHeadUnlock);
        Assert.Equal(25, home.User.GetCoin());
        var warnings = Warnings(home);
        foreach (var member in new[] { "ListHeadUnlock", "ListEyeUnlock", "ListMouthUnlock", "ListBodyUnlock", "ListMapUnlock" })
            Assert.Single(warnings, w => w.Contains($"{member} is empty", StringComparison.Ordinal));
        // Further warnings may stand beside the five above, but no message may come twice.
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
    }

    [Theory]
    [InlineData("{\"coin\":5,\"ListHeadUnlock\":[0,99,-1]}", "ListHeadUnlock holds 99, -1, outside")]
    [InlineData("{\"coin\":5," + Parts + ",\"ListCharacterParty\":[{\"money\":-3},{\"money\":5}]}", "ListCharacterParty[0] is -3")]
    public void Unlocks_outside_the_catalogue_and_odd_money_are_named(string json, string expected)
    {
        var home = StartWith(json);
        Assert.Single(Warnings(home), w => w.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_record_is_one_warning_and_starts_as_the_empty_record_it_is()
    {
        // A record with no members gets one summary warning in place of one for each empty list.
        var home = StartWith("{}");

        Assert.Contains("holds nothing but the record's defaults", Assert.Single(Warnings(home)), StringComparison.Ordinal);
        Assert.Equal(0, home.User.GetCoin());
        Assert.Empty(home.User.DataSave.ListHeadUnlock);
        Assert.False(home.User.HasSound());
    }

    [Fact]
    public void The_warnings_come_once_per_run_not_at_every_scene_and_a_played_record_has_none()
    {
        var home = StartWith($"{{\"coin\":-50,{Parts}}}");
        home.Host.Runtime.Scenes.LoadScene(SceneNames.Loading);
        home.Host.RunFor(1);
        home.Host.Runtime.Scenes.LoadScene(SceneNames.Home);
        home.Host.RunFor(1);
        Assert.Single(Warnings(home));

        var played = new HomeFixture();
        // Coins are read after the tap, so whatever it changed is included, and the flush must
        // succeed before the second fixture reads the same directory.
        played.User.UpdateCoin(180);
        played.TapIcon(5);
        float coins = played.User.GetCoin();
        Assert.True(played.Host.Store.Flush());
        var again = new HomeFixture(dataDir: played.Host.DataDir);
        Assert.Equal(coins, again.User.GetCoin());
        Assert.Empty(Warnings(again));
    }
}
