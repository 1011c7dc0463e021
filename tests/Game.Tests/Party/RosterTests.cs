/*
 * Checks how a waiting character becomes a figure on the map and how its place is saved. A test
 * seeds a record, lets PartyFixture load it, then sends touches and advances the host's clock by
 * hand. Input takes effect on a step and drops ease over time, so the Step and RunFor calls before
 * an assertion matter. Figures are indexed as they were placed, loaded ones first, while the saved
 * list keeps the record's order. Cards come off the stack from the last record to the first.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core;
using LetterParty.Game.Party.Roster;
using static LetterParty.Game.Tests.Party.PartyFixture;
using static LetterParty.Tests.Records.SeededRecord;

namespace LetterParty.Game.Tests.Party;

/// <summary>The card stack and the placed figures, played with presses, drags and holds.</summary>
public sealed class RosterTests
{
    private static bool Shown(LetterParty.Engine.Core.SceneObject? obj) => obj != null && obj.ActiveSelf;

    [Fact]
    public void Five_records_two_placed_load_as_figures_in_order_and_three_cards_newest_on_top()
    {
        // The money doubles as an identity: 10 and 30 are placed and become figures 0 and 1, while
        // 20, 40 and 50 are stacked in that order, which leaves 50 on top.
        var party = new PartyFixture(Record(0,
            Character(10, placed: true, position: new Vector3(-2, 1, 0)),
            Character(20, head: 1),
            Character(30, placed: true, position: new Vector3(2, -1, 0)),
            Character(40, head: 2),
            Character(50, head: 3)));

        Assert.Equal(3, party.Roster.CharacterCount);
        Assert.Equal("3", party.Roster.tmpCharacterCount!.Text);
        Assert.True(Shown(party.Roster.goParentTmpCharacterCount));
        Assert.All(party.Roster.listCard, card => Assert.True(card.ActiveSelf));
        Assert.Equal(50, party.Roster.listCharacterCards.Peek().money);
        Assert.Same(party.Roster.listCharacterCards.Peek().characterData, party.Party[4].characterData);
        Assert.Equal(2, party.Screen.CurrentCharacterCount);
        Assert.Equal([6, 7], party.Roster.structCharacters.Select(s => s.goCharacter.GetComponent<ModelController>()!.SortingOrder));
        Assert.Equal(new Vector3(-2, 1, 0), party.Figure(0).Transform.Position);
        // Money is held in thousands: 10 is written $ 10.000, and the 5000 of the next test
        // becomes $ 5.000.000.
        Assert.Equal("$ 10.000", party.Figure(0).tmpMoney!.Text);
        Assert.Equal("2/5", party.Screen.tmpCharacterCount!.Text);
        // The total leaves out the 110 still on cards and adds up the placed figures: 10 + 30 =
        // 40.
        Assert.Equal("$ 40.000", party.Screen.tmpMaxMoney!.Text);
    }

    [Fact]
    public void Taking_the_last_card_saves_it_placed_at_once_then_at_its_dropped_position()
    {
        var party = new PartyFixture(Record(0, Character(5000, acc: 1)));
        var vibrations = party.Vibration.Count;

        party.Host.TouchDown(party.StackScreenPoint);
        party.Host.Step();

        // The finger is still down here. The press alone has saved the character as placed, with
        // the zero vector as its position until the drop writes the real one.
        var stored = party.Stored().ListCharacterParty.Single();
        Assert.Equal(CharacterState.place, stored.characterState);
        Assert.Equal(Vector3.Zero, stored.worldPos);
        Assert.Equal(vibrations + 1, party.Vibration.Count);
        Assert.Equal(100, party.Vibration.LastMilliseconds);
        Assert.Equal(0, party.Roster.CharacterCount);
        Assert.False(Shown(party.Roster.goParentTmpCharacterCount));
        Assert.All(party.Roster.listCard, card => Assert.False(card.ActiveSelf));
        var card = party.Roster.characterCard!;
        Assert.All(new[] { card.imgHead, card.imgBody, card.imgEye, card.imgMouth, card.imgAcc }, image => Assert.False(image!.SceneObject.ActiveSelf));
        Assert.True(Shown(party.Figure(0).goLetmedance));

        // The last of the twenty moves has i / 20 = 1, so the finger ends exactly on the target.
        for (int i = 1; i <= 20; i++)
        {
            party.Host.TouchMove(Vector2.Lerp(party.StackScreenPoint, party.ScreenOf(new Vector2(1, 2)), i / 20f));
            party.Host.Step();
        }
        party.Jiggle(party.ScreenOf(new Vector2(1, 2)));
        party.Host.TouchUp();
        party.Host.Step();
        party.Host.RunFor(0.5);

        var figure = party.Figure(0);
        Assert.False(Shown(figure.goLetmedance));
        Assert.Equal(1, figure.Transform.Position.X, 1);
        Assert.Equal(2, figure.Transform.Position.Y, 1);
        Assert.Equal(figure.Transform.Position, party.Stored().ListCharacterParty.Single().worldPos);
        Assert.Equal(vibrations + 2, party.Vibration.Count);
        Assert.Equal(1, party.Host.Audio.PlayCount(DropClip));
        Assert.Equal("$ 5.000.000", figure.tmpMoney!.Text);
        Assert.Equal("1/5", party.Screen.tmpCharacterCount!.Text);
    }

    [Fact]
    public void A_drop_outside_the_open_rectangle_eases_to_its_nearest_edge_point_in_a_drop_and_saves_that_point()
    {
        var party = new PartyFixture(Record(0, Character(1)));
        // Y 8.5 lies past the edge at 5. Leaving the finger down keeps the drop from starting,
        // which shows that a held figure may leave the rectangle and is pulled back after the
        // lift.
        party.Host.Drag(party.StackScreenPoint, party.ScreenOf(new Vector2(3, 8.5f)), 0.4, release: false);
        party.Jiggle(party.ScreenOf(new Vector2(3, 8.5f)));
        Assert.True(party.Figure(0).Transform.Position.Y > 7);

        party.Host.TouchUp();
        party.Host.Step();
        party.Host.RunFor(0.2);
        // The ease is caught midway: 0.2 s after the lift the figure is still above 5.01, and
        // another 0.2 s later it rests on 5. X stays at 3 because it was inside already, so the
        // nearest edge point is straight down.
        Assert.True(party.Figure(0).Transform.Position.Y > 5.01f, "still on its way");
        party.Host.RunFor(0.2);

        var position = party.Figure(0).Transform.Position;
        Assert.Equal(5, position.Y, 3);
        Assert.Equal(3, position.X, 1);
        Assert.Equal(position, party.Stored().ListCharacterParty[0].worldPos);
    }

    [Fact]
    public void A_second_card_taken_while_the_first_drop_eases_still_saves_each_character_at_its_own_spot()
    {
        var party = new PartyFixture(Record(0, Character(1), Character(2)));
        party.TakeCardTo(new Vector2(-3, 2), settle: false);
        party.TakeCardTo(new Vector2(3, -2));

        var stored = party.Stored().ListCharacterParty;
        // The stack gives out the last record first: the first take moves Character(2), saved at
        // index 1, to (-3, 2), and the second moves Character(1), at index 0, to (3, -2). A drop
        // therefore has to remember its own character, not whichever was taken last.
        Assert.Equal(-3, stored[1].worldPos.X, 1);
        Assert.Equal(2, stored[1].worldPos.Y, 1);
        Assert.Equal(3, stored[0].worldPos.X, 1);
        Assert.Equal(-2, stored[0].worldPos.Y, 1);
        Assert.All(stored, c => Assert.Equal(CharacterState.place, c.characterState));
    }

    [Fact]
    public void A_tap_on_a_placed_figure_resaves_vibrates_and_plays_the_drop_but_a_move_before_the_lift_pans_instead()
    {
        var party = new PartyFixture(Record(0, Character(1, placed: true, position: new Vector3(1, 1, 0))));
        var figure = party.Figure(0);
        party.Stored();
        // The saved record is overwritten before the tap, so the position read back afterwards
        // comes from a new save and not from the earlier one.
        party.Host.Store.SetString("DataUser", "");
        int vibrations = party.Vibration.Count;

        party.Host.Tap(party.ScreenOf(figure));
        party.Host.RunFor(0.5);
        Assert.Equal(new Vector3(1, 1, 0), party.Stored().ListCharacterParty[0].worldPos);
        Assert.Equal(vibrations + 1, party.Vibration.Count);
        Assert.Equal(1, party.Host.Audio.PlayCount(DropClip));

        var cameraBefore = party.Camera.cmCam!.Position;
        // The finger moves 200 pixels left in 0.2 s, before the hold can lift the figure, so the
        // touch goes to the camera. The view moves right, the figure keeps its place and the drop
        // sound stays at its one earlier play.
        party.Host.Drag(party.ScreenOf(figure), party.ScreenOf(figure) + new Vector2(-200, 0), 0.2);
        party.Host.RunFor(0.5);
        Assert.Equal(new Vector3(1, 1, 0), figure.Transform.Position);
        Assert.True(party.Camera.cmCam.Position.X > cameraBefore.X + 1, "the drag panned the camera");
        Assert.Equal(1, party.Host.Audio.PlayCount(DropClip));
        Assert.False(figure.isHold);
    }

    [Fact]
    public void A_held_figure_lifts_after_the_hold_follows_the_finger_and_lands_where_it_is_let_go()
    {
        var party = new PartyFixture(Record(0, Character(1, placed: true, position: new Vector3(0, 0, 0)),
            Character(2, placed: true, position: new Vector3(3, 3, 0))));
        var first = party.Figure(0);
        party.MoveFigure(first, new Vector2(-3, -3));

        Assert.Equal(-3, first.Transform.Position.X, 1);
        Assert.Equal(-3, first.Transform.Position.Y, 1);
        Assert.Equal(first.Transform.Position, party.Stored().ListCharacterParty[0].worldPos);
        // The second figure is a witness: moving one figure must leave the other's saved position
        // alone.
        Assert.Equal(new Vector3(3, 3, 0), party.Stored().ListCharacterParty[1].worldPos);
    }

    [Fact]
    public void Lifting_a_figure_stops_its_own_drop_and_leaves_another_figures_drop_running()
    {
        var party = new PartyFixture(Record(0, Character(1), Character(2, placed: true, position: new Vector3(2, 2, 0)),
            Character(3, placed: true, position: new Vector3(3, -3, 0))));
        // The first record is a card, so figure 0 is record 1 and figure 1 is record 2; that is
        // why the other figure's save is read at index 2 below.
        var placed = party.Figure(0);
        var other = party.Figure(1);
        // Both sent outside the map ease back in; the one lifted at once stays in the finger's hands, the other lands.
        other.Transform.Position = new Vector3(6, -6, 0);
        other.TweenIntoBound();
        // The bound is a full width and height, so 4 by 4 allows -2 to 2 on either axis. A tween
        // fixes its target when it starts: the other figure, sent off under the wider bound, still
        // lands on (5, -5), while the lifted one is dropped under the new bound and goes from (-4,
        // 4) to (-2, 2).
        party.Map.bound = new Vector2(4, 4);
        placed.Transform.Position = new Vector3(-4, 4, 0);
        placed.TweenIntoBound();
        party.Host.TouchDown(party.ScreenOf(placed));
        party.Host.Step();
        party.Host.RunFor(0.4);
        Assert.True(placed.isHold);
        var lifted = placed.Transform.Position;
        party.Host.RunFor(0.3);
        Assert.Equal(lifted, placed.Transform.Position);
        Assert.Equal(new Vector3(5, -5, 0), other.Transform.Position);
        Assert.Equal(new Vector3(5, -5, 0), party.Stored().ListCharacterParty[2].worldPos);
        party.Host.TouchUp();
        party.Host.Step();
        party.Host.RunFor(0.5);
        Assert.Equal(new Vector3(-2, 2, 0), placed.Transform.Position);
    }

    [Fact]
    public void A_card_whose_accessory_is_none_hides_the_accessory_the_card_before_showed_and_bad_indices_draw_as_none()
    {
        var party = new PartyFixture(Record(0, Character(1, acc: 999), Character(2, acc: 1)));
        // One card object shows whichever character is on top, so showing the next has to undo
        // what the last one switched on. Character(2) with accessory 1 comes first, then
        // Character(1) with the bad index 999.
        var card = party.Roster.characterCard!;
        Assert.True(card.imgAcc!.SceneObject.ActiveSelf);

        party.TakeCardTo(new Vector2(0, 0));
        Assert.False(card.imgAcc.SceneObject.ActiveSelf);
        Assert.Null(card.imgAcc.Sprite);

        // Both ends of the range are tried: 4000 is past the last eyes entry and -1 is below the
        // first head. Either one hides its image.
        card.SetData(Character(3, eyes: 4000, head: -1).characterData);
        Assert.False(card.imgEye!.SceneObject.ActiveSelf);
        Assert.False(card.imgHead!.SceneObject.ActiveSelf);
        Assert.True(party.Host.Logs.Contains(LetterParty.Engine.Logging.LogLevel.Error, "no eyes entry 4000"));
    }

    [Fact]
    public void A_figure_that_cannot_be_built_logs_the_body_error_and_stays_while_the_others_load()
    {
        var party = new PartyFixture(Record(0,
            Character(1, placed: true, position: new Vector3(-1, 0, 0), head: 5000),
            Character(2, placed: true, position: new Vector3(1, 0, 0))));

        Assert.True(party.Host.Logs.Contains(LetterParty.Engine.Logging.LogLevel.Error, "Null data body , we need body first : "));
        // The failed figure keeps its slot, so indices still match the load order and figure 1 is
        // the second character. Its money of 2 is padded to two digits, as $ 02.000.
        Assert.Equal(2, party.Roster.structCharacters.Count);
        Assert.True(party.Figure(0).SceneObject.ActiveSelf);
        Assert.Equal("$ 02.000", party.Figure(1).tmpMoney!.Text);
    }

    [Fact]
    public void The_loading_walks_a_copy_of_the_party_list()
    {
        var record = Record(0, Character(1), Character(2), Character(3));
        var party = new PartyFixture(record, playIntro: false);
        // Two steps are enough for the loading to take its copy but not to deal a card. The
        // removal then shortens the live list to two, and the count of three shows that the walk
        // did not see it.
        party.Host.Step(2);
        Assert.Equal(0, party.Roster.CharacterCount);
        party.Party.RemoveAt(0);
        party.Host.RunFor(1);
        Assert.Equal(3, party.Roster.CharacterCount);
    }

    [Fact]
    public void A_figure_placed_while_the_interface_is_hidden_or_the_money_is_off_starts_without_its_label()
    {
        var party = new PartyFixture(Record(0, Character(1), Character(2), Character(3)));
        party.Screen.OnButtonOnOffMoney();
        party.TakeCardTo(new Vector2(-2, 0));
        Assert.False(party.Figure(0).tmpMoney!.SceneObject.ActiveSelf);
        party.Screen.OnButtonOnOffMoney();
        Assert.True(party.Figure(0).tmpMoney!.SceneObject.ActiveSelf);
        Assert.True(party.Figure(0).goMoneyTag!.ActiveSelf);
        Assert.False(party.Screen.goOffMoney!.ActiveSelf);

        // The stack is part of the map, not of the interface: it stays while the interface hides.
        party.Host.TapUi("ScreenMap/BtnHideUI");
        Assert.True(party.Roster.characterCard!.SceneObject.ActiveInHierarchy);
        Assert.False(party.Screen.tmpMaxMoney!.SceneObject.ActiveInHierarchy);
        Assert.Same(party.Screen.spriteHideOn, party.Screen.imgHideUI!.Sprite);
        // The money setting is on here, so it is the hidden interface that keeps the new label
        // off.
        party.TakeCardTo(new Vector2(2, 0));
        Assert.False(party.Figure(1).tmpMoney!.SceneObject.ActiveSelf);
        // Two presses bring the setting back to on, and the second shows the label of the figure
        // that was placed while the interface was hidden.
        party.Screen.OnButtonOnOffMoney();
        party.Screen.OnButtonOnOffMoney();
        Assert.True(party.Figure(1).tmpMoney!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_money_button_hides_and_shows_the_whole_price_tag_of_every_figure()
    {
        var party = new PartyFixture(Record(0, Character(1, placed: true, position: new Vector3(-2, 0, 0)),
            Character(2, placed: true, position: new Vector3(2, 0, 0))));
        // Looks at the display of the tag itself, because a check of the text alone would miss an
        // empty tag.
        static bool TagDrawn(ModelController figure) =>
            figure.goMoneyTag!.GetComponent<SpriteDisplay>()!.IsActiveAndEnabled;

        Assert.True(TagDrawn(party.Figure(0)) && TagDrawn(party.Figure(1)));
        party.Host.TapUi("ScreenMap/Buttons/BtnMoney");
        Assert.False(TagDrawn(party.Figure(0)) || TagDrawn(party.Figure(1)), "no empty tag is left over a figure");
        Assert.False(party.Figure(0).tmpMoney!.SceneObject.ActiveInHierarchy);
        party.Host.TapUi("ScreenMap/Buttons/BtnMoney");
        Assert.True(TagDrawn(party.Figure(0)) && TagDrawn(party.Figure(1)));
    }

    [Fact]
    public void A_card_taken_with_a_tap_lands_on_the_open_floor_in_view_clear_of_the_interface_and_apart()
    {
        var party = new PartyFixture(Record(0, Character(1), Character(2), Character(3),
            Character(4, placed: true, position: new Vector3(0, 1, 0))));
        var camera = Camera.Main(party.Host.Runtime)!;
        var stack = party.StackScreenPoint;
        var anchor = party.Roster.GetComponent<CardStackAnchor>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        anchor.card!.GetWorldCorners(corners);
        var (cardLow, cardHigh) = (anchor.canvas!.CanvasToScreen(corners[0]), anchor.canvas.CanvasToScreen(corners[2]));
        for (int taken = 1; taken <= 3; taken++)
        {
            party.Host.Tap(stack);
            party.Host.RunFor(0.6);
            var figure = party.Figure(taken);
            var at = figure.Transform.Position;
            // The clamp returns a point inside the bound unchanged, so equality means the figure
            // stands inside.
            Assert.Equal(party.Map.GetPositionIndiseBound(at), at);
            // The figure from its feet to its tag, and a little to each side.
            var feet = camera.WorldToScreenPoint(at + new Vector3(-0.8f, -1.7f, 0));
            var top = camera.WorldToScreenPoint(at + new Vector3(0.8f, 1.6f, 0));
            var view = (camera.WorldToViewportPoint(at + new Vector3(-0.8f, -1.7f, 0)), camera.WorldToViewportPoint(at + new Vector3(0.8f, 1.6f, 0)));
            // Viewport coordinates run from 0 to 1 across the screen. The figure's box, 1.6 wide
            // and 3.3 high in world units, has to stay above the lowest 8 percent, below the top
            // 12 percent and left of the rightmost 15 percent.
            Assert.True(view.Item1.X > 0 && view.Item1.Y > 0.08f && view.Item2.X < 0.85f && view.Item2.Y < 0.88f,
                $"figure {taken} shows whole, clear of the banner, the top bar and the side buttons ({view})");
            Assert.False(feet.X < cardHigh.X && top.X > cardLow.X && feet.Y < cardHigh.Y && top.Y > cardLow.Y,
                $"figure {taken} stands clear of the card stack");
            // The stack deals from the last card, so the first take has money 3, the second 2 and
            // the third 1, which is 4 - taken.
            Assert.Equal(at, party.Stored().ListCharacterParty.Single(c => c.money == 4 - taken).worldPos);
            for (int other = 0; other < taken; other++)
                Assert.True(Vector3.Distance(at, party.Figure(other).Transform.Position) > 1.8f,
                    $"figure {taken} keeps apart from figure {other}");
        }
    }
}
