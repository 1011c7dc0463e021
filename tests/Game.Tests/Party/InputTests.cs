/*
 * Drives scripted touches through a headless party scene and checks who receives them and how the
 * view moves. Each test builds its own PartyFixture on a seeded record, and unless told otherwise
 * the fixture first runs past the intro, so input is on when the test begins. The managers are
 * read from static Instance properties, so the fixture has to exist before they are asked for
 * anything. Raw touches are followed by a Step before their effect is read, because the scene
 * handles them as frames run.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.MapScreen;
using static LetterParty.Tests.Records.SeededRecord;

namespace LetterParty.Game.Tests.Party;

/// <summary>The router, the blockers that hold it off, the intro and the camera's pan and pinch.</summary>
public sealed class InputTests
{
    /// <summary>
    /// CharacterCount drops from 1 to 0 when the card is placed, so a count still at 1 after the
    /// first drag shows that the touch took nothing. The waits add up to IntroSeconds: 0.5 s, the
    /// 0.3 s drag, then 4.2 - 0.8 = 3.4 s. The tutorial hint goes away with the first placed card,
    /// and that is written to the stored record too.
    /// </summary>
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

    /// <summary>
    /// The zoom runs from size 10 to 5.5, which is 4.5 units and takes 2.25 s at 2 units a second.
    /// Its start is the first frame below 10 and its end is the frame in which input is no longer
    /// held, so the test also ties the release of input to the end of the zoom.
    /// </summary>
    [Fact]
    public void The_intro_waits_1_25_s_after_loading_then_zooms_in_at_2_units_a_second()
    {
        var party = new PartyFixture(Record(0, Character(1)), playIntro: false);
        var host = party.Host;
        Assert.True(host.RunUntil(() => UIManager.Instance.GetScreen<ScreenMap>() is { goLoading.ActiveSelf: false }));
        double loaded = host.Runtime.Time.Time;
        Assert.True(host.RunUntil(() => party.Camera.cvCamera!.OrthographicSize < 10));
        double shrinking = host.Runtime.Time.Time;
        Assert.True(host.RunUntil(() => !party.Input.IsHeld));
        // Within two frames: the first shrink step comes a frame after the wait.
        Assert.InRange(shrinking - loaded, 1.25, 1.25 + 2 / 60.0);
        Assert.InRange(host.Runtime.Time.Time - shrinking, 2.25 - 2 / 60.0, 2.25 + 2 / 60.0);
        Assert.Equal(5.5f, party.Camera.cvCamera!.OrthographicSize);
    }

    [Fact]
    public void Panning_past_the_open_map_pulls_the_rig_back_to_the_view_so_a_pan_back_moves_at_once()
    {
        var party = new PartyFixture(Record());
        var camera = LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!;
        var centre = party.Host.ScreenCenter;
        // Dragging the ground the whole screen's height pushes the view some 10 units, far past the open map's edge.
        var from = centre + new Vector2(0, 860);
        var to = centre - new Vector2(0, 860);
        party.Host.Drag(from, to, 2);
        Assert.Equal(5, MathF.Abs(camera.Transform.Position.Y), 3);
        // The rig is back on the view, give or take the last 0.2 s of the pan (about one unit).
        Assert.InRange(MathF.Abs(party.Camera.cmCam!.Position.Y - camera.Transform.Position.Y), 0, 1.2f);

        // A tenth of the first drag, about one unit. Had the rig stayed some 10 units out, this
        // would leave it beyond the edge and the view would still stand at 5.
        party.Host.Drag(to, to + (from - to) / 10, 0.2);
        Assert.True(MathF.Abs(camera.Transform.Position.Y) < 4.8f, $"the view came back at once ({camera.Transform.Position.Y})");
    }

    /// <summary>
    /// Spreading the fingers lowers the size and closing them raises it. Both pinches go well past
    /// what the limits of 3 and 15 allow, and the comparison is exact, so an overshoot that eases
    /// back later would fail.
    /// </summary>
    [Theory]
    [InlineData(200, 1500, 3f)]
    [InlineData(1500, 60, 15f)]
    public void Pinching_past_the_limits_leaves_the_size_at_exactly_the_limit(float from, float to, float size)
    {
        var party = new PartyFixture(Record());
        party.Host.Pinch(party.Host.ScreenCenter, from, to, 0.5);
        Assert.Equal(size, party.Camera.cvCamera!.OrthographicSize);
        // The pinch sets the size on cvCamera; the main camera is checked a frame later, once it
        // has taken that size over.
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
        // Both the map's bound and the camera's own Bounds are widened to 30 by 30 around the
        // origin. Were either left small, the pan could stop at an edge and the ground would slip
        // from under the finger.
        party.Map.bound = new Vector2(30, 30);
        party.Camera.cvCamera!.Bounds = new Rect(-15, -15, 30, 30);
        party.Camera.cvCamera.OrthographicSize = size;
        // Lets the main camera take the new size before ScreenToWorld is asked for the grabbed
        // point.
        party.Host.Step();
        var from = party.Host.ScreenCenter;
        var grabbed = LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!.ScreenToWorld(from);
        // The finger stays down, so the point under it is compared during the pan itself and not
        // after a release.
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
        // Off the middle of the screen on purpose: a zoom that ignored the fingers and worked
        // about the screen's centre would still pass with a pinch placed there.
        var centre = party.Host.ScreenCenter + new Vector2(200, 300);
        var camera = LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!;
        var before = camera.ScreenToWorld(centre);
        party.Host.Pinch(centre, 200, 260, 0.2);
        // Proves that the pinch did zoom in from 5.5; without a change of size the two points
        // below would match trivially.
        Assert.True(camera.OrthographicSize < 5.5f);
        var after = camera.ScreenToWorld(centre);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
    }

    /// <summary>
    /// Holds are kept per owner object. Releasing without a hold changes nothing, and the second
    /// release by first does not use up the hold of second, so input stays off until second lets go
    /// as well.
    /// </summary>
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

    /// <summary>
    /// The first half carries a new figure from the stack and puts a second finger down: both the
    /// carried model and the hit box are cleared while the first finger still rests. The second
    /// half presses the figure that was dropped and switches input off under the finger.
    /// </summary>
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
        // Gives the drop time to settle, so that the figure can be pressed where it stands.
        party.Host.RunFor(0.5);

        var figure = party.Figure(0);
        party.Host.TouchDown(party.ScreenOf(figure));
        party.Host.Step();
        Assert.Same(figure, party.Input.currentHitbox);
        // The hit box is cleared within this call, with no frame in between. The same object has
        // to be passed to SetActive(true) to lift the hold again.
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
        // The figures stand at x 0 and 0.2, so x 0.1 lies halfway and within reach of both; the
        // one with the higher placed index gets the touch.
        party.Host.TouchDown(party.ScreenOf(new Vector2(0.1f, 0)));
        party.Host.Step();
        Assert.Same(party.Figure(1), party.Input.currentHitbox);
        party.Host.TouchUp();
        party.Host.Step();
        party.Host.RunFor(0.5);

        // The top bar's plates (pressed beside their texts) and a button cover a figure: a press on them is the
        // interface's. The screen is as wide as the canvas, so canvas units are pixels across.
        foreach (var (path, across) in new[] { ("ScreenMap/TopBar/BannerCoin", -125f), ("ScreenMap/TopBar/MoneyTotal", -200f),
            ("ScreenMap/TopBar/Count", -118f), ("ScreenMap/BtnHideUI", 0f) })
        {
            var point = party.Host.ScreenPointOf(party.Host.FindUi(path)!) + new Vector2(across, 0);
            var late = party.Figure(1);
            // Moves the later figure under the interface element, so that the press would reach a
            // hit box if the interface did not take it.
            late.Transform.Position = new Vector3(LetterParty.Engine.Rendering.Camera.Main(party.Host.Runtime)!.ScreenToWorld(point), 0);
            party.Host.Step();
            party.Host.TouchDown(point);
            party.Host.Step();
            // A non-empty list shows that there was something under the finger to hit, so the
            // missing hit box comes from the interface and not from a press beside the figure.
            Assert.NotEmpty(party.Input.GetListItems());
            Assert.Null(party.Input.currentHitbox);
            party.Host.TouchUp();
            party.Host.Step();
        }
    }
}
