/*
 * Checks the ranking popup as the player meets it: which rows it lists, how the player's own row
 * is numbered, tinted and badged, and when its contents change. The usual path is to build a
 * PartyFixture, replace the rivals in the LeaderBoardAsset, place a card so that the player's
 * total is ranked, then open the board from the map screen and read its texts, sprites and
 * colours. The order matters, since the ranking follows a write of the character count and not the
 * opening of the popup. The remaining tests cover the hold on map input and popups that wait for
 * an ad.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Party.Leaderboard;
using LetterParty.Game.Scenes.Party;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Party;

/// <summary>The leaderboard opened from the map screen, moved by placing and deleting characters.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// Available while the popup is hidden as well, so tests can read its texts without opening it.
    /// It needs a fixture to have loaded the scene first.
    /// </summary>
    private static PopupLeaderboard Board => UIManager.Instance.GetPopup<PopupLeaderboard>()!;

    /// <summary>
    /// Rows in the order they are listed, so index 0 is the best. Children whose object is no
    /// longer alive are skipped, so rows removed by a rebuild do not count.
    /// </summary>
    private static List<ItemLeaderboard> Rows =>
        Board.tfContent!.Children.Where(c => c.SceneObject.IsAlive)
            .Select(c => c.SceneObject.GetComponent<ItemLeaderboard>()!).ToList();

    /// <summary>
    /// The 0.3 s gives the popup time to appear before a test reads it or taps on it.
    /// </summary>
    private static void Open(PartyFixture f)
    {
        f.Host.TapUi("ScreenMap/Buttons/BtnLeaderboard");
        f.Host.RunFor(0.3);
    }

    /// <summary>
    /// A party with one card of the given money and nothing placed; the rivals are replaced, then the card is placed,
    /// which writes the count and so ranks the player's new total.
    /// </summary>
    private static PartyFixture PlaceAmong(float money, params float[] rivals)
    {
        var f = new PartyFixture(SeededRecord.Record(0, SeededRecord.Character(money)));
        var asset = DataManager.Instance.GetAsset<LeaderBoardAsset>()!;
        // Rivals are numbered in the order given, from "Rival 1". Replacing the list does not rank
        // anything by itself, so it has to happen before the card is placed on the next line.
        asset.contents = rivals.Select((v, i) => new LeaderboardContent { userName = $"Rival {i + 1}", value = v }).ToList();
        f.TakeCardTo(Vector2.Zero);
        return f;
    }

    /// <summary>
    /// Reads the own row as it stands. The number and the sprite are returned even when their
    /// objects are switched off, so rankShown and badge have to be looked at before either is
    /// trusted.
    /// </summary>
    private static (string rank, bool rankShown, bool badge, Sprite? sprite, Color tint, string name, string value) Own()
    {
        var own = Board.yourRank!;
        return (own.tmpRank!.Text, own.tmpRank.SceneObject.ActiveSelf, own.imgIcon!.SceneObject.ActiveSelf,
            own.imgIcon.Sprite, own.imgPanel!.Color, own.tmpName!.Text, own.tmpValue!.Text);
    }

    [Fact]
    public void An_empty_party_sees_the_ten_best_rivals_and_its_own_row_at_999_in_the_mine_tint()
    {
        var f = new PartyFixture(SeededRecord.Record(0, SeededRecord.Character(100)));
        var rivals = DataManager.Instance.GetAsset<LeaderBoardAsset>()!.contents;
        // More than ten rivals are needed, or Take(10) below would cut nothing and the limit would
        // go untested.
        Assert.True(rivals.Count >= 12);
        Open(f);

        Assert.Equal(rivals.OrderByDescending(r => r.value).Take(10).Select(r => r.userName), Rows.Select(r => r.tmpName!.Text));
        Assert.Equal(LeaderboardPopupBuilder.First, Rows[0].imgPanel!.Color);
        Assert.Same(Rows[0].spriteCrown, Rows[0].imgIcon!.Sprite);
        // The fourth row is the first one past the podium, so it has a number in place of a badge.
        Assert.Equal("4", Rows[3].tmpRank!.Text);
        Assert.False(Rows[3].imgIcon!.SceneObject.ActiveSelf);
        var own = Own();
        // The card worth 100 is not placed, so the total is zero. Amounts are shown in thousands:
        // 100 placed would read "$ 100.000".
        Assert.Equal(("999", true, false, LeaderboardPopupBuilder.Mine, "You", "$ 00.000"),
            (own.rank, own.rankShown, own.badge, own.tint, own.name, own.value));
    }

    /// <summary>
    /// Names stand in for the colours because attribute arguments must be constants, which a Color
    /// value is not. An unknown name gives the default tint.
    /// </summary>
    private static Color Tint(string name) => name switch
    {
        "first" => LeaderboardPopupBuilder.First,
        "second" => LeaderboardPopupBuilder.Second,
        "third" => LeaderboardPopupBuilder.Third,
        "mine" => LeaderboardPopupBuilder.Mine,
        _ => LeaderboardPopupBuilder.Default,
    };

    /// <summary>
    /// The value listed is the player's zero-based row, or -1 when the ten rows do not include
    /// them. In that case the index is estimated as (1 - money / leader) x 998, cut to a whole
    /// number and shown plus one: 10 against 40 gives 0.75 x 998 = 748.5, index 748, shown as 749.
    /// For 999.5 against 1000 the result is 0.499, which cuts to index 0.
    /// </summary>
    [Theory]
    // A tie ranks the rival first: third place, the bronze badge and tint, no number.
    [InlineData(40f, new float[] { 50, 40, 30, 20, 10, 9, 8, 7, 6, 5, 4 }, 2, "", "third")]
    // Fifth place: listed fifth and again on its own row, default tint, number, no badge.
    [InlineData(25f, new float[] { 50, 40, 30, 28, 20, 10, 9, 8, 7, 6, 5 }, 4, "5", "default")]
    // Second place: the silver badge and tint, no number.
    [InlineData(45f, new float[] { 50, 40, 30, 20, 10, 9, 8, 7, 6, 5, 4 }, 1, "", "second")]
    // Outside the ten, close to the leader: the estimate (1 - 990/1000) x 998 = 9.98 is rank 10, not the mine tint.
    [InlineData(990f, new float[] { 1000, 999, 998, 997, 996, 995, 994, 993, 992, 991 }, -1, "10", "default")]
    // Outside the ten, nearly level with the leader: the estimate 0 takes the crown and the gold tint.
    [InlineData(999.5f, new float[] { 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000, 1000 }, -1, "", "first")]
    // Leader 40, player 10 outside the ten: 748.5 cut to 748, shown as 749 in the mine tint.
    [InlineData(10f, new float[] { 40, 39, 38, 37, 36, 35, 34, 33, 32, 31, 30 }, -1, "749", "mine")]
    public void The_player_is_ranked_among_the_rivals(float money, float[] rivals, int listed, string rank, string tint)
    {
        var f = PlaceAmong(money, rivals);
        Open(f);

        var names = Rows.Select(r => r.tmpName!.Text).ToList();
        // IndexOf gives -1 for a name that is missing, which is the same value the cases use for a
        // player outside the ten.
        Assert.Equal(listed, names.IndexOf("You"));
        var own = Own();
        bool podium = tint is "first" or "second" or "third";
        Assert.Equal(!podium, own.rankShown);
        // The text is compared only where the number is visible; podium cases pass an empty rank
        // that is not checked.
        if (!podium) Assert.Equal(rank, own.rank);
        Assert.Equal(podium, own.badge);
        var board = Board.yourRank!;
        if (podium)
            Assert.Same(tint switch { "first" => board.spriteCrown, "second" => board.sprite2nd, _ => board.sprite3rd },
                own.sprite);
        Assert.Equal(Tint(tint), own.tint);
        if (listed >= 0) Assert.Equal(Tint(tint), Rows[listed].imgPanel!.Color);
        Assert.Equal(f.Screen.tmpMaxMoney!.Text, own.value);
    }

    /// <summary>
    /// Three rivals and the player make four entries, and 5 is the lowest value, so the player
    /// comes last with rank 4. The empty error log shows that filling the short list raised
    /// nothing.
    /// </summary>
    [Fact]
    public void Fewer_than_ten_entries_show_as_many_rows_as_there_are()
    {
        var f = PlaceAmong(5, 30, 20, 10);
        Open(f);

        Assert.Equal(new[] { "Rival 1", "Rival 2", "Rival 3", "You" }, Rows.Select(r => r.tmpName!.Text));
        Assert.Equal("4", Own().rank);
        Assert.Empty(f.Host.Logs.Errors);
    }

    /// <summary>
    /// With a leader at 0 the ratio would be 0 / 0, so the place in the sorted list is used
    /// instead. The player ties with every rival and comes after them: ten rivals give index 10,
    /// shown as 11, and twelve give index 12, shown as 13.
    /// </summary>
    [Theory]
    // Eleventh place is still the default tint; only a rank index above 10 takes the mine tint.
    [InlineData(10, "11", "default")]
    [InlineData(12, "13", "mine")]
    public void A_leader_at_zero_leaves_the_player_at_its_place_not_a_ratio_of_zero(int rivals, string rank,
        string tint)
    {
        var f = PlaceAmong(0, Enumerable.Repeat(0f, rivals).ToArray());
        Open(f);

        Assert.Equal(rank, Own().rank);
        Assert.Equal(Tint(tint), Own().tint);
        Assert.False(Own().badge);
    }

    /// <summary>
    /// Opened twice, so that both ways out are tried from the same state. Either one has to hide
    /// the popup and lift its hold, or the map would stay deaf to touches.
    /// </summary>
    [Fact]
    public void The_board_holds_map_input_while_shown_and_escape_closes_it_as_its_close_button_does()
    {
        var f = new PartyFixture(SeededRecord.Record(0, SeededRecord.Character(100, placed: true)));
        Open(f);
        Assert.True(Board.IsShown);
        Assert.True(f.Input.IsHeld);
        f.Host.PressBack();
        Assert.False(Board.IsShown);
        Assert.False(f.Input.IsHeld);

        Open(f);
        f.Host.TapUi("PopupLeaderboard/Panel/BtnClose");
        Assert.False(Board.IsShown);
        Assert.False(f.Input.IsHeld);
    }

    /// <summary>
    /// The two placed characters earn 600,000 + 100 = 600,100, shown as "$ 600.100.000". Deleting
    /// the first through the collection has to change the hidden board to 100.
    /// </summary>
    [Fact]
    public void The_board_follows_every_count_write_even_hidden_and_showing_it_does_not_rebuild_it()
    {
        var f = new PartyFixture(SeededRecord.Record(0,
            SeededRecord.Character(600_000, placed: true, position: new Vector3(-2, 0, 0)),
            SeededRecord.Character(100, placed: true, position: new Vector3(2, 0, 0))));
        Open(f);
        Assert.Equal("You", Rows[0].tmpName!.Text);
        Assert.Equal("$ 600.100.000", Own().value);
        f.Host.PressBack();

        f.Host.TapUi("ScreenMap/Buttons/BtnCollection");
        f.Host.RunFor(0.3);
        var collection = UIManager.Instance.GetPopup<PopupCharacterInfo>()!;
        collection.OnSelectItem(collection.listItems[0]);
        collection.AssginButton(collection.listItems[0]);
        f.Host.RunFor(0.4);
        f.Host.Tap(f.Host.ScreenPointOf((RectTransform)collection.listItems[0].btnDelete!.Transform));
        f.Host.RunFor(0.3);
        f.Host.TapUi("PopupDeleteCharacter/Panel/BtnYes");
        Assert.False(Board.IsShown);
        // Read while the board is still hidden, so the new total can only come from the count
        // written by the delete.
        Assert.Equal("$ 100.000", Own().value);
        f.Host.PressBack();

        // Added without a count write. A board rebuilt on opening would put this value first, so
        // its absence shows that opening only reveals what was ranked before.
        DataManager.Instance.GetAsset<LeaderBoardAsset>()!.contents.Insert(0,
            new LeaderboardContent { userName = "Newcomer", value = 1e9f });
        Open(f);
        Assert.NotEqual("Newcomer", Rows[0].tmpName!.Text);
    }

    /// <summary>
    /// Run for two popups that share PopupBase. An interstitial has to be loaded before the tap;
    /// the tap then shows the ad and leaves the popup hidden, and closing the ad opens it without a
    /// second tap.
    /// </summary>
    [Theory]
    [InlineData("BtnLeaderboard", "PopupLeaderboard")]
    [InlineData("BtnCollection", "PopupCharacterInfo")]
    public void A_button_whose_popup_waits_behind_an_interstitial_opens_it_once_the_ad_closes(string button, string popup)
    {
        var f = new PartyFixture(SeededRecord.Record(0, SeededRecord.Character(250, placed: true)));
        f.Host.Store.SetInt("done_ads", 1);
        f.Ads.CompleteInitialization();
        f.Host.RunFor(1);
        string unit = Game.Services.Ads.AdsManager.instance!.InterstitialAdUnitId;
        f.Ads.LoadInterstitialNow(unit);
        // Looked up before the tap: the popup's object exists while hidden, so the same reference
        // serves before and after the ad.
        var shown = f.Host.FindUi(popup)!.SceneObject.GetComponent<PopupBase>()!;

        f.Host.TapUi("ScreenMap/Buttons/" + button);
        f.Host.RunFor(0.3);
        Assert.Equal("interstitial " + unit, f.Ads.Showing);
        Assert.False(shown.IsShown);
        f.Ads.CloseShowing();
        f.Host.RunFor(0.4);
        Assert.True(shown.IsShown, "one tap: the popup opens after its ad");
    }
}
