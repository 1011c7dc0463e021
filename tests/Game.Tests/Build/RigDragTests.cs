/*
 * Checks how the eyes, mouth and accessory are dragged, limited, locked and reset on the character
 * rig. The tests load the build scene through HomeFixture, and those that drag walk to the wanted
 * step and choose an icon first, since that gives the part its sprite and its box. Touches are
 * given in world or screen points, simulated frames let the part ease toward the finger, and the
 * result is read from the part's transform, its move component or the rig's data. Next removes a
 * part's box, so dragging has to happen before it.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;

namespace LetterParty.Game.Tests.Build;

/// <summary>Dragging eyes, mouth and accessory onto the head: easing toward the finger, clamping, locking.</summary>
public sealed class RigDragTests
{
    /// <summary>
    /// Drops the depth, as drags and their targets are given in two dimensions.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The three cases fit a speed of 5 per second: 5 / 60 is 1/12 of the way, 5 * 0.2 is the whole
    /// way, and 5 * 0.5 = 2.5 is held at 1, so a long frame lands on the finger and does not shoot
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 12f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 1f)]
    public void Each_frame_closes_move_speed_times_frame_time_of_the_way(float frame, float fraction)
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.eyes);
        home.TapIcon(1);
        var eyes = home.Rig.GetPart<Eye>()!;
        var start = Flat(eyes.Transform.Position);
        var target = start + new Vector2(0.6f, -0.3f);

        // Changed only now, so that walking to the step runs at the normal frame time and just the
        // measured frames are long.
        home.Host.StepSeconds = frame;
        home.Host.TouchDown(home.Host.ScreenPointOfWorld(start));
        home.Host.Step();
        Assert.True(eyes.move!.isSelected);
        // The frame of the press selects the part without moving it, so the next frame starts from
        // a known place.
        Assert.Equal(start, Flat(eyes.Transform.Position));

        home.Host.TouchMove(home.Host.ScreenPointOfWorld(target));
        home.Host.Step();

        // At 1/60 s the part moves by (0.6, -0.3) / 12 = (0.05, -0.025); in the two longer cases
        // it reaches the target.
        var expected = start + (target - start) * fraction;
        Assert.Equal(expected.X, eyes.Transform.Position.X, 2);
        Assert.Equal(expected.Y, eyes.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_finger_beyond_the_right_edge_holds_the_part_on_the_edge_while_y_follows()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.mouth);
        home.TapIcon(1);
        var mouth = home.Rig.GetPart<Mouth>()!;
        var max = home.Screen.tfMouthMaxPos!.Position;
        var start = Flat(mouth.Transform.Position);
        // Two units past the limit in X but only 0.4 up in Y, which shows that the axes are
        // limited separately.
        var finger = new Vector2(max.X + 2f, start.Y + 0.4f);

        home.Host.DragWorld(start, finger, seconds: 0.3, release: false);
        // The finger is still down, so the part keeps easing. At 1/12 of the way per frame, 120
        // frames leave about 0.00003 of the distance, well within the tolerances below.
        home.Host.RunFor(2);

        Assert.Equal(max.X, mouth.Transform.Position.X, 3);
        Assert.Equal(finger.Y, mouth.Transform.Position.Y, 2);
        home.Host.TouchUp();
        home.Host.Step();
        Assert.False(mouth.move!.isSelected);
    }

    [Fact]
    public void Within_the_first_second_the_rig_is_not_bound_to_the_drag_rectangle_yet()
    {
        // Stops the settling at 0.1 s, before the limits are bound at one second; the default of
        // 1.6 s would already be past that point.
        var home = new HomeFixture(settleSeconds: 0.1);
        Assert.Null(home.Rig.GetPart<Eye>()!.move!.tfMaxPos);

        home.Host.RunFor(1);

        var move = home.Rig.GetPart<Eye>()!.move!;
        // The limits are the screen's own transforms, not copied positions. Eyes, mouth and
        // accessory have separate ones, so a mix-up between parts fails here.
        Assert.Same(home.Screen.tfEyesMinPos, move.tfMinPos);
        Assert.Same(home.Screen.tfEyesMaxPos, move.tfMaxPos);
        Assert.Same(home.Screen.tfMouthMaxPos, home.Rig.GetPart<Mouth>()!.move!.tfMaxPos);
        Assert.Same(home.Screen.tfMinPos, home.Rig.GetPart<Accesory>()!.move!.tfMinPos);
        Assert.Same(home.Screen.tfMaxPos, home.Rig.GetPart<Accesory>()!.move!.tfMaxPos);
    }

    /// <summary>
    /// The offsets lie far outside the head, so the part ends up at the limit of its area and not
    /// at the finger.
    /// </summary>
    [Theory]
    [InlineData(step.eyes, 0f, 6f)]
    [InlineData(step.eyes, -5f, -6f)]
    [InlineData(step.mouth, 0f, -6f)]
    [InlineData(step.mouth, 5f, 6f)]
    [InlineData(step.acc, 5f, 0f)]
    public void Each_part_dragged_far_away_stays_in_an_area_of_its_own_around_the_head(step kind, float dx, float dy)
    {
        var home = new HomeFixture();
        home.AdvanceTo(kind);
        home.TapIcon(1);
        PartBase part = kind switch { step.eyes => home.Rig.GetPart<Eye>()!, step.mouth => home.Rig.GetPart<Mouth>()!, _ => home.Rig.GetPart<Accesory>()! };
        // The bounds of the head's sprite in world space, the same space as the part positions
        // compared with them below.
        var head = home.Rig.GetPart<Face>()!.sr!.Bounds;
        var start = Flat(part.Transform.Position);

        home.Host.DragWorld(start, start + new Vector2(dx, dy), seconds: 0.3, release: false);
        home.Host.RunFor(2);
        home.Host.TouchUp();
        home.Host.Step();

        var at = Flat(part.Transform.Position);
        if (kind == step.acc)
        {
            // The accessory may stand out of the head (a bow, a hat), inside the build screen's wider rectangle.
            Assert.Equal(home.Screen.tfMaxPos!.Position.X, at.X, 3);
            // Shows that the accessory's rectangle really reaches past the head, which the eyes
            // and mouth may not do.
            Assert.True(at.X > head.XMax);
            return;
        }
        Assert.InRange(at.X, head.XMin, head.XMax);
        Assert.InRange(at.Y, head.YMin, head.YMax);
    }

    [Fact]
    public void A_new_choice_snaps_the_part_home_with_a_box_the_size_of_its_sprite()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.eyes);
        home.TapIcon(1);
        var eyes = home.Rig.GetPart<Eye>()!;
        // Taken right after the choice and before any drag, so it is the place every new choice
        // must return to.
        var homePosition = eyes.Transform.Position;
        home.Host.DragWorld(Flat(homePosition), Flat(homePosition) + new Vector2(0.5f, 0.5f), seconds: 0.5);
        home.Host.RunFor(0.5);
        Assert.NotEqual(homePosition, eyes.Transform.Position);

        home.TapIcon(2);

        // An exact comparison: the part is put back in one go, with no easing left over from the
        // drag.
        Assert.Equal(homePosition, eyes.Transform.Position);
        Assert.Equal(eyes.sr!.LocalBounds.Size, eyes.box!.Size);
        var boxes = eyes.SceneObject.GetComponents<LetterParty.Engine.Physics.BoxCollider2D>();
        // A second choice must not leave the first box behind, or the part could still be pressed
        // in the area of the old sprite.
        Assert.Single(boxes);
    }

    [Fact]
    public void After_next_the_part_can_no_longer_be_pressed()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.eyes);
        home.TapIcon(1);
        var eyes = home.Rig.GetPart<Eye>()!;
        var placed = eyes.Transform.Position;

        home.TapNext();
        // Presses exactly where the part still shows, so a failed drag can only come from the part
        // being locked and not from a missed touch.
        home.Host.DragWorld(Flat(placed), Flat(placed) + new Vector2(0.5f, 0), seconds: 0.5);
        home.Host.RunFor(0.5);

        // Next locks the part twice over: the box that takes the press is gone, and allowMove is
        // off.
        Assert.Null(eyes.box);
        Assert.False(eyes.move!.allowMove);
        Assert.False(eyes.move.isSelected);
        Assert.Equal(placed, eyes.Transform.Position);
    }

    [Fact]
    public void The_drag_hint_hides_once_the_part_is_dragged_and_a_new_choice_shows_it_again()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.eyes);
        home.TapIcon(1);
        var hint = home.Screen.tfTutorial!;
        Assert.True(hint.ActiveSelf);
        var eyes = home.Rig.GetPart<Eye>()!;
        var start = Flat(eyes.Transform.Position);

        home.Host.DragWorld(start, start + new Vector2(0.3f, 0.2f), seconds: 0.3);
        home.Host.RunFor(0.5);
        Assert.False(hint.ActiveSelf);

        home.TapIcon(2);
        Assert.True(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(step.eyes)]
    [InlineData(step.mouth)]
    public void The_drag_hint_points_from_beside_the_part_and_never_covers_it(step kind)
    {
        var home = new HomeFixture();
        home.AdvanceTo(kind);
        home.TapIcon(1);
        PartBase part = kind == step.eyes ? home.Rig.GetPart<Eye>()! : home.Rig.GetPart<Mouth>()!;
        var hand = (Engine.Core.RectTransform)home.Screen.tfTutorial!.Transform;
        var camera = Engine.Rendering.Camera.Main(home.Host.Runtime)!;
        var canvas = hand.SceneObject.GetComponentInParent<Engine.UI.Canvas>()!.RootCanvas!;
        Span<Vector2> corners = stackalloc Vector2[4];
        // The hand is checked at eight moments over 1.6 s, because a single sample could miss a
        // point in its movement where it covers the part.
        for (int sample = 0; sample < 8; sample++)
        {
            home.Host.RunFor(0.2);
            var b = part.sr!.Bounds;
            // Both shapes are brought to screen points before they are compared: the part through
            // the camera, the hand through its root canvas.
            var low = camera.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0));
            var high = camera.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
            hand.GetWorldCorners(corners);
            var (a, c) = (canvas.CanvasToScreen(corners[0]), canvas.CanvasToScreen(corners[2]));
            // Corners 0 and 2 are opposite each other; taking the smaller and larger values gives
            // a proper low and high point whichever way the hand is turned.
            var (handLow, handHigh) = (Vector2.Min(a, c), Vector2.Max(a, c));
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so
            // edges that just touch do not count as covering.
            bool overlaps = handLow.X < high.X && handHigh.X > low.X && handLow.Y < high.Y && handHigh.Y > low.Y;
            Assert.False(overlaps, $"the hand {handLow}-{handHigh} covers the {kind} {low}-{high}");
            // The hand hangs from its fingertip, near a lower corner of the part.
            float nearest = MathF.Min(Vector2.Distance(new Vector2(handHigh.X, handHigh.Y), new Vector2(low.X, low.Y)),
                Vector2.Distance(new Vector2(handLow.X, handHigh.Y), new Vector2(high.X, low.Y)));
            Assert.True(nearest < 200, "its fingertip stays by the part");
        }
    }

    [Fact]
    public void The_party_hat_stays_below_the_step_labels_at_home_and_dragged_up_as_far_as_it_goes()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.acc);
        home.TapIcon(1);
        var hat = home.Rig.GetPart<Accesory>()!;
        Assert.Equal("acc/partyhat", hat.sr!.Sprite!.Name);
        // World height of the hat's upper edge: its position plus the sprite's top scaled to world
        // size. As a function it is worked out anew after the drag.
        float Top() => hat.Transform.Position.Y + hat.sr.Sprite.LocalBounds.YMax * hat.Transform.LossyScale.Y;

        var label = home.Host.FindUi("ScreenInGame/Progress/Mouth/Label")!;
        Span<Vector2> corners = stackalloc Vector2[4];
        label.GetWorldCorners(corners);
        var screen = LetterParty.Engine.UI.UiFinder.CanvasOf(label)!.CanvasToScreen(corners[0]);
        // Turns the label's lower edge from a screen point into a world height, so that it can be
        // compared with the hat's top.
        float labelBottom = LetterParty.Engine.Rendering.Camera.Main(home.Host.Runtime)!
            .ScreenToWorldPoint(new Vector3(screen, 0)).Y;
        Assert.True(Top() < labelBottom, $"the hat's top {Top()} reaches the label at {labelBottom}");
        // The hat sits on the head, above the eyes, as chosen.
        Assert.True(hat.Transform.LocalPosition.Y > home.Rig.GetPart<Eye>()!.Transform.LocalPosition.Y + 0.5f);

        var start = Flat(hat.Transform.Position);
        home.Host.DragWorld(start, start + new Vector2(0, 4), seconds: 0.3, release: false);
        home.Host.RunFor(2);
        Assert.True(Top() < labelBottom, $"dragged up, the hat's top {Top()} reaches the label at {labelBottom}");
        // The upper limit holds the hat's top edge and not its centre, so a tall hat stops lower
        // than its position alone would suggest.
        Assert.Equal(home.Screen.tfMaxPos!.Position.Y, Top(), 2);
        home.Host.TouchUp();
        home.Host.Step();
    }

    [Fact]
    public void The_none_choice_records_999_with_no_sprite_and_hides_the_hint()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.eyes);
        home.TapIcon(1);
        Assert.True(home.Screen.tfTutorial!.ActiveSelf);

        home.TapIcon(0);

        Assert.False(home.Screen.tfTutorial.ActiveSelf);
        var eyes = home.Rig.GetData().datas.Single(d => d.part == step.eyes);
        // Icon 0 is stored as NoneIndex and not as 0, which keeps a deliberate "none" apart from
        // the index 0 that an untouched slot reports.
        Assert.Equal(PartData.NoneIndex, eyes.index);
        Assert.Null(eyes.sprite);
    }

    [Fact]
    public void Resetting_the_rig_clears_every_slot_and_leaves_only_mouth_and_accessory_draggable()
    {
        var home = new HomeFixture();
        // Choosing icon 1 on the way gives the head, eyes and mouth a sprite, so the reset has
        // something to clear.
        home.AdvanceTo(step.acc);
        home.TapIcon(1);

        home.Rig.ResetCharacter();

        Assert.All(home.Rig.partBases, part =>
        {
            Assert.Null(part.sr!.Sprite);
            Assert.Equal(Vector3.Zero, part.Transform.LocalPosition);
        });
        // The reset does not treat the movable parts alike: the eyes stay locked until a later
        // choice, while mouth and accessory can move at once.
        Assert.False(home.Rig.GetPart<Eye>()!.move!.allowMove);
        Assert.True(home.Rig.GetPart<Mouth>()!.move!.allowMove);
        Assert.True(home.Rig.GetPart<Accesory>()!.move!.allowMove);
    }

    [Fact]
    public void Resized_boxes_take_the_sprite_size_with_the_mouth_centred_and_the_others_shifted_half_a_width()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.eyes);
        home.TapIcon(1);
        home.TapNext();
        home.TapIcon(1);
        home.TapNext();
        home.TapIcon(1);
        var eye = home.Rig.GetPart<Eye>()!;
        var mouth = home.Rig.GetPart<Mouth>()!;
        var acc = home.Rig.GetPart<Accesory>()!;
        // The finished steps removed their boxes; give them fresh ones to resize.
        eye.box = eye.SceneObject.AddComponent<LetterParty.Engine.Physics.BoxCollider2D>();
        // The mouth and accessory keep their box in col and the eyes in box, so each fresh
        // component has to go into the right field for ResizeBox to find it.
        mouth.col = mouth.SceneObject.AddComponent<LetterParty.Engine.Physics.BoxCollider2D>();

        eye.ResizeBox();
        mouth.ResizeBox();
        // The accessory needs no new box, because its step is still the current one.
        acc.ResizeBox();

        var eyeBounds = eye.sr!.LocalBounds;
        Assert.Equal(eyeBounds.Size, eye.box.Size);
        // For a sprite 1 unit wide the offset is (0.5, 0). The accessory follows the same rule,
        // while the mouth takes the centre of its sprite's bounds.
        Assert.Equal(new Vector2(eyeBounds.Width * 0.5f, 0), eye.box.Offset);
        Assert.Equal(mouth.sr!.LocalBounds.Center, mouth.col.Offset);
        Assert.Equal(new Vector2(acc.sr!.LocalBounds.Width * 0.5f, 0), acc.col!.Offset);
    }

    [Fact]
    public void Data_taken_before_any_choice_holds_index_0_and_no_sprite_for_every_slot()
    {
        var home = new HomeFixture();

        var data = home.Rig.GetData();

        // A slot is present for each step even before any choice, in the same order in which the
        // parts are saved.
        Assert.Equal([step.head, step.eyes, step.mouth, step.acc, step.body], data.datas.Select(d => d.part));
        Assert.All(data.datas, d =>
        {
            Assert.Equal(0, d.index);
            Assert.Null(d.sprite);
        });
    }
}
