/*
 * Checks what the map screen shows and opens around the party scene. The tutorial tests seed the
 * two saved flags, then take cards and move figures while watching the hints and the hand hung on
 * a figure. The button tests tap by path and read the click count, the ad placement and the active
 * scene. Within a test, later steps rely on the state the earlier ones left, so their order
 * matters.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;
using static LetterParty.Tests.Records.SeededRecord;

namespace LetterParty.Game.Tests.Party;

/// <summary>The map screen: its tutorials and hand, its buttons, and the unlock popup's pop and close.</summary>
public sealed class ScreenMapTests
{
    private static DataSaveUser WithTutorials(bool dragDone, bool selectDone, params CharacterSaveData[] party)
    {
        var record = Record(0, party);
        record.isTutorialDragDone = dragDone;
        record.isTutorialSelectDone = selectDone;
        return record;
    }

    /// <summary>
    /// A hand is a child of the figure it points at, so the search covers the children of the
    /// placed figures. Names are matched by their start, and more than one match means a hand was
    /// left behind.
    /// </summary>
    private static List<SceneObject> Hands(PartyFixture party) =>
        party.Roster.structCharacters.SelectMany(s => s.goCharacter.Transform.Children)
            .Select(t => t.SceneObject).Where(o => o.Name.StartsWith("TutorialHand", StringComparison.Ordinal)).ToList();

    [Fact]
    public void With_the_drag_tutorial_done_the_first_drop_shows_the_hand_and_the_first_lift_ends_the_select_tutorial()
    {
        var party = new PartyFixture(WithTutorials(dragDone: true, selectDone: false, Character(1), Character(2), Character(3)));
        Assert.False(party.Screen.GoTutorialDrag!.ActiveSelf);

        party.TakeCardTo(new Vector2(-2, 0));
        Assert.True(party.Screen.GoTutorialSelect!.ActiveSelf);
        var first = Assert.Single(Hands(party));
        Assert.Same(party.Figure(0).SceneObject, first.Transform.Parent!.SceneObject);

        // A newer drop moves the hand onto the newer figure: one hand pulses, never two.
        party.TakeCardTo(new Vector2(2, 0));
        var second = Assert.Single(Hands(party));
        Assert.Same(party.Figure(1).SceneObject, second.Transform.Parent!.SceneObject);
        Assert.Equal(new Vector3(0.5f, -3, 0), second.Transform.LocalPosition);
        // A quarter of a second into the pulse the scale is strictly below 1, which shows the hand
        // is moving and not merely present.
        party.Host.RunFor(0.25);
        Assert.InRange(second.Transform.LocalScale.X, 0.81f, 0.99f);

        // The figure lifted is not the one that carries the hand. The lift still ends the select
        // tutorial, removes the hand and saves the flag, so the later drop brings no hand back.
        party.MoveFigure(party.Figure(0), new Vector2(-3, -2));
        Assert.Empty(Hands(party));
        Assert.False(party.Screen.GoTutorialSelect.ActiveSelf);
        Assert.True(party.Stored().isTutorialSelectDone);

        party.TakeCardTo(new Vector2(0, 2));
        Assert.Empty(Hands(party));
        Assert.False(party.Screen.GoTutorialSelect.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_drag_hint_shows_after_the_intro_only_while_cards_wait_and_both_done_changes_nothing(bool done, int cards)
    {
        // With no cards the party is just the placed Character(9), so the unfinished drag hint has
        // nothing to point at and stays hidden. With two cards both tutorials are done, and
        // Character(9) is figure 0, the one moved below.
        var characters = Enumerable.Range(0, cards).Select(i => Character(i)).Append(Character(9, placed: true)).ToArray();
        var party = new PartyFixture(WithTutorials(dragDone: done, selectDone: done, characters));
        Assert.False(party.Screen.GoTutorialDrag!.ActiveSelf);
        if (cards == 0) return;

        party.TakeCardTo(new Vector2(-2, 0));
        party.MoveFigure(party.Figure(0), new Vector2(2, 2));
        Assert.Empty(Hands(party));
        Assert.False(party.Screen.GoTutorialSelect!.ActiveSelf);
        Assert.False(party.Screen.GoTutorialDrag.ActiveSelf);
    }

    [Fact]
    public void Home_goes_through_the_collection_placement_then_plays_the_lobby_music_and_opens_the_lobby()
    {
        var party = new PartyFixture(Record(0, Character(1)));
        int clicks = party.Host.Audio.PlayCount("click");

        party.Host.TapUi("ScreenMap/TopBar/BtnHome");
        party.Host.Step(3);

        Assert.Equal(clicks + 1, party.Host.Audio.PlayCount("click"));
        Assert.Equal(ScreenMap.AdPlacement, AdsManager.forceAdsPosition);
        Assert.NotNull(party.Host.Audio.Last("music_lobby"));
        Assert.Equal(SceneNames.Loading, party.Host.Runtime.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("ScreenMap/Buttons/BtnCollection")]
    [InlineData("ScreenMap/Buttons/BtnLeaderboard")]
    public void The_collection_and_leaderboard_buttons_click_through_the_collection_placement_and_throw_nothing(string button)
    {
        var party = new PartyFixture(Record(0, Character(1)));
        int clicks = party.Host.Audio.PlayCount("click");
        party.Host.TapUi(button);
        party.Host.Step(2);
        Assert.Equal(clicks + 1, party.Host.Audio.PlayCount("click"));
        Assert.Equal(ScreenMap.AdPlacement, AdsManager.forceAdsPosition);
        Assert.Equal(SceneNames.Party, party.Host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_unlock_popup_pops_its_panel_open_and_its_close_gives_the_signs_and_the_map_back()
    {
        var party = new PartyFixture(Record(1000));
        var popup = UIManager.Instance.GetPopup<PopupUnlockNewArea>()!;
        // The panel's own scale is read before the popup opens, because opening sets Y to 0 at
        // once and then grows it back to this value.
        float authored = popup.tfPanel!.LocalScale.Y;
        party.Map.UnlockMap(map.top, 300, party.Sign(map.top).UnlockMapCallback);

        Assert.Equal(0, popup.tfPanel.LocalScale.Y);
        Assert.Equal(1, party.Host.Audio.PlayCount("unlock_1"));
        Assert.True(party.Input.IsHeld);
        Assert.False(party.Sign(map.left).isActice);
        party.Host.RunFor(0.1);
        // The range reaches above the panel's own scale so that the pop may overshoot; by 0.3 s it
        // must have settled.
        Assert.InRange(popup.tfPanel.LocalScale.Y, 0.05f * authored, 1.3f * authored);
        party.Host.RunFor(0.2);
        Assert.Equal(authored, popup.tfPanel.LocalScale.Y, 3);
        Assert.Equal(authored, popup.tfPanel.LocalScale.X, 3);

        popup.OnButtonCloseClick();
        party.Host.Step();
        Assert.False(party.Input.IsHeld);
        // Closing gives back the left sign, while the top one stays off because its area was just
        // unlocked.
        Assert.True(party.Sign(map.left).isActice);
        Assert.False(party.Sign(map.top).isActice);
    }
}
