using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Party.Controls;
using static LetterParty.Game.Tests.Party.PartyFixture;

namespace LetterParty.Game.Tests.Party;

/// <summary>The router, the blockers that hold it off, the intro and the camera's pan and pinch.</summary>
public sealed class InputTests
{
    [Fact]
    public void During_the_intro_touches_do_nothing_then_the_size_settles_at_5_5_and_input_comes_back()
    {
        var party = new PartyFixture(Record(0, Character(1)), playIntro: false);
        party.Host.RunFor(0.5);
        Assert.Equal(10, party.Camera.cvCamera!.OrthographicSize);
        party.Host.Drag(party.StackScreenPoint, party.ScreenOf(Vector2.Zero), 0.3);
        Assert.Equal(1, party.Roster.CharacterCount);
        Assert.True(party.Input.IsHeld);

        party.Host.RunFor(PartyFixture.IntroSeconds - 0.8);
        Assert.Equal(5.5f, party.Camera.cvCamera.OrthographicSize);
        Assert.False(party.Input.IsHeld);
        Assert.True(party.Screen.GoTutorialDrag!.ActiveSelf);
        party.TakeCardTo(Vector2.Zero);
        Assert.Equal(0, party.Roster.CharacterCount);
        Assert.False(party.Screen.GoTutorialDrag.ActiveSelf);
        Assert.True(party.Stored().isTutorialDragDone);
    }

    [Theory]
    [InlineData(200, 1500, 3f)]
    [InlineData(1500, 60, 15f)]
    public void Pinching_past_the_limits_leaves_the_size_at_exactly_the_limit(float from, float to, float size)
    {
        var party = new PartyFixture(Record());
        party.Host.Pinch(party.Host.ScreenCenter, from, to, 0.5);
        Assert.Equal(size, party.Camera.cvCamera!.OrthographicSize);
        party.Host.Step();
        Assert.Equal(size, LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!.OrthographicSize);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(5.5f)]
    [InlineData(15f)]
    public void The_ground_follows_the_pointer_one_to_one_at_every_size(float size)
    {
        var party = new PartyFixture(Record(0, Character(1)));
        party.Map.bound = new Vector2(30, 30);
        party.Camera.cvCamera!.Bounds = new Rect(-15, -15, 30, 30);
        party.Camera.cvCamera.OrthographicSize = size;
        party.Host.Step();
        var from = party.Host.ScreenCenter;
        var grabbed = LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!.ScreenToWorld(from);
        party.Host.Drag(from, from + new Vector2(-90, 60), 0.3, release: false);
        var under = LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!.ScreenToWorld(from + new Vector2(-90, 60));
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Y, under.Y, 3);
        party.Host.TouchUp();
        party.Host.Step();
    }

    [Fact]
    public void A_pinch_keeps_the_world_point_between_the_fingers_where_it_is()
    {
        var party = new PartyFixture(Record());
        party.Map.bound = new Vector2(30, 30);
        party.Camera.cvCamera!.Bounds = new Rect(-15, -15, 30, 30);
        var centre = party.Host.ScreenCenter + new Vector2(200, 300);
        var camera = LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!;
        var before = camera.ScreenToWorld(centre);
        party.Host.Pinch(centre, 200, 260, 0.2);
        Assert.True(camera.OrthographicSize < 5.5f);
        var after = camera.ScreenToWorld(centre);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
    }

    [Fact]
    public void Each_blocker_releases_only_its_own_hold_and_releasing_twice_is_safe()
    {
        var party = new PartyFixture(Record());
        object first = new(), second = new();
        party.Input.SetActive(true, first);
        Assert.False(party.Input.IsHeld);
        party.Input.SetActive(false, first);
        party.Input.SetActive(false, second);
        party.Input.SetActive(true, first);
        party.Input.SetActive(true, first);
        Assert.True(party.Input.IsHeld);
        Assert.False(party.Input.Enabled);
        party.Input.SetActive(true, second);
        Assert.True(party.Input.Enabled);
    }

    [Fact]
    public void A_second_finger_drops_the_dragged_figure_and_input_switched_off_forgets_the_owner()
    {
        var party = new PartyFixture(Record(0, Character(1), Character(2)));
        party.Host.Drag(party.StackScreenPoint, party.ScreenOf(new Vector2(0, 0)), 0.3, release: false);
        Assert.NotNull(party.Roster.currentModel);
        party.Host.TouchDown(party.ScreenOf(new Vector2(2, 2)), finger: 1);
        party.Host.Step();
        Assert.Null(party.Roster.currentModel);
        Assert.Null(party.Input.currentHitbox);
        party.Host.TouchUp(1);
        party.Host.TouchUp();
        party.Host.Step(2);
        party.Host.RunFor(0.5);

        var figure = party.Figure(0);
        party.Host.TouchDown(party.ScreenOf(figure));
        party.Host.Step();
        Assert.Same(figure, party.Input.currentHitbox);
        party.Input.SetActive(false, this);
        Assert.Null(party.Input.currentHitbox);
        party.Input.SetActive(true, this);
        party.Host.TouchUp();
        party.Host.Step();
        Assert.Null(party.Input.currentHitbox);
    }

    [Fact]
    public void Overlapping_figures_go_to_the_one_placed_later_and_a_touch_on_a_button_reaches_no_hit_box()
    {
        var party = new PartyFixture(Record(0, Character(1, placed: true, position: new Vector3(0, 0, 0)),
            Character(2, placed: true, position: new Vector3(0.2f, 0, 0))));
        party.Host.TouchDown(party.ScreenOf(new Vector2(0.1f, 0)));
        party.Host.Step();
        Assert.Same(party.Figure(1), party.Input.currentHitbox);
        party.Host.TouchUp();
        party.Host.Step();

        var button = party.Host.ScreenPointOf(party.Host.FindUi("ScreenMap/BtnHideUI")!);
        var late = party.Figure(1);
        late.Transform.Position = new Vector3(LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!.ScreenToWorld(button), 0);
        party.Host.Step();
        party.Host.TouchDown(button);
        party.Host.Step();
        Assert.Null(party.Input.currentHitbox);
        party.Host.TouchUp();
        party.Host.Step();
    }
}
