/*
 * Drives the collection popup, its delete confirmation, the back-to-home popup and the closing
 * that waits for an interstitial, all on a headless host. A test loads a seeded record into a
 * PartyFixture, opens a popup, then taps, scrolls or presses back and lets simulated time run
 * before it checks anything. The checks compare the popup's rows with the map screen's character
 * list, its labels and the stored record, since a delete must leave them in agreement. Popups are
 * found through the static UIManager, so the fixture has to exist before Popup or Confirm is read.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Party.Leaderboard;
using LetterParty.Game.Party.Roster;
using LetterParty.Game.Services.Ads;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Party;

/// <summary>
/// The collection and delete popups played with taps from the map screen, and the closing they share with the board.
/// </summary>
public sealed class CollectionTests
{
    private static readonly Vector3 Left = new(-2.5f, 0, 0), Right = new(2.5f, 0, 0);

    /// <summary>A party of placed characters (money 250, 5000, ...) and the given cards, tutorial as asked.</summary>
    private static PartyFixture Party(bool tutorialDone, int cards = 0, params float[] placedMoney)
    {
        // Lays the figures out five to a row from (-3, -2), 1.5 apart and 2 up for each further
        // row, so index 6 lands at (-1.5, 0).
        var party = placedMoney.Select((m, i) => SeededRecord.Character(m, placed: true,
            position: new Vector3(-3 + 1.5f * (i % 5), -2 + 2f * (i / 5), 0))).ToList();
        // Unplaced cards follow the placed characters and carry 10, 11, 12 and so on, so a label
        // shows which card it came from.
        party.AddRange(Enumerable.Range(0, cards).Select(i => SeededRecord.Character(10 + i)));
        var record = SeededRecord.Record(0, party.ToArray());
        record.isTutorialDeleteDone = tutorialDone;
        return new PartyFixture(record);
    }

    /// <summary>
    /// Looked up again at each use, so it follows the UIManager instance of the moment; a popup
    /// that is not registered would fail at the first member access.
    /// </summary>
    private static PopupCharacterInfo Popup => UIManager.Instance.GetPopup<PopupCharacterInfo>()!;
    private static PopupDeleteCharacter Confirm => UIManager.Instance.GetPopup<PopupDeleteCharacter>()!;

    /// <summary>
    /// Goes through the map's own button, so the map must be taking input: a popup still open from
    /// before has to be closed first.
    /// </summary>
    private static void Open(PartyFixture f)
    {
        f.Host.TapUi("ScreenMap/Buttons/BtnCollection");
        f.Host.RunFor(0.3);
    }

    private static Vector2 PointOf(HeadlessHost host, Component c) => host.ScreenPointOf((RectTransform)c.Transform);

    /// <summary>
    /// The default 0.4 s outlasts the row's grow or shrink tween; tests that look at the middle of
    /// the tween pass a shorter settle.
    /// </summary>
    private static void TapRow(PartyFixture f, int index, double settle = 0.4)
    {
        f.Host.Tap(PointOf(f.Host, Popup.listItems[index]) + new Vector2(0, 0));
        f.Host.RunFor(settle);
    }

    /// <summary>
    /// The delete button appears only when the grow has ended, so the row must have been selected
    /// and settled before this is called.
    /// </summary>
    private static void TapDelete(PartyFixture f, int index)
    {
        f.Host.Tap(PointOf(f.Host, Popup.listItems[index].btnDelete!));
        f.Host.RunFor(0.3);
    }

    /// <summary>
    /// Inactive objects are searched too, because the hint is hidden while there are rows, and
    /// Single fails the test unless exactly one hint component exists.
    /// </summary>
    private static SceneObject EmptyHint(PartyFixture f) =>
        f.Host.Runtime.FindObjectsOfType<EmptyCollectionHint>(includeInactive: true).Single().goHint!;

    private static (Vector2 Min, Vector2 Max) Corners(Component c)
    {
        // Entries 0 and 2 are opposite corners, lower left and upper right, which is enough to
        // compare rectangles that are not rotated.
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }

    private static float CardScale(int index) => Popup.listItems[index].tfCard!.LocalScale.X;
    private static bool DeleteShown(int index) => Popup.listItems[index].btnDelete!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void An_empty_collection_shows_no_rows_and_no_hand_and_holds_map_input_until_closed()
    {
        // Both characters are cards that were never placed, so the list has nothing to show. The
        // tutorial is still open, yet its hand stays hidden because there is no first row to point
        // at.
        var f = Party(tutorialDone: false, cards: 2);
        Open(f);

        Assert.True(Popup.IsShown);
        Assert.Empty(Popup.listItems);
        Assert.False(Popup.goHand!.ActiveSelf);
        Assert.True(f.Input.IsHeld);
        Assert.True(EmptyHint(f).ActiveInHierarchy);

        f.Host.TapUi("PopupCharacterInfo/Panel/BtnClose");
        Assert.False(Popup.IsShown);
        // No time runs between the tap and this check, so without an advertisement the popup must
        // vanish at once instead of fading.
        Assert.Equal(0, Popup.canvasGroup!.Alpha);
        Assert.False(f.Input.IsHeld);
    }

    [Fact]
    public void The_rows_are_the_placed_characters_in_order_rebuilt_at_every_show()
    {
        var f = Party(tutorialDone: true, cards: 2, 250, 5000);
        Open(f);
        Assert.Equal(new[] { "$ 250.000", "$ 5.000.000" }, Popup.listItems.Select(r => r.tmpMoney!.Text));
        // Compares whole entries, not just their labels: row i must carry entry i of the screen's
        // list, since a delete acts on the entry its row holds.
        Assert.Equal(f.Screen.CharacterDatas, Popup.listItems.Select(r => r.structChar));
        Assert.All(Popup.listItems, r => Assert.False(r.btnDelete!.SceneObject.ActiveSelf));
        Assert.Equal(2, Popup.tfContent!.Children.Count);
        Assert.False(EmptyHint(f).ActiveSelf);

        f.Host.PressBack();
        // Placing a card while the popup is closed changes the character list behind it, so only a
        // rebuild at the next show can bring up a third row.
        f.TakeCardTo(new Vector2(0, 2));
        Open(f);
        Assert.Equal(3, Popup.listItems.Count);
        // Counts living children of the content: had the two old rows survived the rebuild, there
        // would be 2 + 3 = 5 instead of 3.
        Assert.Equal(3, Popup.tfContent!.Children.Count(c => c.SceneObject.IsAlive));
        Assert.Equal("$ 11.000", Popup.listItems[2].tmpMoney!.Text);
    }

    [Fact]
    public void A_tap_grows_the_row_and_shows_delete_when_the_tween_ends_a_second_tap_shrinks_it()
    {
        var f = Party(tutorialDone: true, cards: 0, 250, 5000);
        Open(f);

        // Stops partway through the tween, where the scale must lie strictly between its two ends
        // and the delete button must still be hidden.
        TapRow(f, 0, settle: 0.2);
        Assert.InRange(CardScale(0), 1.05f, 1.19f);
        Assert.False(DeleteShown(0));
        f.Host.RunFor(0.2);
        Assert.Equal(ItemCollection.SelectedScale, CardScale(0), 3);
        Assert.True(DeleteShown(0));
        Assert.Same(Popup.listItems[0], Popup.currentItem);
        // The button lies inside its own row, clear of the grown card and of the next row.
        var (row, delete, card) = (Corners(Popup.listItems[0]), Corners(Popup.listItems[0].btnDelete!), Corners(Popup.listItems[0].tfCard!));
        // Keeping the button within its row on all four sides matters because a part reaching into
        // the next row would compete with that row for taps.
        Assert.True(delete.Min.X >= row.Min.X && delete.Max.X <= row.Max.X && delete.Min.Y >= row.Min.Y && delete.Max.Y <= row.Max.Y,
            $"the delete button {delete} straddles its row {row}");
        Assert.True(delete.Min.X >= card.Max.X, "and stands beside the card");

        TapRow(f, 0, settle: 0.2);
        // While the row shrinks the button is still there; it goes when the tween ends, the mirror
        // of the way it appeared.
        Assert.True(DeleteShown(0));
        f.Host.RunFor(0.2);
        Assert.Equal(1f, CardScale(0), 3);
        Assert.False(DeleteShown(0));
        Assert.Null(Popup.currentItem);
    }

    [Fact]
    public void A_tap_during_the_grow_stops_it_so_its_end_never_shows_delete()
    {
        var f = Party(tutorialDone: true, cards: 0, 250);
        Open(f);
        // The second tap comes about 0.1 s into the grow. The next wait carries the clock past the
        // moment the grow would have ended, so a tween left running would show the button by the
        // first check.
        TapRow(f, 0, settle: 0.1);
        TapRow(f, 0, settle: 0.3);

        Assert.False(DeleteShown(0));
        f.Host.RunFor(0.2);
        Assert.Equal(1f, CardScale(0), 3);
        Assert.False(DeleteShown(0));
    }

    [Fact]
    public void Selecting_another_row_shrinks_the_first_and_grows_the_second()
    {
        var f = Party(tutorialDone: true, cards: 0, 250, 5000);
        Open(f);
        TapRow(f, 0);
        // One tap has to do two things, shrink the old selection and grow the new one, and the
        // default settle covers both tweens.
        TapRow(f, 1);

        Assert.Equal(1f, CardScale(0), 3);
        Assert.False(DeleteShown(0));
        Assert.Equal(ItemCollection.SelectedScale, CardScale(1), 3);
        Assert.True(DeleteShown(1));
        Assert.Same(Popup.listItems[1], Popup.currentItem);
    }

    [Fact]
    public void Yes_deletes_the_character_from_the_list_the_map_the_counters_and_the_stored_record()
    {
        var f = new PartyFixture(SeededRecord.Record(0,
            SeededRecord.Character(250, placed: true, position: Left),
            SeededRecord.Character(5000, placed: true, position: Right)));
        // Taken before the delete, because afterwards the list no longer has an entry that leads
        // to this figure.
        var figure = f.Screen.CharacterDatas[1].goCharacter;
        Open(f);
        TapRow(f, 1);
        TapDelete(f, 1);
        Assert.True(Confirm.IsShown);
        Assert.True(f.Input.IsHeld);

        // The history holds the clicks of earlier taps as well, so the count is taken just before
        // Yes, and exactly one more is expected.
        int clicks = f.Host.Audio.History.Count(p => p.Clip.Name == "click");
        f.Host.TapUi("PopupDeleteCharacter/Panel/BtnYes");
        Assert.Equal(clicks + 1, f.Host.Audio.History.Count(p => p.Clip.Name == "click"));
        Assert.False(Confirm.IsShown);
        Assert.True(Popup.IsShown);
        // Only the confirmation has closed. The collection beneath it is still open, so the map
        // must not get its input back yet.
        Assert.True(f.Input.IsHeld);
        Assert.Single(Popup.listItems);
        Assert.Null(Popup.currentItem);
        Assert.False(figure.IsAlive);
        Assert.Single(f.Screen.CharacterDatas);
        Assert.Equal(1, f.Screen.CurrentCharacterCount);
        // With the 5000 character gone the label has to fall to the 250 that is left, so it must
        // be worked out again after a delete.
        Assert.Equal("$ 250.000", f.Screen.tmpMaxMoney!.Text);
        Assert.StartsWith("1/", f.Screen.tmpCharacterCount!.Text);
        Assert.Equal(new[] { 250f }, f.Stored().ListCharacterParty.Select(c => c.money));

        // Starting a second fixture on the same data directory reads the record back from storage,
        // which shows that the delete outlives the session.
        f.Host.Runtime.ApplicationQuit();
        var again = new PartyFixture(dataDir: f.Host.DataDir);
        Assert.Equal(new[] { 250f }, again.Screen.CharacterDatas.Select(c => c.data.money));
    }

    [Fact]
    public void Deleting_the_only_character_leaves_an_empty_list_no_count_and_no_money()
    {
        var f = Party(tutorialDone: true, cards: 0, 750);
        Open(f);
        TapRow(f, 0);
        TapDelete(f, 0);
        f.Host.TapUi("PopupDeleteCharacter/Panel/BtnYes");

        Assert.Empty(Popup.listItems);
        Assert.Empty(f.Screen.CharacterDatas);
        // An empty party has its own text with two zeros before the point, where 250 gives "$
        // 250.000".
        Assert.Equal("$ 00.000", f.Screen.tmpMaxMoney!.Text);
        Assert.StartsWith("0/", f.Screen.tmpCharacterCount!.Text);
        Assert.Empty(f.Stored().ListCharacterParty);
    }

    [Fact]
    public void After_a_delete_the_money_and_hide_buttons_reach_the_figure_left_and_the_bus_forgets_the_deleted_one()
    {
        var f = Party(tutorialDone: true, cards: 0, 250, 5000);
        var kept = f.Screen.CharacterDatas[0].goCharacter.GetComponent<ModelController>()!;
        Open(f);
        TapRow(f, 1);
        TapDelete(f, 1);
        f.Host.TapUi("PopupDeleteCharacter/Panel/BtnYes");
        f.Host.TapUi("PopupCharacterInfo/Panel/BtnClose");
        f.Host.RunFor(0.4);
        // Two figures were loaded and one was deleted, so one listener must remain; a count of 2
        // would mean the deleted figure is still subscribed.
        Assert.Equal(1, EventDispatcher.Instance.ListenerCount(EventID.ActiveMoney));

        // Found while it is visible and kept, so that the same object can be checked after the
        // interface hides it.
        var column = f.Screen.Transform.Find("Buttons")!.SceneObject;
        f.Host.TapUi("ScreenMap/Buttons/BtnMoney");
        Assert.False(kept.goMoneyTag!.ActiveSelf);
        f.Host.TapUi("ScreenMap/BtnHideUI");
        Assert.False(column.ActiveSelf);
        // BtnMoney sits inside this column, so the column has to be back before the money button
        // can be tapped again.
        f.Host.TapUi("ScreenMap/BtnHideUI");
        Assert.True(column.ActiveSelf);
        f.Host.TapUi("ScreenMap/Buttons/BtnMoney");
        Assert.True(kept.goMoneyTag.ActiveSelf);
        Assert.Empty(f.Host.Logs.Errors);
    }

    [Fact]
    public void No_changes_nothing_and_the_row_stays_selected()
    {
        var f = Party(tutorialDone: true, cards: 0, 250, 5000);
        // The raw stored text is compared at the end, so a change to any saved field would show,
        // not just one to the character list.
        var before = f.Host.Store.GetString("DataUser");
        Open(f);
        TapRow(f, 1);
        TapDelete(f, 1);
        f.Host.TapUi("PopupDeleteCharacter/Panel/BtnNo");
        f.Host.RunFor(0.4);

        Assert.False(Confirm.IsShown);
        Assert.True(Popup.IsShown);
        Assert.True(f.Input.IsHeld);
        Assert.Same(Popup.listItems[1], Popup.currentItem);
        Assert.Equal(ItemCollection.SelectedScale, CardScale(1), 3);
        Assert.True(DeleteShown(1));
        Assert.Equal(2, f.Screen.CurrentCharacterCount);
        Assert.Equal(before, f.Host.Store.GetString("DataUser"));
    }

    [Fact]
    public void Deleting_the_same_character_twice_lowers_the_count_once()
    {
        var f = Party(tutorialDone: true, cards: 0, 250, 5000);
        var first = f.Screen.CharacterDatas[0];
        Open(f);
        // Calls the popup directly, since taps could not ask twice: the row is gone after the
        // first delete. The second call must find nothing to remove, leaving the count at 1 and
        // not 0.
        Popup.DeleteCharacter(first);
        Popup.DeleteCharacter(first);
        f.Host.Step();

        Assert.Equal(1, f.Screen.CurrentCharacterCount);
        Assert.Single(f.Screen.CharacterDatas);
        Assert.Single(Popup.listItems);
        Assert.Equal(new[] { 5000f }, f.Stored().ListCharacterParty.Select(c => c.money));
    }

    [Fact]
    public void The_tutorial_hand_waits_on_the_first_row_moves_to_delete_and_resets_when_closed()
    {
        var f = Party(tutorialDone: false, cards: 0, 250, 5000);
        Open(f);
        var p = Popup;
        Assert.True(p.goHand!.ActiveSelf);
        Assert.True(p.goHandSelect!.ActiveSelf);
        Assert.False(p.goHandDelete!.ActiveSelf);

        // Selecting another row works as usual but does not advance the tutorial: the hand stays
        // on the first row and nothing is stored as done.
        TapRow(f, 1);
        Assert.True(p.goHandSelect.ActiveSelf);
        Assert.False(f.Stored().isTutorialDeleteDone);
        Assert.Same(p.listItems[1], p.currentItem);

        TapRow(f, 0);
        // The tutorial counts as done once the first row is tapped, before anything is deleted, so
        // closing the popup now will not bring it back.
        Assert.True(f.Stored().isTutorialDeleteDone);
        Assert.True(p.goHand.ActiveSelf);
        Assert.False(p.goHandSelect.ActiveSelf);
        Assert.True(p.goHandDelete.ActiveSelf);
        Assert.True(p.goTmpDelete!.ActiveSelf);
        Assert.Same(p.listItems[0], p.currentItem);

        f.Host.TapUi("PopupCharacterInfo/Panel/BtnClose");
        Assert.False(p.goHand.ActiveSelf);
        // Closing puts the inner objects back to their starting step, select on and delete off,
        // while the parent object goHand hides them all.
        Assert.True(p.goHandSelect.ActiveSelf);
        Assert.False(p.goHandDelete.ActiveSelf);
        Assert.False(p.goTmpDelete.ActiveSelf);

        Open(f);
        Assert.False(p.goHand.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hand_scrolls_with_the_rows_and_still_leads_to_the_first_row()
    {
        // Eight rows, with 100 to 800 in money, are more than the viewport shows, so the wheel has
        // something to scroll.
        var f = Party(tutorialDone: false, cards: 0, Enumerable.Range(1, 8).Select(i => i * 100f).ToArray());
        Open(f);
        var hand = (RectTransform)Popup.goHandSelect!.Transform;
        var card = (RectTransform)Popup.listItems[0].tfCard!;
        // The distance on screen between hand and card is measured before scrolling; if it stays
        // the same afterwards, the two moved together.
        var offset = f.Host.ScreenPointOf(hand) - f.Host.ScreenPointOf(card);

        f.Host.Wheel(f.Host.ScreenPointOf(f.Host.FindUi("PopupCharacterInfo/Panel/Viewport")!), -2);
        f.Host.Step();
        // Makes sure the list really scrolled, as equal offsets would prove nothing on a list that
        // had stood still.
        Assert.NotEqual(0, ((RectTransform)Popup.tfContent!).AnchoredPosition.Y);
        var moved = f.Host.ScreenPointOf(hand) - f.Host.ScreenPointOf(card);
        Assert.Equal(offset.X, moved.X, 1);
        Assert.Equal(offset.Y, moved.Y, 1);

        // Scrolls back by the same two notches, so that the first row is inside the viewport again
        // when it is tapped.
        f.Host.Wheel(f.Host.ScreenPointOf(f.Host.FindUi("PopupCharacterInfo/Panel/Viewport")!), 2);
        f.Host.Step();
        TapRow(f, 0);
        Assert.True(f.Stored().isTutorialDeleteDone);
        Assert.True(Popup.goHandDelete!.ActiveSelf);
    }

    [Fact]
    public void A_delete_tapped_while_the_hand_shows_marks_the_tutorial_and_hides_the_hand()
    {
        var f = Party(tutorialDone: false, cards: 0, 250, 5000);
        Open(f);
        // Selects the second row, which leaves the hand waiting on the first. Tapping delete from
        // there must end the tutorial too, or the hand would go on pointing while the confirmation
        // is open.
        TapRow(f, 1);
        TapDelete(f, 1);

        Assert.False(Popup.goHand!.ActiveSelf);
        Assert.True(f.Stored().isTutorialDeleteDone);
        Assert.True(Confirm.IsShown);
    }

    [Fact]
    public void Escape_answers_no_first_then_closes_the_collection()
    {
        var f = Party(tutorialDone: true, cards: 0, 250, 5000);
        Open(f);
        TapRow(f, 0);
        TapDelete(f, 0);
        int clicks = f.Host.Audio.History.Count(p => p.Clip.Name == "click");

        // Back goes to the topmost popup only. The confirmation takes it as No, with one click
        // sound and the selection kept, and a second press is needed to close the collection.
        f.Host.PressBack();
        Assert.False(Confirm.IsShown);
        Assert.True(Popup.IsShown);
        Assert.Same(Popup.listItems[0], Popup.currentItem);
        Assert.Equal(clicks + 1, f.Host.Audio.History.Count(p => p.Clip.Name == "click"));

        f.Host.PressBack();
        Assert.False(Popup.IsShown);
        Assert.False(f.Input.IsHeld);
        Assert.Equal(2, f.Screen.CurrentCharacterCount);
    }

    /// <summary>
    /// The three ways to answer differ in what happens to the callback: Yes runs it once and leaves
    /// it set, while No and Escape drop it without running it. Each closes the popup, plays one
    /// click and gives the input back.
    /// </summary>
    [Theory]
    [InlineData("BtnYes", 1, true)]
    [InlineData("BtnNo", 0, false)]
    [InlineData("Escape", 0, false)]
    public void Back_to_home_holds_input_while_shown_and_runs_its_callback_only_on_yes(string button, int runs,
        bool keepsCallback)
    {
        var f = Party(tutorialDone: true, cards: 0, 250);
        var popup = UIManager.Instance.GetPopup<PopupBacktoHome>()!;
        Assert.False(popup.IsShown);
        Assert.False(f.Input.IsHeld);
        int called = 0;
        UIManager.Instance.ShowPopup("PopupBacktoHome");
        popup.SetEventCallback(() => called++);
        f.Host.RunFor(0.3);
        Assert.True(f.Input.IsHeld);

        int clicks = f.Host.Audio.History.Count(p => p.Clip.Name == "click");
        if (button == "Escape") f.Host.PressBack();
        else f.Host.TapUi("PopupBacktoHome/Panel/" + button);
        Assert.Equal(clicks + 1, f.Host.Audio.History.Count(p => p.Clip.Name == "click"));
        Assert.Equal(runs, called);
        Assert.Equal(keepsCallback, popup.callback != null);
        Assert.False(popup.IsShown);
        Assert.False(f.Input.IsHeld);
    }

    /// <summary>
    /// Both popups must behave alike: the close tap asks for an interstitial with the popup's own
    /// placement, and the popup and the input hold stay until the advertisement reports its close.
    /// </summary>
    [Theory]
    [InlineData("BtnCollection", "PopupCharacterInfo", PopupCharacterInfo.ClosePlacement)]
    [InlineData("BtnLeaderboard", "PopupLeaderboard", PopupLeaderboard.ClosePlacement)]
    public void Closing_goes_through_the_interstitial_and_map_input_returns_only_when_it_closes(string button,
        string name, string placement)
    {
        var f = Party(tutorialDone: true, cards: 0, 250);
        f.Host.TapUi("ScreenMap/Buttons/" + button);
        f.Host.RunFor(0.3);
        var popup = f.Host.FindUi(name)!.SceneObject.GetComponent<PopupBase>()!;
        f.Host.Store.SetInt("done_ads", 1);
        var ads = AdsManager.instance!;
        // The network is started and an interstitial loaded before the close tap, so that there is
        // an advertisement ready to show.
        f.Ads.CompleteInitialization();
        f.Ads.LoadInterstitialNow(ads.InterstitialAdUnitId);

        f.Host.TapUi(name + "/Panel/BtnClose");
        Assert.Contains(f.Ads.Calls, c => c.Call == $"ShowInterstitial {ads.InterstitialAdUnitId} {placement}");
        Assert.True(popup.IsShown);
        Assert.True(f.Input.IsHeld);

        f.Ads.CloseShowing();
        f.Host.RunFor(0.2);
        Assert.False(popup.IsShown);
        Assert.False(f.Input.IsHeld);
    }

    [Fact]
    public void The_hide_of_the_registry_set_up_goes_through_the_facade_and_waits_for_the_advertisement()
    {
        // The unit id comes from a fresh AdUnitIds because the callback below needs it while the
        // fixture is still being built.
        string unit = new AdUnitIds().InterstitialAdUnitId;
        var f = new PartyFixture(SeededRecord.Record(0, SeededRecord.Character(250, placed: true)), beforeLoad: p =>
        {
            p.Host.Store.SetInt("done_ads", 1);
            p.Ads.LoadInterstitialNow(unit);
        });

        // Nothing has been tapped yet, so this call can only come from the popup being hidden
        // while the game loads.
        Assert.Contains(f.Ads.Calls, c => c.Call == $"ShowInterstitial {unit} {PopupCharacterInfo.ClosePlacement}");
        Assert.NotEqual(0, Popup.canvasGroup!.Alpha);

        // The fake network starts only now, so that the advertisement shown during the set-up can report its close.
        f.Ads.CompleteInitialization();
        f.Ads.CloseShowing();
        f.Host.RunFor(0.2);
        Assert.Equal(0, Popup.canvasGroup.Alpha);
        Assert.False(Popup.IsShown);
        Assert.False(f.Input.IsHeld);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_rows()
    {
        var f = Party(tutorialDone: true, cards: 0, Enumerable.Range(1, 8).Select(i => i * 100f).ToArray());
        Open(f);
        var content = (RectTransform)Popup.tfContent!;
        // The resting position is read after opening, and later positions are measured from it.
        float top = content.AnchoredPosition.Y;
        var viewport = f.Host.FindUi("PopupCharacterInfo/Panel/Viewport")!;

        f.Host.Wheel(f.Host.ScreenPointOf(viewport), -2);
        Assert.Equal(top + 2 * viewport.GetComponent<ScrollList>()!.WheelStep, content.AnchoredPosition.Y, 1);

        f.Host.DragUi("PopupCharacterInfo/Panel/Viewport", new Vector2(0, 300), seconds: 0.3);
        // Lets the list come to rest after the finger lifts, before its position is read.
        f.Host.RunFor(1.5);
        Assert.True(content.AnchoredPosition.Y > top + 500);
        // The drag starts over the rows, so it must count as scrolling and not as a tap that
        // selects one.
        Assert.Null(Popup.currentItem);

        f.Host.PressBack();
        Open(f);
        // A reopened list starts from the top again, wherever it was left.
        Assert.Equal(top, content.AnchoredPosition.Y, 1);
    }
}
